/*
 * Saves the car choice and upgrade levels, runs the caller's prefs after them, and only then loads
 * the scene, so the controller found by its tag has built its car from those choices. Tests act
 * through K, move time through Host and dispose the fixture to end the host.
 */
using Otoyol.Engine;
using Otoyol.Engine.Store;
using Otoyol.Game.Dev;
using Otoyol.Game.Generation.Cars;
using Otoyol.Game.Saved;
using Otoyol.Game.Vehicle;

namespace Otoyol.Game.Tests.Vehicle;

/// <summary>The player's car on a long flat plate, built through the real scene code, headless.</summary>
sealed class CarFixture : IDisposable
{
    public HeadlessHost Host { get; }
    public DegerKontrol K { get; }

    public CarFixture(int car = 1, int level = 0, bool tutorialDone = true, Action<PrefsStore>? prefs = null, SceneBuilder? scene = null)
    {
        Host = new HeadlessHost(new SceneRegistry());
        var p = Host.Prefs;
        p.SetInt(PrefKeys.TutorialYapildi, tutorialDone ? 1 : 0);
        p.SetInt(PrefKeys.SonAraba, car);
        string name = CarDesigns.All[Math.Clamp(car, 0, CarDesigns.All.Length - 1)].Name;
        for (int u = 1; u <= 6; u++) p.SetInt(name + PrefKeys.Upgrade(u), level);
        prefs?.Invoke(p);
        Host.Load("test", scene ?? ProvingGround.Build);
        K = Host.Scene.FindWithTag(DegerKontrol.ControllerTag)!.GetComponent<DegerKontrol>()!;
        Host.Step(30); // settle on the suspension
    }

    /// <summary>
    /// Rounds to whole frames at 60 a second: 0.4 s steps 24 frames.
    /// </summary>
    public void Seconds(float s) => Host.Step((int)MathF.Round(s * 60f));

    public void Dispose() => Host.Dispose();
}
