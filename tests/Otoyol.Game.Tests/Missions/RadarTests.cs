/*
 * Drives the speed radar through a simulated city and checks its threshold, sign, payout, notice
 * and return after a pass. The city comes from a class fixture, so prefs, scene and simulated time
 * carry over from one test to the next, and each test therefore starts with At, which seeds the
 * counter and money and re-activates the radar. Most tests then call Cross with a speed and
 * advance the city's clock to see delayed effects, while the last one drives the car through
 * instead.
 */
using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.UI;
using Otoyol.Game.Missions;
using Otoyol.Game.Missions.Wiring;
using Otoyol.Game.Saved;

namespace Otoyol.Game.Tests.Missions;

public class RadarTests : IClassFixture<SharedMissionCity>
{
    readonly MissionCity _city;
    readonly AroundMissions.Parts _parts;
    public RadarTests(SharedMissionCity shared)
    {
        _city = shared.City;
        _parts = AroundMissions.Find(_city.Scene)!;
    }

    Radar Radar => _parts.Radar;
    GameObject Notice => _parts.Notice.GameObject;

    /// <summary>Seeds the radar counter and the money, and sets the radar up afresh with its notice gone.</summary>
    Radar At(int counter, int para = 1000)
    {
        // Runs go off first, then the counter is stored before the catalogue refresh and the
        // re-activation, so both work from the seeded value. Switching the radar off before on
        // makes the activation a real change even when the previous test left it active.
        foreach (var r in _city.Parts.Runs.Values) r.GameObject.SetActive(false);
        _city.Host.Prefs.SetInt(PrefKeys.GorevRadar, counter);
        _city.Host.Prefs.SetInt(PrefKeys.Para, para);
        _city.Parts.Catalogue.GorevleriGuncelle();
        Notice.SetActive(false);
        Radar.GameObject.SetActive(false);
        Radar.GameObject.SetActive(true);
        return Radar;
    }

    Vector3 Point(int n) => _city.Parts.Catalogue.noktaTablolari["radar" + n][0];

    /// <summary>
    /// Compares X and Z only, to two decimals; height is left out because the radar is set on the
    /// ground, which the first test measures separately.
    /// </summary>
    static void SameSpot(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Z, actual.Z, 2);
    }

    bool Shown(int child) => Notice.GetChild(child).ActiveSelf;

    [Fact]
    public void Radar_0_stands_on_the_ground_at_its_point_with_threshold_170_and_the_170_sign()
    {
        var radar = At(0);
        Assert.True(radar.GameObject.ActiveSelf);
        SameSpot(Point(0), radar.Transform.Position);
        Assert.Equal(170, radar.esik);
        // SignThresholds and textures run in parallel: the index of a threshold is the index of
        // its sign picture.
        Assert.Same(radar.textures[Array.IndexOf(Radar.SignThresholds, 170)], radar.Sign()!.SharedMaterial!.Texture);
        var below = MissionGround.DistanceBelow(_city.Scene, radar.Transform.Position);
        Assert.NotNull(below);
        Assert.InRange(below!.Value, -0.05f, 0.05f);
    }

    [Fact]
    public void Crossing_just_below_170_shows_the_not_passed_notice_and_pays_nothing()
    {
        var radar = At(0);
        radar.Cross(169.9f);
        Assert.Equal(1000, _city.Pref(PrefKeys.Para));
        Assert.Equal(0, _city.Pref(PrefKeys.GorevRadar));
        Assert.True(radar.GameObject.ActiveSelf);
        Assert.True(Notice.ActiveSelf);
        Assert.True(Shown(RadarPara.FailedChild));
        Assert.False(Shown(RadarPara.PassedChild));
        Assert.False(Shown(RadarPara.ImageChild));
    }

    [Fact]
    public void Crossing_at_170_pays_2000_counts_one_and_the_radar_comes_back_at_radar1_with_the_150_sign()
    {
        var radar = At(0);
        // The threshold itself counts as a pass: 170 pays, where 169.9 in the test above does not.
        radar.Cross(170f);
        Assert.Equal(3000, _city.Pref(PrefKeys.Para));
        Assert.Equal(1, _city.Pref(PrefKeys.GorevRadar));
        Assert.False(radar.GameObject.ActiveSelf);
        Assert.Equal("3000", _city.Scene.FindWithTag("paraText")!.GetComponent<Text>()!.Content);
        Assert.True(Notice.ActiveSelf);
        Assert.True(Shown(RadarPara.PassedChild));
        Assert.True(Shown(RadarPara.ImageChild));
        Assert.False(Shown(RadarPara.FailedChild));
        // Brackets the return delay: still off after 0.2 s, back on by 0.35 s in all.
        _city.Seconds(0.2f);
        Assert.False(radar.GameObject.ActiveSelf);
        _city.Seconds(0.15f);
        Assert.True(radar.GameObject.ActiveSelf);
        SameSpot(Point(1), radar.Transform.Position);
        Assert.Equal(150, radar.esik);
        Assert.Same(radar.textures[Array.IndexOf(Radar.SignThresholds, 150)], radar.Sign()!.SharedMaterial!.Texture);
    }

    /// <summary>
    /// The bonus follows the count after the pass, in whole tens: from 8 the count becomes 9 and
    /// pays 2000, from 9 it becomes 10 and pays 2000 + 2000 * 1, from 44 it becomes 45 and pays
    /// 2000 + 2000 * 4.
    /// </summary>
    [Theory]
    [InlineData(0, 2000)]
    [InlineData(8, 2000)]
    [InlineData(9, 4000)]
    [InlineData(18, 4000)]
    [InlineData(19, 6000)]
    [InlineData(44, 10000)]
    public void A_pass_pays_2000_plus_2000_for_every_ten_radars_passed(int counter, int pay)
    {
        var radar = At(counter, para: 500);
        // 400 lies above 380, the highest threshold these tests meet, so the crossing passes
        // whatever the counter.
        radar.Cross(400f);
        Assert.Equal(counter + 1, _city.Pref(PrefKeys.GorevRadar));
        Assert.Equal(500 + pay, _city.Pref(PrefKeys.Para));
    }

    [Fact]
    public void After_the_last_radar_it_comes_back_at_the_last_point_with_threshold_380_and_the_sign_left_as_it_was()
    {
        var radar = At(45);
        Assert.Equal(350, radar.esik);
        var sign = radar.Sign()!.SharedMaterial!.Texture;
        radar.Cross(360f);
        Assert.Equal(46, _city.Pref(PrefKeys.GorevRadar));
        _city.Seconds(0.4f);
        Assert.True(radar.GameObject.ActiveSelf);
        SameSpot(Point(45), radar.Transform.Position);
        Assert.Equal(380, radar.esik);
        Assert.Same(sign, radar.Sign()!.SharedMaterial!.Texture);
        // 379 would have beaten the earlier 350, so a count still at 46 shows that the new
        // threshold is in force.
        radar.Cross(379f);
        Assert.Equal(46, _city.Pref(PrefKeys.GorevRadar));
    }

    [Fact]
    public void Once_the_380_radar_is_passed_the_radar_stays_off_even_when_the_markers_come_back()
    {
        var radar = At(46, para: 0);
        radar.Cross(380f);
        Assert.Equal(47, _city.Pref(PrefKeys.GorevRadar));
        // The count becomes 47, which holds four whole tens, hence 10000 from a balance of zero.
        Assert.Equal(2000 * 4 + 2000, _city.Pref(PrefKeys.Para));
        _city.Seconds(0.5f);
        Assert.False(radar.GameObject.ActiveSelf);
        _city.Parts.Restorer.Show();
        _city.Seconds(0.1f);
        Assert.False(radar.GameObject.ActiveSelf);
        // A crossing reported while the radar is off must change neither the count nor the money,
        // however fast it is.
        radar.Cross(500f);
        Assert.Equal(47, _city.Pref(PrefKeys.GorevRadar));
        Assert.Equal(10000, _city.Pref(PrefKeys.Para));
    }

    [Fact]
    public void A_second_crossing_while_the_notice_fades_shows_only_the_first_notice()
    {
        var radar = At(0);
        radar.Cross(200f);
        // 0.4 s is long enough for the radar to be back and short enough for the notice to be only
        // partly faded; both are needed for the second crossing to meet a live notice.
        _city.Seconds(0.4f);
        var text = Notice.GetChild(RadarPara.PassedChild).GetComponent<Text>()!;
        float faded = text.Color.A;
        Assert.InRange(faded, 0.01f, 0.99f);
        // Back at radar 1 (threshold 150), too slowly.
        Assert.True(radar.GameObject.ActiveSelf);
        radar.Cross(100f);
        Assert.True(Shown(RadarPara.PassedChild));
        Assert.False(Shown(RadarPara.FailedChild));
        // An alpha no higher than before shows that the second crossing did not restart the fade.
        Assert.True(text.Color.A <= faded);
        _city.Seconds(2.5f);
        Assert.False(Notice.ActiveSelf);
        // Faded out, the next crossing flashes its own notice at full strength.
        radar.Cross(100f);
        Assert.True(Shown(RadarPara.FailedChild));
        Assert.InRange(Notice.GetChild(RadarPara.FailedChild).GetComponent<Text>()!.Color.A, 0.98f, 1f);
    }

    [Fact]
    public void Driving_through_fast_passes_the_radar_and_standing_in_it_does_not()
    {
        var radar = At(0, para: 0);
        // Placing the car on the radar triggers a crossing at standstill speed: the notice appears
        // but nothing is counted. The notice is then hidden so the run-up starts without one.
        _city.PlaceCar(radar.Transform.Position);
        Assert.Equal(0, _city.Pref(PrefKeys.GorevRadar));
        Assert.True(Notice.ActiveSelf);
        Notice.SetActive(false);
        // Run up from 40 m out at 65 m/s (about 208 on the speedometer).
        var start = radar.Transform.Position + new Vector3(-40f, 0, 0);
        _city.PlaceCar(start);
        // A yaw of 90 degrees faces the car along +X, towards the radar from its start at -40 on
        // that axis.
        _city.Car.Transform.Rotation = GameMath.Euler(0f, 90f, 0f);
        for (int k = 0; k < 90 && _city.Pref(PrefKeys.GorevRadar) == 0; k++)
        {
            // Velocity is set again before each step so that the simulation cannot slow the car
            // below the threshold on the way. The loop ends at the first count, or after 90 steps
            // if the radar never registers.
            _city.Controller.arabaRB!.Velocity = new Vector3(65f, 0, 0);
            _city.Host.Step(1, MissionCity.Dt);
        }
        Assert.Equal(1, _city.Pref(PrefKeys.GorevRadar));
        Assert.Equal(2000, _city.Pref(PrefKeys.Para));
    }
}
