using Otoyol.Engine;
using Otoyol.Engine.Services;

namespace Otoyol.Game.Shell;

/// <summary>Starts the analytics service at launch: checks its dependencies, then enables collection (which collects nothing).</summary>
public sealed class BaslatAnaliz : Component
{
    protected override void FirstFrame()
    {
        var analytics = AnalyticsService.Of(Engine);
        analytics.CheckAndFixDependencies(_ => analytics.SetCollectionEnabled(true));
    }
}
