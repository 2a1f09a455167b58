namespace Otoyol.Engine.Services;

/// <summary>
/// The analytics service the game starts at launch: check its dependencies, then enable
/// collection. It collects nothing and sends nothing; the flow completes locally.
/// </summary>
public sealed class AnalyticsService
{
    public bool CollectionEnabled { get; private set; }
    public bool DependenciesChecked { get; private set; }

    public static AnalyticsService Of(GameEngine engine)
    {
        var s = engine.GetService<AnalyticsService>();
        if (s != null) return s;
        s = new AnalyticsService();
        engine.SetService(s);
        return s;
    }

    /// <summary>Reports the dependencies as available, at once, on the calling thread.</summary>
    public void CheckAndFixDependencies(Action<DependencyStatus> done)
    {
        DependenciesChecked = true;
        done(DependencyStatus.Available);
    }

    /// <summary>The same check as an already completed task (continuations run inline when awaited on the main thread).</summary>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        DependenciesChecked = true;
        return Task.FromResult(DependencyStatus.Available);
    }

    public void SetCollectionEnabled(bool enabled) => CollectionEnabled = enabled;

    /// <summary>Accepted and dropped.</summary>
    public void LogEvent(string name) { }
}
