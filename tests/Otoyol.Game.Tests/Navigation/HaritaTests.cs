/*
 * Checks the full-screen map: where it draws the car and the targets, how it stops the game, and
 * what it does to the scene on opening and closing. Switching MapPanel on does the work at once:
 * it halts clock and sound, holds the world picture, places the car icon and makes one marker per
 * target. The non-null entries of kontrolGrup decide which targets those are, and
 * hedeflerTransform and haritaNoktalar list targets and markers in the same order. Removed objects
 * are checked after one more frame. World x and z become map x and y by dividing by 3.333 and then
 * taking 145 off y.
 */
using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Rendering;
using Otoyol.Engine.UI;
using Otoyol.Game.Navigation;
using Otoyol.Game.Vehicle;

namespace Otoyol.Game.Tests.Navigation;

public class HaritaTests
{
    /// <summary>
    /// Third row: −66.66 / 3.333 = −20 across, and 1000 / 3.333 − 145 = 155.03 up.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, -145f)]
    [InlineData(333.3f, 333.3f, 90f, 100f, -45f)]
    [InlineData(-66.66f, 1000f, 45f, -20f, 155.03f)]
    public void The_car_icon_sits_at_world_over_3_333_less_145_turned_against_the_car_yaw(float x, float z, float yaw, float mapX, float mapY)
    {
        using var f = new NavigationFixture();
        f.Pose(yaw);
        // The car is moved after Pose has stopped the clock, so physics cannot shift it. No frame
        // follows the opening, so the icon must be placed by the opening itself.
        f.Car.Transform.Position = new Vector3(x, 0.5f, z);
        f.Nav.MapPanel.SetActive(true);
        var icon = f.Nav.Harita.arabaRectrans!;
        var at = NavigationFixture.Local(icon);
        Assert.Equal(mapX, at.X, 2);
        Assert.Equal(mapY, at.Y, 2);
        // The icon may report its turn as 315 where −45 is expected; DeltaAngle brings both to the
        // same signed angle.
        Assert.Equal(-yaw, GameMath.DeltaAngle(0f, icon.Transform.LocalEulerAngles.Z), 2);
        Assert.Equal(new Vector3(2.5f), icon.Transform.LocalScale);
    }

    [Fact]
    public void Opening_stops_and_silences_the_game_and_closing_restores_both_to_one_whatever_they_were()
    {
        using var f = new NavigationFixture();
        var clock = f.Host.Engine.Clock;
        var audio = GameAudio.Listener(f.Host.Engine);
        // Neither value is 1, so a map that put back the earlier values would fail the checks at
        // the end.
        clock.TimeScale = 0.5f;
        audio.Volume = 0.3f;
        f.Nav.MapPanel.SetActive(true);
        Assert.Equal(0f, clock.TimeScale);
        Assert.Equal(0f, audio.Volume);
        // Standing still: the car does not move while the map is open.
        var before = f.Car.Transform.Position;
        f.Host.Step(30);
        Assert.Equal(before, f.Car.Transform.Position);
        f.Nav.MapPanel.SetActive(false);
        Assert.Equal(1f, clock.TimeScale);
        Assert.Equal(1f, audio.Volume);
    }

    [Fact]
    public void The_world_picture_is_held_while_the_map_is_open_and_let_go_however_it_closes()
    {
        using var f = new NavigationFixture();
        var world = f.Scene.GetSystem<RenderWorld>();
        Assert.False(world.HoldPicture);
        // The same key that opens the map closes it in the first round, and Escape does so in the
        // second. The panel is then switched directly, because the hold must follow the panel and
        // not the keys.
        foreach (var close in new[] { Key.M, Key.Escape })
        {
            Tap(f, Key.M);
            Assert.True(world.HoldPicture);
            f.Host.Step(5);
            Assert.True(world.HoldPicture);
            Tap(f, close);
            Assert.False(world.HoldPicture);
        }
        f.Nav.MapPanel.SetActive(true);
        Assert.True(world.HoldPicture);
        f.Nav.MapPanel.SetActive(false);
        Assert.False(world.HoldPicture);
    }

    [Fact]
    public void The_map_key_opens_the_map_and_it_or_Esc_close_it_without_opening_the_pause_overlay()
    {
        using var f = new NavigationFixture();
        // The overlay is looked up with inactive objects included, as it is closed at this point.
        // Escape must be used up by the map and not open it as well.
        var pause = f.Scene.FindIncludingInactive("DurdurPaneli")!;
        foreach (var close in new[] { Key.M, Key.Escape })
        {
            Tap(f, Key.M);
            Assert.True(f.Nav.MapPanel.ActiveSelf);
            Assert.Equal(0f, f.Host.Engine.Clock.TimeScale);
            Tap(f, close);
            Assert.False(f.Nav.MapPanel.ActiveSelf);
            Assert.False(pause.ActiveSelf);
            Assert.Equal(1f, f.Host.Engine.Clock.TimeScale);
        }
    }

    [Fact]
    public void Opening_in_free_driving_removes_caught_targets_hides_the_catch_spawners_and_marks_the_start_markers()
    {
        using var f = new NavigationFixture();
        var harita = f.Nav.Harita;
        var free = f.Target(NavigationTags.StartMarker, "GOREVCHECKPOINT", new Vector3(333.3f, 0, 0));
        var para = f.Target(NavigationTags.StartMarker, NavigationTags.DragParaMarker, new Vector3(0, 0, 333.3f));
        var caught = f.Target(NavigationTags.CaughtTarget, "caught", Vector3.Zero);
        var spawner = f.Target(NavigationTags.CatchSpawner, "spawner", Vector3.Zero);
        // Entries 0 and 1 hold start markers and all others stay null, which is the state of free
        // driving with no mission running.
        harita.kontrolGrup = new GameObject?[Harita.KontrolGrupLength];
        harita.kontrolGrup[0] = free;
        harita.kontrolGrup[1] = para;

        f.Nav.MapPanel.SetActive(true);
        Assert.Equal(new[] { free, para }, harita.hedeflerTransform);
        // 333.3 / 3.333 = 100, so the first marker sits at (100, 0 − 145) and the second at (0,
        // 100 − 145).
        Assert.Equal(new Vector2(100, -145), NavigationFixture.Local(harita.haritaNoktalar[0]!));
        Assert.Equal(new Vector2(0, -45), NavigationFixture.Local(harita.haritaNoktalar[1]!));
        // Attaching keeps world scale: the money drag's marker is half the size of the others on screen.
        Assert.Equal(0.5f, harita.haritaNoktalar[1]!.Transform.LossyScale.X, 4);
        Assert.Equal(1f, harita.haritaNoktalar[0]!.Transform.LossyScale.X, 4);
        // A marker that caught the pointer would take clicks meant for what lies under it.
        Assert.All(harita.haritaNoktalar, m => Assert.False(MarkerLayout.ImageOf(m!.GameObject)!.CatchesPointer));
        // The caught target is gone only after a frame has passed, so its removal cannot be
        // checked straight after the opening.
        f.Host.Step(1);
        Assert.False(caught.IsAlive);
        Assert.False(spawner.ActiveSelf);
        Assert.Equal(2, Markers(harita));

        f.Nav.MapPanel.SetActive(false);
        f.Host.Step(1);
        Assert.Equal(0, Markers(harita));
        // Closing removes the map's copies, while the start marker in the world stays.
        Assert.True(free.ActiveSelf);
    }

    /// <summary>
    /// The entry's index selects the targets. Entries 3, 7 and 10 share the checkpoint tag although
    /// their objects have different names.
    /// </summary>
    [Theory]
    [InlineData(3, NavigationTags.Checkpoint, "Checkpoint")]
    [InlineData(4, NavigationTags.Drag, NavigationTags.DragRun)]
    [InlineData(5, NavigationTags.CatchTarget, NavigationTags.CatchTargetClone)]
    [InlineData(6, NavigationTags.DragPara, NavigationTags.DragParaRun)]
    [InlineData(7, NavigationTags.Checkpoint, "Driftcheckpoint")]
    [InlineData(10, NavigationTags.Checkpoint, "YarisCheckpoint")]
    public void A_running_mission_entry_shows_its_targets_and_leaves_the_start_markers_and_spawners_alone(int entry, string tag, string name)
    {
        using var f = new NavigationFixture();
        var harita = f.Nav.Harita;
        var icon = Sprite.Of(IconKind.Trophy);
        var target = f.Target(tag, name, new Vector3(-333.3f, 0, 666.6f), icon);
        // This marker and the spawner are decoys: the target list must not contain them, and
        // unlike in free driving the spawner must stay switched on.
        var marker = f.Target(NavigationTags.StartMarker, "GOREVDRAG", Vector3.Zero);
        var spawner = f.Target(NavigationTags.CatchSpawner, "spawner", Vector3.Zero);
        var run = f.Scene.Create("run");
        harita.kontrolGrup = new GameObject?[Harita.KontrolGrupLength];
        harita.kontrolGrup[entry] = run;

        f.Nav.MapPanel.SetActive(true);
        Assert.Equal(new[] { target }, harita.hedeflerTransform);
        // −333.3 / 3.333 = −100 and 666.6 / 3.333 − 145 = 55.
        Assert.Equal(new Vector2(-100, 55), NavigationFixture.Local(harita.haritaNoktalar[0]!));
        Assert.Same(icon, MarkerLayout.ImageOf(harita.haritaNoktalar[0]!.GameObject)!.Sprite);
        Assert.True(marker.ActiveSelf && spawner.ActiveSelf);
    }

    [Fact]
    public void Two_entries_selecting_the_checkpoints_leave_one_set_of_markers_which_closing_removes()
    {
        using var f = new NavigationFixture();
        var harita = f.Nav.Harita;
        f.Target(NavigationTags.Checkpoint, "Checkpoint", Vector3.Zero);
        var run = f.Scene.Create("run");
        harita.kontrolGrup = new GameObject?[Harita.KontrolGrupLength];
        // Entries 3 and 10 both select by the checkpoint tag, so the one checkpoint is found twice
        // and would show two markers if the second pass did not replace the first.
        harita.kontrolGrup[3] = run;
        harita.kontrolGrup[10] = run;
        // The second opening shows that nothing is left over from the first.
        for (int opening = 0; opening < 2; opening++)
        {
            f.Nav.MapPanel.SetActive(true);
            f.Host.Step(1);
            Assert.Equal(1, Markers(harita));
            f.Nav.MapPanel.SetActive(false);
            f.Host.Step(1);
            Assert.Equal(0, Markers(harita));
        }
    }

    /// <summary>
    /// Presses a key for one frame and releases it for another, so a following tap of the same key
    /// starts from a released key. Frames still read input at time scale 0, which is how a tap can
    /// close the map.
    /// </summary>
    static void Tap(NavigationFixture f, Key key)
    {
        f.Host.Input.Hold(key);
        f.Host.Step(1);
        f.Host.Input.Release(key);
        f.Host.Step(1);
    }

    /// <summary>
    /// Counts the map's direct children whose names end in "(Clone)", which leaves out the car icon
    /// and other fixed parts. Call it after a frame has passed, so that markers removed just before
    /// are no longer counted.
    /// </summary>
    static int Markers(Harita h) => h.GameObject.Transform.Children.Count(c => c.GameObject.Name.EndsWith("(Clone)"));
}
