/*
 * Checks that the physics world keeps up when bodies and colliders are switched off and on, moved,
 * resized, destroyed or cloned while a scene runs. Each test fills a PhysicsFixture, advances it
 * with Run (seconds) or Steps (physics steps), or calls World.Sync directly, then looks at the
 * world through raycasts, counts and resting heights. The ground's top is at y = 0, so a unit box
 * at rest on it has its centre at 0.5 and its top at 1. Two tests also measure allocated bytes,
 * and need warm-up cycles before the baseline is read.
 */
using System.Numerics;
using Otoyol.Engine.Physics;

namespace Otoyol.Engine.Tests.Physics;

public class PhysicsLifecycleTests
{
    [Fact]
    public void Deactivating_a_body_removes_it_and_wakes_what_rested_on_it()
    {
        RigidBody table = null!, cup = null!;
        using var f = new PhysicsFixture(s =>
        {
            PhysicsFixture.Ground(s);
            // The table is 2 high with its centre at 1, so its top is at 2 and the unit cup at 2.5
            // starts resting on it.
            table = PhysicsFixture.DynamicBox(s, "table", new Vector3(0, 1, 0), new Vector3(3, 2, 3), mass: 50);
            cup = PhysicsFixture.DynamicBox(s, "cup", new Vector3(0, 2.5f, 0), Vector3.One);
        });
        f.Run(3f);
        Assert.True(cup.IsSleeping);
        table.GameObject.SetActive(false);
        // The ray comes down at (1.2, 1.2), outside the cup's half width of 0.5 but inside the
        // table's 1.5, so only the table could answer. No step runs first: the removal must show
        // at once.
        Assert.False(f.World.Raycast(new Vector3(1.2f, 10, 1.2f), -Vector3.UnitY, out var hit) && hit.GameObject == table.GameObject);
        f.Run(2f);
        // A cup left asleep would hang at 2.5. Having come down to 0.5 shows it was woken when its
        // support went.
        Assert.InRange(cup.Transform.Position.Y, 0.45f, 0.55f);
        // The cup now stands where the table will reappear, so it is moved aside first;
        // overlapping bodies would push each other and spoil the height check below.
        cup.Transform.Position = new Vector3(10, 0.5f, 0);
        table.GameObject.SetActive(true);
        f.Run(1f);
        Assert.True(f.World.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out hit));
        Assert.Same(table.GameObject, hit.GameObject);
        Assert.InRange(table.Transform.Position.Y, 0.95f, 1.05f);
    }

    [Fact]
    public void A_body_switched_off_and_moved_comes_back_solid_where_its_object_now_stands_and_nowhere_else()
    {
        RigidBody crate = null!;
        using var f = new PhysicsFixture(s =>
        {
            PhysicsFixture.Ground(s);
            crate = PhysicsFixture.DynamicBox(s, "crate", new Vector3(0, 0.5f, 0), Vector3.One);
        });
        f.Run(1f);
        crate.GameObject.SetActive(false);
        f.Run(0.5f);
        // Moved and turned while off, as a pool moves what it hands out again.
        crate.Transform.Position = new Vector3(20, 0.5f, 0);
        crate.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        // The new place must be empty while the crate is off: moving the transform of an inactive
        // object may not bring its shape back.
        Assert.False(f.World.Raycast(new Vector3(20, 10, 0), -Vector3.UnitY, out var off) && off.GameObject == crate.GameObject);
        crate.GameObject.SetActive(true);
        f.Steps(1);
        Assert.True(f.World.Raycast(new Vector3(20, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Same(crate.GameObject, hit.GameObject);
        Assert.InRange(hit.Point.Y, 0.95f, 1.05f);
        // The ray over the old place guards against a shape left behind at the pose the crate had
        // when it was switched off.
        Assert.False(f.World.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var old) && old.GameObject == crate.GameObject);
        f.Run(1f);
        Assert.InRange(crate.Transform.Position.X, 19.95f, 20.05f);
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
        // The turn is read back from W, the cosine of half the angle: cos(0.35) is about 0.939,
        // and twice its arc cosine gives 0.7. Abs is needed because q and -q are the same
        // rotation.
        Assert.Equal(0.7f, 2f * MathF.Acos(MathF.Abs(crate.Transform.Rotation.W)), 2);
    }

    [Fact]
    public void Switching_a_body_off_and_on_again_allocates_nothing_once_it_has_been_done()
    {
        var props = new List<RigidBody>();
        using var f = new PhysicsFixture(s =>
        {
            PhysicsFixture.Ground(s);
            // Unit boxes 3 apart never touch, so no contacts between props come into the
            // measurement.
            for (int i = 0; i < 10; i++) props.Add(PhysicsFixture.DynamicBox(s, "prop " + i, new Vector3(i * 3, 0.5f, 0), Vector3.One));
        });
        f.Run(0.5f);
        void Cycle()
        {
            foreach (var p in props) p.GameObject.SetActive(false);
            // Sync is called directly instead of stepping, so the measured bytes are those of
            // switching and syncing, without a simulation step. Syncing between off and on makes
            // the world see each change by itself.
            f.World.Sync(poses: true);
            foreach (var p in props) p.GameObject.SetActive(true);
            f.World.Sync(poses: true);
        }
        // The first cycles may grow buffers or compile code, so they run before the baseline is
        // read.
        Cycle();
        Cycle();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) Cycle();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Every cycle ends with the props on, so all ten must be back, each once. The static
        // ground is not in this count.
        Assert.Equal(10, f.World.BodyCount);
    }

    [Fact]
    public void A_body_switched_off_and_on_between_two_syncs_keeps_its_shapes_stands_where_it_was_put_and_allocates_nothing()
    {
        // As a walker taken back and sent out again in the same pass: off, moved, on, before the world syncs.
        var walkers = new List<RigidBody>();
        using var f = new PhysicsFixture(s =>
        {
            PhysicsFixture.Ground(s);
            for (int i = 0; i < 5; i++) walkers.Add(PhysicsFixture.DynamicBox(s, "walker " + i, new Vector3(i * 3, 0.5f, 0), Vector3.One));
        });
        f.Run(0.5f);
        void Cycle()
        {
            foreach (var w in walkers)
            {
                // Off, move and on all happen before the next Sync, so the world never gets to
                // sync the off state by itself.
                w.GameObject.SetActive(false);
                w.Transform.Position += new Vector3(0, 0, 1f);
                w.GameObject.SetActive(true);
            }
            f.World.Sync(poses: true);
        }
        Cycle();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) Cycle();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        f.Steps(1);
        // One warm-up and 20 measured cycles move each walker 21 units along Z. Walker 2 started
        // at x = 2 * 3 = 6, hence the ray at (6, 21).
        Assert.True(f.World.Raycast(new Vector3(6, 10, 21), -Vector3.UnitY, out var hit));
        Assert.Same(walkers[2].GameObject, hit.GameObject);
        Assert.InRange(hit.Point.Y, 0.95f, 1.05f);
        Assert.False(f.World.Raycast(new Vector3(6, 10, 0), -Vector3.UnitY, out var old) && old.GameObject == walkers[2].GameObject);
    }

    [Fact]
    public void Destroyed_collider_is_gone_from_the_world()
    {
        GameObject box = null!;
        using var f = new PhysicsFixture(s => box = PhysicsFixture.StaticBox(s, "box", new Vector3(0, 0, 5), Vector3.One));
        Assert.True(f.World.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        box.Destroy();
        // A step runs between Destroy and the checks, so the test asks for the removal by then,
        // not at once.
        f.Steps(1);
        Assert.False(f.World.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        Assert.Equal(0, f.World.StaticColliderCount);
    }

    [Fact]
    public void A_static_collider_rebuilt_after_a_change_is_listed_once_and_solid_at_its_new_size()
    {
        GameObject box = null!;
        using var f = new PhysicsFixture(s => box = PhysicsFixture.StaticBox(s, "box", new Vector3(0, 0, 5), Vector3.One));
        box.GetComponent<BoxCollider>()!.Size = new Vector3(1, 1, 3);
        f.Steps(1);
        // The size is changed twice with a step after each, so that a rebuild which failed to drop
        // the earlier entry would show as a count above 1.
        box.GetComponent<BoxCollider>()!.Size = new Vector3(1, 1, 5);
        f.Steps(1);
        Assert.Equal(1, f.World.StaticColliderCount);
        Assert.True(f.World.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        // The box is centred at z = 5 and now 5 deep, so its near face is at 5 - 2.5 = 2.5. The
        // first size would give 4.5 and the second 3.5.
        Assert.Equal(2.5f, hit.Distance, 3);
    }

    [Fact]
    public void A_mesh_switched_on_wakes_the_sleeping_bodies_it_touches_and_no_others()
    {
        RigidBody crate = null!;
        MeshCollider near = null!, far = null!;
        using var f = new PhysicsFixture(s =>
        {
            PhysicsFixture.Ground(s);
            crate = PhysicsFixture.DynamicBox(s, "crate", new Vector3(0.3f, 1f, 0.3f), Vector3.One);
            // Through the crate's lower part: their bounds overlap.
            near = PhysicsFixture.GridMesh(s, "near", new Vector3(0, 0.2f, 0), on: false);
            far = PhysicsFixture.GridMesh(s, "far", new Vector3(300, 0, 0), on: false);
        });
        f.Run(3f);
        Assert.True(crate.IsSleeping);
        // A woken body is active from the next step on.
        far.Enabled = true;
        // The far mesh goes first, while the crate sleeps: if switching on a mesh woke everything,
        // the crate would be awake here and the later check on the near one would prove nothing.
        f.Steps(1);
        Assert.True(crate.IsSleeping);
        near.Enabled = true;
        f.Steps(1);
        Assert.False(crate.IsSleeping);
    }

    [Fact]
    public void Overlapping_static_colliders_make_no_broadphase_pairs_and_a_mesh_switched_on_still_catches_a_body()
    {
        MeshCollider high = null!;
        using var f = new PhysicsFixture(s =>
        {
            PhysicsFixture.Ground(s);
            // In the ground's top face: each of its 200 triangles overlaps the ground box.
            PhysicsFixture.GridMesh(s, "low", Vector3.Zero, on: true);
            high = PhysicsFixture.GridMesh(s, "high", new Vector3(0, 1f, 0), on: false);
        });
        f.Steps(2);
        // Statics overlap here by design, but two of them can't move against each other, so none
        // of those overlaps may cost a pair.
        Assert.Equal(0, f.World.BroadphasePairCount);

        high.Enabled = true;
        f.Steps(1);
        Assert.Equal(0, f.World.BroadphasePairCount);
        // The crate is added only now, after the mesh was switched on. Its bottom starts at 2.5
        // and the mesh lies at 1, so it falls 1.5.
        var crate = PhysicsFixture.DynamicBox(f.Scene, "crate", new Vector3(3.3f, 3f, 3.3f), Vector3.One);
        // Landed (after about half a second) and not yet asleep (a second at rest): only the crate's
        // own pairs, with the few triangles under it. Once both sides of a pair are at rest the tree
        // drops it in a sweep whose order follows the process's hash seed, so the count is only
        // fixed while the crate is awake.
        f.Run(1f);
        Assert.False(crate.IsSleeping);
        Assert.InRange(f.World.BroadphasePairCount, 1, 12);
        f.Run(1f);
        // Resting on the mesh at 1 puts the centre at 1.5; had it gone through to the ground it
        // would be at 0.5.
        Assert.InRange(crate.Transform.Position.Y, 1.4f, 1.6f);
        // Asleep long enough for every pair of it to be dropped, then woken and pushed: it finds the mesh again.
        f.Run(4f);
        Assert.True(crate.IsSleeping);
        crate.AddForce(new Vector3(1f, 0, 0), ForceKind.VelocityChange);
        f.Run(1f);
        // If the pairs were not made again after waking, the crate would sink through the mesh as
        // it slides. The X check below makes sure that it did slide.
        Assert.InRange(crate.Transform.Position.Y, 1.4f, 1.6f);
        Assert.True(crate.Transform.Position.X > 3.4f);
    }

    [Fact]
    public void A_clone_of_a_car_is_a_body_of_its_own()
    {
        TestCar car = null!;
        using var f = new PhysicsFixture(s =>
        {
            PhysicsFixture.Ground(s);
            car = TestCar.Build(s, new Vector3(0, 0.1f, 0));
        });
        f.Run(1f);
        // The car has settled for a second before it is cloned, so the copy is made from a body
        // already in the running world.
        var copy = f.Scene.Clone(car.Root, new Vector3(10, 0.1f, 0), Quaternion.Identity);
        var copyBody = copy.GetComponent<RigidBody>()!;
        var copyWheels = copy.GetComponentsInChildren<WheelCollider>();
        f.Run(1f);
        Assert.Equal(2, f.World.BodyCount);
        Assert.NotSame(car.Body.State, copyBody.State);
        Assert.All(copyWheels, w => Assert.True(w.IsGrounded));
        // The copied wheels must find the copied body; if they still held the first car's, their
        // torque would drive the wrong one.
        Assert.All(copyWheels, w => Assert.Same(copyBody, w.AttachedBody));
        foreach (var w in copyWheels.Skip(2)) w.MotorTorque = 500;
        f.Run(2f);
        Assert.True(copy.Transform.Position.Z > 2f);
        // Only the copy gets motor torque, so the first car must stay within 0.01 of z = 0, which
        // state shared between the two would break.
        Assert.True(MathF.Abs(car.Root.Transform.Position.Z) < 0.01f);
    }
}
