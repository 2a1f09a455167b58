using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Store;
using Otoyol.Game.Tests.Vehicle;
using Otoyol.Game.Vehicle;

namespace Otoyol.Game.Tests.Rules;

/// <summary>
/// The player's car settled on the flat plate, with frames that can leave the physics step out:
/// the controller's frame then reads exactly the velocity and fields a test has set, with a frame
/// time of the test's choosing, so each rule of the frame can be checked against its own numbers.
/// </summary>
sealed class FrameBench : IDisposable
{
    public const float FixedStep = 1f / 50f;
    public readonly CarFixture F;

    public FrameBench(int car = 1, int level = 0, bool tutorialDone = true, Action<PrefsStore>? prefs = null, SceneBuilder? scene = null)
        => F = new CarFixture(car, level, tutorialDone, prefs, scene);

    public DegerKontrol K => F.K;
    public HeadlessHost Host => F.Host;
    public Transform Car => K.tempOlusturulan!.Transform;

    /// <summary>
    /// One ordinary frame that uses up the physics backlog, then <paramref name="setup"/>, then one
    /// frame of <paramref name="dt"/> seconds in which no physics step runs.
    /// </summary>
    public void Frame(Action? setup = null, float dt = 0.01f, Vector3? velocity = null)
    {
        var clock = Host.Engine.Clock;
        Host.Step(1, FixedStep - clock.Accumulator + 1e-5f);
        Assert.True(clock.Accumulator < 1e-4f, $"backlog {clock.Accumulator}");
        setup?.Invoke();
        if (velocity is { } v)
        {
            K.arabaRB!.Velocity = v;
            K.arabaRB.AngularVelocity = Vector3.Zero;
        }
        Assert.True(dt < FixedStep - 1e-4f, "a frame this long would run a physics step");
        Host.Step(1, dt);
    }

    /// <summary>A velocity of <paramref name="speed"/> m/s at <paramref name="degrees"/> to the right of the car's nose.</summary>
    public Vector3 Heading(float speed, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        return Car.TransformDirection(new Vector3(MathF.Sin(a), 0, MathF.Cos(a))) * speed;
    }

    public void Dispose() => F.Dispose();
}
