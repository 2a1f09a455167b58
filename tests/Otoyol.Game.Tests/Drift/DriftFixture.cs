using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Physics;
using Otoyol.Engine.UI;
using Otoyol.Game.Dev;
using Otoyol.Game.Drift;
using Otoyol.Game.Saved;
using Otoyol.Game.Tests.Vehicle;
using Otoyol.Game.Vehicle;

namespace Otoyol.Game.Tests.Drift;

/// <summary>
/// The driving ground with its drift scorer and display. By default the controller's driving model
/// is held still so the test sets what the slide watcher reads (speed, angle, the rear wheels'
/// slip); <c>driving: true</c> leaves the real model to drive.
/// </summary>
sealed class DriftFixture : IDisposable
{
    public CarFixture Car { get; }
    public HeadlessHost Host => Car.Host;
    public DegerKontrol K => Car.K;
    public DriftManager M { get; }
    public Scene Scene => Host.Scene;

    public DriftFixture(bool driving = false, int money = 0)
    {
        Car = new CarFixture(car: 1, scene: DrivingGround.Build, prefs: p => p.SetInt(PrefKeys.Para, money));
        M = K.GetComponent<DriftManager>()!;
        if (!driving)
        {
            K.Enabled = false;
            Slide(false);
        }
    }

    /// <summary>The readings of a slide (rear-left slip 0.3, rear-right wheel grounded) or of grip.</summary>
    public void Slide(bool sliding, float hiz = 0f, float angle = 0f) => Readings(sliding ? 0.3f : 0f, true, hiz, angle);

    /// <summary>The rear wheels' readings: the rear-left wheel's sideways slip and whether the rear-right wheel is down.</summary>
    public void Readings(float rearLeftSlip, bool rearRightDown, float hiz = 0f, float angle = 0f)
    {
        K.hiz = hiz;
        K.angle = angle;
        K.arkasagTekeryerde = rearRightDown;
        K.arkaSolTekerhit = new WheelHit(Vector3.Zero, Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX, 1f, 0f, rearLeftSlip, null!);
    }

    public void Seconds(float s) => Car.Seconds(s);

    public int Money => Host.Prefs.GetInt(PrefKeys.Para);

    public Text Find(string name) => Scene.FindIncludingInactive(name)!.GetComponent<Text>()!;
    public GameObject Object(string name) => Scene.FindIncludingInactive(name)!;

    public string Running => M.anlikDriftTxt!.Content;
    public GameObject Popup => M.paraTransform!.GameObject;
    public GameObject MultiplierPanel => M.foto!.Transform.Parent!.GameObject;

    /// <summary>Runs a slide for the given seconds at the given readings, then lets go of it.</summary>
    public void SlideFor(float seconds, float hiz = 120f, float angle = 30f)
    {
        Slide(true, hiz, angle);
        Seconds(seconds);
        Slide(false, hiz, angle);
    }

    /// <summary>Flies a body with the given tag into the car from the side.</summary>
    public void Ram(string tag)
    {
        var car = K.tempOlusturulan!.Transform;
        var right = Vector3.Transform(Vector3.UnitX, car.Rotation);
        var o = Scene.Create("ram");
        o.Tag = tag;
        o.Transform.Position = car.Position + right * 5f + new Vector3(0, 0.8f, 0);
        o.AddComponent<BoxCollider>().Size = new Vector3(1.6f, 1.2f, 3f);
        var rb = o.AddComponent<RigidBody>();
        rb.Mass = 300f;
        rb.UseGravity = false;
        rb.Velocity = -right * 15f;
    }

    public void Dispose() => Car.Dispose();
}
