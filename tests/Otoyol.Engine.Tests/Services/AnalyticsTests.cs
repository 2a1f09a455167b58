/*
 * Checks that AnalyticsService answers its dependency check at once, through the callback and
 * through the task.
 */
using Otoyol.Engine.Services;

namespace Otoyol.Engine.Tests.Services;

public class AnalyticsTests
{
    [Fact]
    public void The_dependency_check_completes_locally_and_enables_collection()
    {
        var a = new AnalyticsService();
        DependencyStatus? got = null;
        a.CheckAndFixDependencies(s => { got = s; a.SetCollectionEnabled(true); });
        // Nothing is awaited, so the callback must have run before the call returned.
        Assert.Equal(DependencyStatus.Available, got);
        Assert.True(a.CollectionEnabled);
        Assert.True(a.CheckAndFixDependenciesAsync().IsCompletedSuccessfully);
    }
}
