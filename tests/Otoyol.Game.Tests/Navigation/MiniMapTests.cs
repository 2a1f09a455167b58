/*
 * Exercises the minimap on the fixture's player rig: which scene objects each collecting call
 * picks up, what it hides or destroys among the earlier targets, and where and how the markers are
 * drawn. A test places tagged objects around the car, calls one of the minimap's collecting
 * methods, then steps the host so the markers get placed before they are read. Targets and markers
 * are matched by index, so marker 0 belongs to target 0. Positions are given relative to the car,
 * because it settles on the plate before the test body runs.
 */
using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.UI;
using Otoyol.Game.City;
using Otoyol.Game.Navigation;

namespace Otoyol.Game.Tests.Navigation;

public class MiniMapTests
{
    /// <summary>
    /// Each row is the car's yaw in degrees, the target's world offset from the car and the marker
    /// position expected from it. X and Z of the offset become right and ahead once the yaw is
    /// taken out, and height is ignored. At yaw 90 the car faces +X and its right is -Z, so (0, 0,
    /// 50) lies 50 to the left. The diagonal row is about 1414 away and shrinks to length 75,
    /// roughly 53 on each axis.
    /// </summary>
    public static TheoryData<float, Vector3, Vector2> Projections => new()
    {
        // A target far ahead is pinned to the rim straight up.
        { 0f, new Vector3(0, 0, 1000), new Vector2(0, 75) },
        // Directly behind, within the radius: straight down at its distance.
        { 0f, new Vector3(0, 3, -40), new Vector2(0, -40) },
        { 0f, new Vector3(30, 0, 0), new Vector2(30, 0) },
        // After a right turn of 90 degrees what was ahead lies to the left.
        { 90f, new Vector3(0, 0, 50), new Vector2(-50, 0) },
        { 90f, new Vector3(0, 0, 1000), new Vector2(-75, 0) },
        { 180f, new Vector3(20, 0, 0), new Vector2(-20, 0) },
        // Far off diagonally: on the rim in its direction.
        { 0f, new Vector3(1000, 0, 1000), new Vector2(75, 75) / MathF.Sqrt(2) },
    };

    /// <summary>
    /// The car is posed before the target is created, since the offset is added to its position at
    /// that moment and the stopped clock then keeps it there. The collecting call builds the marker
    /// and the following step moves it. The expected rim points hold only for a radius of 75, hence
    /// the separate check on it.
    /// </summary>
    [Theory, MemberData(nameof(Projections))]
    public void A_marker_shows_its_target_right_and_ahead_of_the_car_pinned_at_the_radius(float yaw, Vector3 offset, Vector2 expected)
    {
        using var f = new NavigationFixture();
        f.Pose(yaw);
        f.Target(NavigationTags.Checkpoint, NavigationTags.CheckpointRun, f.Car.Transform.Position + offset);
        f.Nav.MiniMap.HedefAlCheckpoint();
        f.Host.Step(1);
        Assert.Equal(75f, f.Nav.MiniMap.radius);
        Near(expected, f.MarkerAt(0));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(90f, 0f)]
    [InlineData(90f, 30f)]
    public void The_map_image_turns_by_the_car_yaw_less_the_reference_height_and_keeps_the_car_on_its_point(float yaw, float height)
    {
        using var f = new NavigationFixture();
        var mini = f.Nav.MiniMap;
        // The height has to be set before the pose, because the single step inside Pose is what
        // turns the image.
        mini.haritaPOZ!.Position = mini.haritaPOZ.Position with { Y = height };
        f.Pose(yaw);
        var image = mini.harita!;
        // Going through DeltaAngle compares signed angles, so an angle stored a full turn away
        // still matches. The last row expects 90 - 30 = 60.
        Assert.Equal(yaw - height, GameMath.DeltaAngle(0f, image.Transform.LocalEulerAngles.Z), 1);
        // Without a height offset the car's own ground point, carried through the image's pose, lands on the minimap's centre.
        if (height != 0f) return;
        var car = f.Car.Transform.Position;
        var poz = mini.haritaPOZ.Position;
        var offset = new Vector2(car.X - poz.X, car.Z - poz.Z);
        // The image angle is in degrees while the matrix takes radians. At yaw 90 the car's
        // heading (1, 0) on the map turns into (0, 1), straight up.
        var turned = Vector2.Transform(offset, Matrix3x2.CreateRotation(image.Transform.LocalEulerAngles.Z * MathF.PI / 180f));
        var centre = NavigationFixture.Local(image) + turned;
        Assert.True(centre.Length() < 0.05f, $"the car shows at {centre}");
    }

    [Fact]
    public void A_race_marks_the_opponents_first_at_three_tenths_of_the_checkpoint_size()
    {
        using var f = new NavigationFixture();
        var p = f.Car.Transform.Position;
        var cp = Sprite.Of(IconKind.Checkpoint);
        // Collected as a free-driving target first, so that the race call has an earlier target to
        // hide and an earlier marker to drop.
        var start = f.Target(NavigationTags.StartMarker, "GOREVYARIS", p + new Vector3(0, 0, 20));
        f.Nav.MiniMap.GorevHedefAl();
        var a = f.Target(NavigationTags.Opponent, "rakip a", p + new Vector3(3, 0, 0));
        var b = f.Target(NavigationTags.Opponent, "rakip b", p + new Vector3(-3, 0, 0));
        var run = f.Target(NavigationTags.Checkpoint, NavigationTags.RaceRun, p + new Vector3(0, 0, 60), cp);
        f.Nav.MiniMap.HedefAlYaris();
        f.Host.Step(1);

        var mini = f.Nav.MiniMap;
        Assert.Equal(new[] { a, b, run }, mini.hedeflerTransform);
        Assert.False(start.ActiveSelf);
        Assert.Equal(new[] { 0.3f, 0.3f, 1f }, mini.haritaNoktalar.Select(m => m!.Transform.LocalScale.X));
        Assert.Same(mini.rakipSprite, Icon(mini.haritaNoktalar[0]!));
        Assert.Same(cp, Icon(mini.haritaNoktalar[2]!));
        Assert.All(mini.haritaNoktalar, m => Assert.Same(mini.GameObject, m!.GameObject.Parent));
        // Three, not four: the start marker's own clone must be gone after the step.
        Assert.Equal(3, CountMarkers(mini));
    }

    [Fact]
    public void Back_to_free_driving_hides_the_run_clears_the_catch_and_marks_start_markers_with_radar_and_money_drag_at_half_size()
    {
        using var f = new NavigationFixture();
        var p = f.Car.Transform.Position;
        var mini = f.Nav.MiniMap;
        var run = f.Target(NavigationTags.Checkpoint, NavigationTags.CheckpointRun, p + new Vector3(0, 0, 60));
        mini.HedefAlCheckpoint();
        // The marker object is kept here because the next collecting call replaces the marker
        // list, after which its destruction could no longer be checked through it.
        var oldMarker = mini.haritaNoktalar[0]!.GameObject;
        var caught = f.Target(NavigationTags.CaughtTarget, "caught", p);
        var spawner = f.Target(NavigationTags.CatchSpawner, "spawner", p);
        var icon = Sprite.Of(IconKind.Radar);
        var drag = f.Target(NavigationTags.StartMarker, "GOREVDRAG", p + new Vector3(10, 0, 0), icon);
        var para = f.Target(NavigationTags.StartMarker, NavigationTags.DragParaMarker, p + new Vector3(20, 0, 0));
        var radar = f.Target(NavigationTags.StartMarker, NavigationTags.RadarMarker, p + new Vector3(30, 0, 0));

        mini.GorevHedefAl();
        // Destruction completes at the end of a frame, so the liveness checks below need this
        // step.
        f.Host.Step(1);

        Assert.False(run.ActiveSelf);
        Assert.False(oldMarker.IsAlive);
        Assert.False(caught.IsAlive);
        Assert.False(spawner.ActiveSelf);
        Assert.Equal(new[] { drag, para, radar }, mini.hedeflerTransform);
        Assert.Equal(new[] { 1f, 0.5f, 0.5f }, mini.haritaNoktalar.Select(m => m!.Transform.LocalScale.X));
        Assert.Same(icon, Icon(mini.haritaNoktalar[0]!));
        Assert.Equal(3, CountMarkers(mini));
        // The arrow is shown, so it aims at the one start marker that is neither the radar nor the money drag.
        Assert.Same(drag.Transform, f.Nav.Arrow.hedef);
    }

    [Fact]
    public void A_mission_start_hides_the_start_markers_and_only_named_run_objects_lend_their_icon()
    {
        using var f = new NavigationFixture();
        var p = f.Car.Transform.Position;
        var mini = f.Nav.MiniMap;
        var marker = f.Target(NavigationTags.StartMarker, "GOREVCHECKPOINT", p + new Vector3(0, 0, 10));
        mini.GorevHedefAl();
        var icon = Sprite.Of(IconKind.Star);
        // Both run objects carry the same icon and tag and differ only in name, so the name alone
        // decides: the first shows its icon, the second keeps the sprite of the marker template.
        var named = f.Target(NavigationTags.Checkpoint, NavigationTags.DriftRun, p + new Vector3(0, 0, 40), icon);
        var other = f.Target(NavigationTags.Checkpoint, "other", p + new Vector3(0, 0, 50), icon);
        mini.HedefAlCheckpoint();
        f.Host.Step(1);
        Assert.False(marker.ActiveSelf);
        Assert.Equal(new[] { named, other }, mini.hedeflerTransform);
        Assert.Same(icon, Icon(mini.haritaNoktalar[0]!));
        Assert.Same(Icon(f.Nav.MiniMap.hedefSablonu!), Icon(mini.haritaNoktalar[1]!));

        // A second mission start straight after the first shows that run objects are hidden by the
        // next collection just as start markers are.
        var finish = f.Target(NavigationTags.Drag, NavigationTags.DragRun, p + new Vector3(0, 0, 400), icon);
        mini.HedefAlDrag();
        f.Host.Step(1);
        Assert.False(named.ActiveSelf);
        Assert.Equal(new[] { finish }, mini.hedeflerTransform);
        Assert.Equal(1, CountMarkers(mini));
        Assert.Same(icon, Icon(mini.haritaNoktalar[0]!));
    }

    [Fact]
    public void A_released_catch_target_is_marked_a_tenth_of_a_second_later_and_running_or_caught_targets_stay()
    {
        using var f = new NavigationFixture();
        var p = f.Car.Transform.Position;
        var mini = f.Nav.MiniMap;
        var running = f.Target(NavigationTags.CatchTarget, "first", p + new Vector3(5, 0, 5));
        var caught = f.Target(NavigationTags.CaughtTarget, "caught", p + new Vector3(6, 0, 5));
        var run = f.Target("yakalacheckpoint", "run", p);
        // The list is filled directly, without a collecting call, so no markers exist yet and the
        // zero count further down is meaningful.
        mini.hedeflerTransform = [running, caught, run];
        f.Host.Step(1);

        var fresh = f.Target(NavigationTags.CatchTarget, NavigationTags.CatchTargetClone, p + new Vector3(0, 0, 30));
        var walker = fresh.AddComponent<PedestrianObject>();
        // The component is only needed for its sprite; switched off, it leaves the target at the
        // spot the final position check expects.
        walker.Enabled = false;
        walker.sprit = Sprite.Of(IconKind.Person);
        // Retagging leaves the fresh object as the only one with the catch tag, so the delayed
        // search must find it alone.
        running.Tag = NavigationTags.CaughtTarget;
        mini.HedefAlYakala();
        Assert.True(running.ActiveSelf && caught.ActiveSelf);
        Assert.False(run.ActiveSelf);
        // At 60 steps a second, three steps are 0.05 s, short of the tenth; the five after them
        // bring it to about 0.13 s, past it.
        f.Host.Step(3);
        Assert.Equal(0, CountMarkers(mini));
        Assert.True(mini.IsCallPending(nameof(MiniMap.Aptalfind)));
        f.Host.Step(5);
        Assert.Equal(new[] { fresh }, mini.hedeflerTransform);
        Assert.Same(walker.sprit, Icon(mini.haritaNoktalar[0]!));
        // Pose is not called in this test, so the expected point relies on the car standing still
        // and facing +Z after it has settled.
        Near(new Vector2(0, 30), f.MarkerAt(0));
    }

    [Fact]
    public void The_companion_replaces_the_targets_without_new_markers_and_the_minimap_shows_what_it_can()
    {
        using var f = new NavigationFixture();
        var p = f.Car.Transform.Position;
        var mini = f.Nav.MiniMap;
        var a = f.Target(NavigationTags.StartMarker, "GOREVDRAG", p + new Vector3(0, 0, 10));
        mini.GorevHedefAl();
        var b = f.Target(NavigationTags.StartMarker, "GOREVYAKALA", p + new Vector3(0, 0, 20));
        var replacement = f.Target(NavigationTags.Replacement, "list", p + new Vector3(0, 0, -20));
        var holder = f.Scene.Create("companion");
        // Kept inactive while the component is added, so that its minimap reference is set before
        // activation makes it collect the targets.
        holder.SetActive(false);
        var hedef = holder.AddComponent<MiniMapHedef>();
        hedef.minimapBilgi = mini;
        holder.SetActive(true);
        Assert.Equal(new[] { a, b }, mini.hedeflerTransform);
        // The second start marker was created after the collecting call, so there are now two
        // targets but one marker. The step that follows must cope with the shorter marker list.
        Assert.Single(mini.haritaNoktalar);
        f.Host.Step(1);
        Near(new Vector2(0, 10), f.MarkerAt(0));

        hedef.GoreveGirildi();
        f.Host.Step(1);
        Assert.Equal(new[] { replacement }, mini.hedeflerTransform);
        // The marker made for the first start marker is reused: it now follows the replacement, 20
        // behind the car.
        Near(new Vector2(0, -20), f.MarkerAt(0));
    }

    /// <summary>
    /// Compares by distance rather than equality, leaving 0.05 for rounding and for the settled
    /// car's slight drift.
    /// </summary>
    static void Near(Vector2 expected, Vector2 actual) => Assert.True(Vector2.Distance(expected, actual) < 0.05f, $"expected {expected}, got {actual}");

    static Sprite? Icon(UiRect marker) => Icon(marker.GameObject);
    static Sprite? Icon(GameObject marker) => MarkerLayout.ImageOf(marker)!.Sprite;

    /// <summary>Marker clones under the minimap (destroyed ones leave at the end of their frame).</summary>
    static int CountMarkers(MiniMap mini)
        => mini.GameObject.Transform.Children.Count(c => c.GameObject.Name.EndsWith("(Clone)") && c.GameObject.IsAlive);
}
