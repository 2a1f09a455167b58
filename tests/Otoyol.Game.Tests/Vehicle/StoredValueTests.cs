/*
 * Builds cars from chosen stored preferences and checks what the controller makes of them. One
 * test compares the tutorial car's grip with its authored wheel plus a bonus from the saved car's
 * levels. The others store numbers outside their ranges, then check the derived tables and
 * settings and drive the car with held keys to see that it moves forward and steers.
 */
using Otoyol.Engine;
using Otoyol.Engine.Physics;
using Otoyol.Game.Dev;
using Otoyol.Game.Saved;
using Otoyol.Game.Vehicle;

namespace Otoyol.Game.Tests.Vehicle;

/// <summary>Stored values the car is built from: the tutorial car's grip, and values that would break the car.</summary>
public class StoredValueTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(0, 2)]
    [InlineData(3, 3)]
    public void Tutorial_car_grip_comes_from_the_saved_cars_tyre_and_suspension_levels(int u2, int u3)
    {
        // The tutorial is left undone so that the tutorial car is used, while the levels are
        // stored under the name of another car.
        using var f = new CarFixture(car: 1, tutorialDone: false, prefs: p =>
        {
            p.SetInt("Tosun" + PrefKeys.Upgrade(2), u2);
            p.SetInt("Tosun" + PrefKeys.Upgrade(3), u3);
        });
        var authoredFront = CarLayout.Wheel(f.K.arabaObje!.GetChild(DegerKontrol.TutorialCar), CarLayout.WheelFrontLeft).GetComponent<WheelCollider>()!;
        // Each suspension level adds 0.02 and each tyre level 0.03. Levels 0 and 2 give 0.04, and
        // levels 3 and 3 give 0.15.
        float d = 0.02f * u3 + 0.03f * u2;
        Assert.Equal(authoredFront.SidewaysFriction.ExtremumValue + d, f.K.gercekSideslipON.ExtremumValue, 5);
        Assert.Equal(authoredFront.ForwardFriction.AsymptoteValue + d, f.K.gercekForwardslipON.AsymptoteValue, 5);
        // The tables still run on level 3.
        var (torque, _) = DegerKontrol.BuildTables(f.K.fiyatBilgi!, 3, 3, 3, 3);
        // The saved levels differ from case to case, but the torque must match a table built with
        // level 3 throughout.
        Assert.Equal(torque[1, 2], f.K.torkmatris[1, 2]);
    }

    /// <summary>
    /// Values just past a range, far past it and at the limits of int, where careless arithmetic on
    /// an index would overflow.
    /// </summary>
    public static TheoryData<string, int> BadValues => new()
    {
        { "upgrade1", int.MinValue }, { "upgrade1", 4 },
        { "upgrade2", -1 }, { "upgrade3", int.MaxValue },
        { "upgrade5", int.MinValue }, { "upgrade5", 99 },
        { "upgrade6", int.MaxValue }, { "upgrade6", -7 },
        { "TusStili", 7 }, { "TusStili", -1 }, { "TusStili", int.MinValue },
        { "GrafikAyar", 5 }, { "GrafikAyar", -3 },
    };

    /// <summary>
    /// Upgrades are stored per car, so "upgrade1" becomes "Tosunupgrade1"; the other keys are used
    /// as they are.
    /// </summary>
    static string KeyFor(string key) => key.StartsWith("upgrade", StringComparison.Ordinal) ? "Tosun" + key : key;

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_stored_value_outside_its_range_leaves_a_car_that_drives_forward_and_steers(string key, int value)
    {
        using var f = new CarFixture(car: 1, prefs: p => p.SetInt(KeyFor(key), value), scene: DrivingGround.Build);
        var k = f.K;
        foreach (float t in k.torkmatris) Assert.True(float.IsFinite(t) && t > 0f, $"torque {t}");
        foreach (float s in k.matris_vitesartirND) Assert.True(float.IsFinite(s) && s >= 0f, $"shift {s}");
        Assert.InRange(k.nitroTime, 5f, 65f);
        Assert.InRange(k.nitroCarpan, 1f, 2f);
        foreach (var flame in k.nitro) Assert.InRange(flame.Transform.LocalScale.X, 0f, 10f);
        // Exactly one control style may be on, even when the stored style matches none of them.
        Assert.Equal(1, (k.arrowStil ? 1 : 0) + (k.direksiyonStil ? 1 : 0) + (k.gyroStil ? 1 : 0));
        // The store keeps what it holds.
        Assert.Equal(value, f.Host.Prefs.GetInt(KeyFor(key)));
        var cam = f.Host.Scene.FindWithTag("MainCamera")!.GetComponent<Otoyol.Engine.Rendering.Camera>()!;
        // The expected distance goes through the same ranged read as the game's setting: 0 gives
        // 200, 2 gives 1000 and anything else 500.
        Assert.Equal(cam.FarClip, Prefs(f).GetIntWithin(PrefKeys.GrafikAyar, 0, 2) switch { 0 => 200f, 2 => 1000f, _ => 500f });
        Assert.Equal(Prefs(f).GetIntWithin(PrefKeys.GrafikAyar, 0, 2), f.Host.Engine.QualityLevel);

        f.Host.Input.Hold(Key.W);
        // The car needs speed before it is steered. W stays held while D is added.
        f.Seconds(2f);
        Assert.True(k.asistdirection_z > 3f, $"forward speed {k.asistdirection_z}");
        f.Host.Input.Hold(Key.D);
        f.Seconds(1f);
        AssertSteers(k);
        Assert.True(float.IsFinite(k.tempOlusturulan!.Transform.Position.X));
    }

    /// <summary>Held right, the wheels turn right: at least the share of the speed's steering limit that a half tilt gives.</summary>
    static void AssertSteers(DegerKontrol k)
        => Assert.True(k.anlikAci > 1f && k.anlikAci >= 0.4f * k.maxAci, $"steering {k.anlikAci} of {k.maxAci}");

    static Otoyol.Engine.Store.PrefsStore Prefs(CarFixture f) => f.Host.Prefs;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Every_control_style_steers_the_car_whose_upgrades_are_stored_out_of_range(int style)
    {
        using var f = new CarFixture(car: 1, prefs: p =>
        {
            p.SetInt(PrefKeys.TusStili, style);
            // Odd upgrades get the largest int and even ones the smallest, so all six are out of
            // range at once, in both directions.
            for (int u = 1; u <= 6; u++) p.SetInt("Tosun" + PrefKeys.Upgrade(u), u % 2 == 0 ? int.MinValue : int.MaxValue);
        }, scene: DrivingGround.Build);
        f.Host.Input.Hold(Key.W);
        f.Seconds(1.5f);
        Assert.True(f.K.asistdirection_z > 3f);
        f.Host.Input.Hold(Key.D);
        f.Seconds(1f);
        AssertSteers(f.K);
    }
}
