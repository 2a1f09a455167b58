/*
 * Checks the guidance arrow on the player's car, the button that shows or hides it, and the child
 * object that gives it its visible shape. Each test builds its own NavigationFixture, so targets
 * and stored choices do not carry over. A target reaches the arrow through its hedef field,
 * through BunuHedefAl, through GorevHedefAl, which searches the start markers, or through the
 * button's aiming methods. The arrow's own transform then turns its forward axis at that target as
 * frames pass, while the ArrowFacing child is posed separately for the camera.
 */
using System.Numerics;
using Otoyol.Engine;
using Otoyol.Game.Navigation;
using Otoyol.Game.Saved;

namespace Otoyol.Game.Tests.Navigation;

public class ArrowTests
{
    [Fact]
    public void The_arrow_rides_just_above_the_car_and_turns_its_forward_axis_at_the_target()
    {
        using var f = new NavigationFixture();
        var arrow = f.Nav.Arrow;
        Assert.Same(f.Car, arrow.GameObject.Parent);
        Assert.Equal(new Vector3(0, 0.023f, 0), arrow.Transform.LocalPosition);
        Assert.Equal(new Vector3(0.5f), arrow.Transform.LocalScale);
        Assert.Equal(NavigationTags.Arrow, arrow.GameObject.Tag);

        // The target is offset from the arrow's own position, so it lies at the same height and
        // the expected direction is plain −X.
        var target = f.Target("Untagged", "target", arrow.Transform.Position + new Vector3(-100, 0, 0));
        arrow.BunuHedefAl(target.Transform);
        f.Host.Step(1);
        var forward = arrow.Transform.Forward;
        Assert.True(Vector3.Dot(forward, -Vector3.UnitX) > 0.999f, $"forward {forward}");
        // Without a target (here: destroyed) it keeps its last rotation on the car.
        target.Destroy();
        // This frame lets the arrow run once with its target gone before the rotation to compare
        // with is read.
        f.Host.Step(1);
        var kept = arrow.Transform.LocalRotation;
        f.Host.Step(3);
        Assert.Equal(kept, arrow.Transform.LocalRotation);
    }

    [Fact]
    public void With_only_the_radar_and_money_drag_markers_the_arrow_keeps_its_target_otherwise_the_last_other_wins()
    {
        using var f = new NavigationFixture();
        var arrow = f.Nav.Arrow;
        var before = f.Target("Untagged", "before", Vector3.Zero).Transform;
        // A known target is set by hand, so that keeping it can be told apart from finding none.
        arrow.hedef = before;
        f.Target(NavigationTags.StartMarker, NavigationTags.RadarMarker, Vector3.One);
        f.Target(NavigationTags.StartMarker, NavigationTags.DragParaMarker, Vector3.One);
        arrow.GorevHedefAl();
        Assert.Same(before, arrow.hedef);

        // Both new markers qualify, and the one created later is expected to win. The radar and
        // money drag markers are still in the scene and must go on being passed over.
        f.Target(NavigationTags.StartMarker, "GOREVDRAG", Vector3.One);
        var last = f.Target(NavigationTags.StartMarker, "GOREVDRIFT", Vector3.One);
        arrow.GorevHedefAl();
        Assert.Same(last.Transform, arrow.hedef);
        // The mission runs aim it through the seam.
        ((IGuidanceArrow)arrow).Hedef = before;
        Assert.Same(before, arrow.hedef);
    }

    [Fact]
    public void The_switch_stores_the_choice_and_its_text_names_what_a_press_does()
    {
        using var f = new NavigationFixture();
        var b = f.Nav.ArrowButon;
        var arrow = f.Nav.Arrow.GameObject;
        // The arrow starts out shown, so the text offers OFF. Text and color tell what the next
        // press will do, while the icon tells the present state.
        Assert.Equal("OFF", b.textOnoff!.Content);
        Assert.Equal(new ColorF(0.95f, 0.23f, 0.15f), b.textOnoff.Color);
        Assert.Same(b.acik, b.ikon!.Sprite);

        b.Switch();
        // The pref stores the hidden state, not the shown one: 1 is hidden, 0 is shown.
        Assert.Equal(1, f.Host.Prefs.GetInt(PrefKeys.YonArrowPasif));
        Assert.False(arrow.ActiveSelf);
        Assert.Equal("ON", b.textOnoff.Content);
        Assert.Equal(new ColorF(0.38f, 0.95f, 0.15f), b.textOnoff.Color);
        Assert.Same(b.kapali, b.ikon.Sprite);

        b.Switch();
        Assert.Equal(0, f.Host.Prefs.GetInt(PrefKeys.YonArrowPasif));
        Assert.True(arrow.ActiveSelf);
        Assert.Equal("OFF", b.textOnoff.Content);
    }

    [Fact]
    public void A_hidden_arrow_stays_hidden_in_the_next_city_visit()
    {
        // The fixture runs this callback before it loads the scene, so the arrow and its button
        // are built with the choice already stored.
        using var f = new NavigationFixture(p => p.SetInt(PrefKeys.YonArrowPasif, 1));
        Assert.False(f.Nav.Arrow.GameObject.ActiveSelf);
        Assert.Equal("ON", f.Nav.ArrowButon.textOnoff!.Content);
        Assert.Same(f.Nav.ArrowButon.kapali, f.Nav.ArrowButon.ikon!.Sprite);
    }

    [Fact]
    public void The_switch_aims_the_arrow_at_a_run_object_only_while_that_object_is_itself_active()
    {
        using var f = new NavigationFixture();
        var b = f.Nav.ArrowButon;
        var arrow = f.Nav.Arrow;
        var group = f.Scene.Create("runs");
        var run = f.Target(NavigationTags.Checkpoint, "Checkpoint", Vector3.One);
        run.SetParent(group);
        b.checkpoint = run.Transform;
        var before = arrow.hedef;
        // Switched off itself, the run must not be taken, and the arrow keeps the target it had.
        run.SetActive(false);
        b.CheckHedef();
        Assert.Same(before, arrow.hedef);
        run.SetActive(true);
        // Here just the parent is off. The run is then inactive in the scene but its own flag is
        // still set, and that flag alone decides.
        group.SetActive(false);
        b.CheckHedef();
        Assert.Same(run.Transform, arrow.hedef);
        // Each pair joins an aiming method to the setter of the field it should read. Every round
        // uses a new object, so a method that reads another pair's field would leave the arrow on
        // the wrong target.
        foreach (var (aim, set) in new (Action, Action<Transform>)[]
                 { (b.DragHedef, t => b.drag = t), (b.DriftHedef, t => b.drift = t), (b.YakalaHedef, t => b.yakala = t), (b.YarisHedef, t => b.yaris = t) })
        {
            var other = f.Target("Untagged", "run", Vector3.Zero);
            set(other.Transform);
            aim();
            Assert.Same(other.Transform, arrow.hedef);
        }
    }

    /// <summary>
    /// x is to the right of the car and z ahead of it, as the car is posed at yaw 0. The last row,
    /// 45 degrees to the right, still counts as ahead and rises.
    /// </summary>
    [Theory]
    [InlineData(0f, 100f, 1)]
    [InlineData(100f, 0f, 0)]
    [InlineData(-100f, 0f, 0)]
    [InlineData(0f, -100f, -1)]
    [InlineData(70f, 70f, 1)]
    public void The_arrows_solid_look_points_at_the_target_and_turns_its_face_to_the_chase_camera(float x, float z, int rises)
    {
        using var f = new NavigationFixture();
        // Posing stops the clock, so the car stays in place while the frames below turn the arrow.
        f.Pose(0f);
        var arrow = f.Nav.Arrow;
        var target = f.Target("Untagged", "target", arrow.Transform.Position + new Vector3(x, 0, z));
        arrow.BunuHedefAl(target.Transform);
        f.Host.Step(2);
        // The rule stands: the arrow's own forward axis is at the target.
        var toTarget = Vector3.Normalize(target.Transform.Position - arrow.Transform.Position);
        Assert.True(Vector3.Dot(arrow.Transform.Forward, toTarget) > 0.999f);

        var look = arrow.GetComponentInChildren<ArrowFacing>()!.Transform;
        var tip = look.Forward;
        // Height is dropped first because the visible tip is tilted. Its heading alone must match
        // the target's, to within about 8 degrees.
        var flat = Vector2.Normalize(new Vector2(tip.X, tip.Z));
        Assert.True(Vector2.Dot(flat, Vector2.Normalize(new Vector2(x, z))) > 0.99f, $"tip {tip}");
        // Nose up pointing away from the camera (up the screen), down pointing back at it, level across.
        Assert.Equal(rises, Math.Abs(tip.Y) < 0.05f ? 0 : Math.Sign(tip.Y));
        var camera = f.Scene.FindWithTag("MainCamera")!.Transform.Position;
        var toCamera = Vector3.Normalize(camera - look.Position);
        // A dot product above 0.25 keeps the top face within about 75 degrees of the camera, so it
        // is never seen edge-on.
        Assert.True(Vector3.Dot(look.Up, toCamera) > 0.25f, $"face {look.Up}, camera {toCamera}");
        // Its mesh has a head wider than its shaft and a body with depth.
        var parts = look.GameObject.GetComponentsInChildren<Otoyol.Engine.Rendering.MeshRenderer>();
        // The body has to be the first of the two renderers, since its bounds are the ones
        // measured here.
        var body = parts.First().Mesh!.Bounds;
        Assert.Equal(Otoyol.Game.Navigation.Screens.NavigationScreen.ArrowThickness, body.Size.Y, 2);
        Assert.Equal(Otoyol.Game.Navigation.Screens.NavigationScreen.ArrowHeadWidth, body.Size.X, 2);
        Assert.True(Otoyol.Game.Navigation.Screens.NavigationScreen.ArrowHeadWidth > 2f * Otoyol.Game.Navigation.Screens.NavigationScreen.ArrowShaftWidth);
        Assert.Equal(2, parts.Count);
    }
}
