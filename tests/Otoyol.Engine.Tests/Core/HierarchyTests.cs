/*
 * Checks the transform maths and the bookkeeping of the object tree: rotation conventions,
 * reparenting, conversion between local and world space, cloning and destruction. Tests that need
 * objects fill an empty SceneFixture and act on it directly, stepping a frame only where
 * destruction has to take effect. Expected poses are compared within a tolerance through Near and
 * SameWorld, while references and list order must match exactly.
 */
using System.Numerics;

namespace Otoyol.Engine.Tests.Core;

public class HierarchyTests
{
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares the whole matrix, so a change in rotation, scale or mirroring fails as surely as a
    /// change in position.
    /// </summary>
    static void SameWorld(Matrix4x4 a, Matrix4x4 b)
    {
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.True(MathF.Abs(a[r, c] - b[r, c]) < 1e-4f, $"element [{r},{c}]: {a[r, c]} vs {b[r, c]}");
    }

    [Fact]
    public void Yaw_turns_forward_toward_plus_x_and_euler_order_is_roll_pitch_yaw()
    {
        var q = GameMath.Euler(0, 90, 0);
        Near(new Vector3(1, 0, 0), Vector3.Transform(Vector3.UnitZ, q));
        // Roll first, then pitch, then yaw: R = Ry·Rx·Rz.
        var composed = GameMath.Euler(0, 30, 0) * GameMath.Euler(20, 0, 0) * GameMath.Euler(0, 0, 10);
        // In a quaternion product the rightmost factor acts first, so the composed value rolls by
        // 10, pitches by 20 and then yaws by 30.
        var direct = GameMath.Euler(20, 30, 10);
        Assert.True(GameMath.QuaternionAngle(composed, direct) < 0.01f);
        Near(new Vector3(20, 30, 10), GameMath.ToEuler(direct), 1e-3f);
        // Negative angles come back in the range from 0 up to 360: a pitch of -10 reads as 350 and
        // a yaw of -160 as 200.
        Near(new Vector3(350, 200, 0), GameMath.ToEuler(GameMath.Euler(-10, -160, 0)), 1e-3f);
    }

    /// <summary>
    /// The parent is yawed by 40, so the two non-uniform rows give relative yaws of 130 - 40 = 90
    /// and 40 - 40 = 0. The other rows scale all axes by the same magnitude, so they tolerate the
    /// oblique 25 - 40 = -15.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 25f)]
    [InlineData(-1f, 1f, 1f, 25f)]
    [InlineData(100f, 100f, 100f, 25f)]
    // Non-uniform scale keeps an exact pose when the relative rotation is axis-aligned (no shear).
    [InlineData(2f, 0.5f, 3f, 130f)]
    [InlineData(-2f, 1f, 0.5f, 40f)]
    public void Reparenting_keeps_the_world_pose_under_scaled_rotated_and_mirrored_parents(float sx, float sy, float sz, float childYaw)
    {
        using var f = new SceneFixture();
        var parent = f.Scene.Create("parent");
        parent.Transform.LocalPosition = new Vector3(3, -2, 5);
        parent.Transform.LocalRotation = GameMath.Euler(0, 40, 0);
        parent.Transform.LocalScale = new Vector3(sx, sy, sz);
        var child = f.Scene.Create("child");
        child.Transform.LocalPosition = new Vector3(1, 2, 3);
        child.Transform.LocalRotation = GameMath.Euler(0, childYaw, 0);
        var before = child.Transform.LocalToWorld;

        // By default the world pose is kept, which means the child's local values must be
        // recomputed against the parent.
        child.SetParent(parent);
        SameWorld(before, child.Transform.LocalToWorld);
        Assert.Same(parent.Transform, child.Transform.Parent);

        child.SetParent(null);
        SameWorld(before, child.Transform.LocalToWorld);

        // While the child had no parent its local position equalled its world position, (1, 2, 3).
        // Without keepWorldPose those local numbers stay and the world pose moves instead.
        child.SetParent(parent, keepWorldPose: false);
        Near(new Vector3(1, 2, 3), child.Transform.LocalPosition);
    }

    [Fact]
    public void Points_and_directions_convert_both_ways()
    {
        using var f = new SceneFixture();
        var car = f.Scene.Create("car");
        car.Transform.LocalScale = new Vector3(100, 100, 100);
        car.Transform.Position = new Vector3(10, 0, 0);
        car.Transform.Rotation = GameMath.Euler(0, 90, 0);
        // A part authored at 1/100 scale: local 0.03 to the right is 3 m to the car's right.
        var p = car.Transform.TransformPoint(new Vector3(0.03f, 0.01f, 0));
        // Scaling gives (3, 1, 0), the yaw of 90 turns +X into -Z, and adding the position (10, 0,
        // 0) gives (10, 1, -3).
        Near(new Vector3(10, 1, -3), p);
        Near(new Vector3(0.03f, 0.01f, 0), car.Transform.InverseTransformPoint(p));
        // Directions ignore the scale of 100 and keep unit length, unlike the points above.
        Near(new Vector3(0, 0, -1), car.Transform.Right);
        Near(new Vector3(1, 0, 0), car.Transform.Forward);
        Near(new Vector3(0, 0, -1), car.Transform.TransformDirection(Vector3.UnitX));
        Near(Vector3.UnitX, car.Transform.InverseTransformDirection(new Vector3(0, 0, -1)));

        car.Transform.LookAt(new Vector3(10, 0, 50));
        Near(Vector3.UnitZ, car.Transform.Forward);
        car.Transform.Rotate(new Vector3(0, 90, 0));
        Near(Vector3.UnitX, car.Transform.Forward);
    }

    [Fact]
    public void World_pose_follows_parent_changes()
    {
        using var f = new SceneFixture();
        var a = f.Scene.Create("a");
        var b = f.Scene.Create("b", a);
        b.Transform.LocalPosition = new Vector3(0, 0, 2);
        // Reads the position before the parent moves, so that a world pose worked out earlier and
        // not refreshed would make the next check fail.
        _ = b.Transform.Position;
        a.Transform.Position = new Vector3(5, 0, 0);
        Near(new Vector3(5, 0, 2), b.Transform.Position);
        a.Transform.Rotation = GameMath.Euler(0, 90, 0);
        // The yaw turns the local offset (0, 0, 2) into (2, 0, 0), which added to the parent's 5
        // gives 7.
        Near(new Vector3(7, 0, 0), b.Transform.Position);
        // The object b is already a child of a, so this would close a loop in the tree and is
        // refused.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    /// <summary>
    /// Holds one field for each kind of reference or value that cloning treats in its own way:
    /// objects inside and outside the template, a component, an interface, a list, an array and an
    /// excluded field.
    /// </summary>
    sealed class Wired : Component
    {
        public GameObject? inner;
        public GameObject? outer;
        public Wired? partner;
        public IDisposable? seam;
        public List<GameObject> list = new();
        public float[] table = { 1, 2 };
        [NotCloned] public object? handle = new();
    }

    sealed class DisposableSeam : Component, IDisposable
    {
        public void Dispose() { }
    }

    [Fact]
    public void Clone_names_root_remaps_internal_references_and_copies_tables()
    {
        using var f = new SceneFixture();
        var outside = f.Scene.Create("outside");
        var template = f.Scene.Create("hedef");
        template.Tag = "hedef";
        template.Layer = 8;
        var child = f.Scene.Create("kid", template);
        var w = template.AddComponent<Wired>();
        var w2 = child.AddComponent<Wired>();
        w.inner = child; w.outer = outside; w.partner = w2; w.list.Add(child); w.list.Add(outside);
        w.seam = child.AddComponent<DisposableSeam>();

        // References to something within the template must point at its counterpart in the copy,
        // while references to anything outside stay as they were. The same rule holds for each
        // element of a list.
        var copy = f.Scene.Clone(template);
        var cw = copy.GetComponent<Wired>()!;
        Assert.Equal("hedef(Clone)", copy.Name);
        Assert.Equal("kid", copy.GetChild(0).Name);
        Assert.Equal("hedef", copy.Tag);
        Assert.Equal(8, copy.Layer);
        Assert.Same(copy.GetChild(0), cw.inner);
        Assert.Same(outside, cw.outer);
        Assert.Same(copy.GetChild(0).GetComponent<Wired>(), cw.partner);
        Assert.Same(copy.GetChild(0).GetComponent<DisposableSeam>(), cw.seam);   // interface-typed fields remap too
        Assert.Equal(new[] { copy.GetChild(0), outside }, cw.list);
        Assert.NotSame(w.list, cw.list);
        // Writing to the copy's array and reading the template's shows that the two do not share
        // storage.
        cw.table[0] = 99;
        Assert.Equal(1, w.table[0]);
        Assert.NotNull(cw.handle);              // run-time state starts fresh, as in a new component
        Assert.NotSame(w.handle, cw.handle);
        // Counts the template and its first copy; the child carries no such tag, and the other
        // clones are made only afterwards.
        Assert.Equal(2, f.Scene.FindAllWithTag("hedef").Count);

        var under = f.Scene.Clone(template, outside.Transform);
        Assert.Same(outside.Transform, under.Transform.Parent);
        var placed = f.Scene.Clone(template, new Vector3(1, 2, 3), Quaternion.Identity);
        Near(new Vector3(1, 2, 3), placed.Transform.Position);
    }

    [Fact]
    public void Clone_of_inactive_template_stays_inactive_until_activated()
    {
        var j = new List<string>();
        using var f = new SceneFixture();
        var template = f.Scene.Create("t");
        template.SetActive(false);
        var r = template.AddComponent<Recorder>();
        r.journal = j; r.label = "t";
        var copy = f.Scene.Clone(template);
        // The template is inactive when the component is added, so the list is still empty when it
        // is copied. The copy's events then go to its own list, and j must stay empty to the end.
        var journal = copy.GetComponent<Recorder>()!.journal; // lists are copied with the clone
        Assert.NotSame(j, journal);
        Assert.Empty(journal);
        copy.SetActive(true);
        Assert.Equal(new[] { "t:created", "t:activated" }, journal);
        Assert.Empty(j);
    }

    [Fact]
    public void Destroyed_objects_leave_the_object_root_tag_and_child_lists_and_the_rest_keep_their_order()
    {
        using var f = new SceneFixture();
        var s = f.Scene;
        var parent = s.Create("parent");
        var kids = Enumerable.Range(0, 50).Select(i => s.Create("kid " + i, parent)).ToList();
        var roots = Enumerable.Range(0, 20).Select(i => { var o = s.Create("root " + i); o.Tag = i % 2 == 0 ? "even" : "odd"; return o; }).ToList();
        int before = s.ObjectCount;

        // Of indices 0 to 49, 17 are multiples of three (0 to 48); of 0 to 19, five are multiples
        // of four (0 to 16). Removing scattered entries rather than a run at one end puts the
        // order of the survivors to the test.
        foreach (var k in kids.Where((_, i) => i % 3 == 0)) k.Destroy();
        foreach (var r in roots.Where((_, i) => i % 4 == 0)) r.Destroy();
        // Destruction waits for the end of the frame, so the lists are only checked after a step.
        f.Step();

        var keptKids = kids.Where((_, i) => i % 3 != 0).ToList();
        var keptRoots = roots.Where((_, i) => i % 4 != 0).ToList();
        Assert.Equal(before - 17 - 5, s.ObjectCount);
        Assert.Equal(keptKids, parent.Transform.Children.Select(t => t.GameObject));
        // The parent was created before the other roots and so comes first.
        Assert.Equal(new[] { parent }.Concat(keptRoots), s.Roots);
        Assert.Equal(keptRoots.Where(r => r.Tag == "even"), s.FindAllWithTag("even"));
        Assert.DoesNotContain(s.AllObjects, o => o.IsDestroyed);
        Assert.Null(s.Find("kid 0"));
        Assert.Same(kids[1], s.Find("kid 1"));
    }
}
