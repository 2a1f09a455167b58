namespace Otoyol.Engine.Services;

/// <summary>Ticks the engine's stand-in services with real time in whatever scene is loaded.</summary>
sealed class ServiceTicker : SceneSystem
{
    public override int Order => -200;

    public override void BeforeFrame()
    {
        var e = Scene.Engine;
        e.GetService<RewardedVideoService>()?.Tick(e.Clock.UnscaledDeltaTime);
    }
}
