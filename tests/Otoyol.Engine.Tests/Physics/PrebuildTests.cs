/*
 * Covers static meshes handed to PrebuildStatic during a scene's build, and what happens when it
 * is called after the build. The tests create meshes inside the fixture's callback, prebuild them
 * there, and then use downward rays and StaticColliderCount to see which are solid and how often
 * each is listed. Changes made after the prebuild must still show in the loaded world.
 */
using System.Numerics;
using Otoyol.Engine.Physics;

namespace Otoyol.Engine.Tests.Physics;

/// <summary>Static mesh colliders put into the world on a worker while their scene builds.</summary>
public class PrebuildTests
{
    static MeshCollider Floor(Scene s, string name, Vector3 position, bool on = true) => PhysicsFixture.GridMesh(s, name, position, on);

    /// <summary>
    /// The ray is limited to 50 m, far more than the heights used here.
    /// </summary>
    static bool HitsDown(PhysicsFixture f, Vector3 from, out RaycastHit hit) => f.World.Raycast(from, -Vector3.UnitY, out hit, 50f);

    [Fact]
    public void A_prebuilt_mesh_is_built_once_solid_while_alive_and_never_while_switched_off()
    {
        MeshCollider near = null!, far = null!;
        RigidBody crate = null!;
        using var f = new PhysicsFixture(s =>
        {
            near = Floor(s, "near", Vector3.Zero);
            far = Floor(s, "far", new Vector3(100, 0, 0), on: false);
            crate = PhysicsFixture.DynamicBox(s, "crate", new Vector3(0.3f, 1f, 0.3f), Vector3.One);
            s.Physics().PrebuildStatic(new[] { near, far });
        });
        // Both are in the world from the load on; only the live one takes part.
        Assert.Equal(2, f.World.StaticColliderCount);
        Assert.True(HitsDown(f, new Vector3(3.3f, 5, 3.3f), out var hit));
        Assert.Same(near, hit.Collider);
        // The far mesh covers x from 90 to 110, so this ray would strike it if it were solid;
        // being listed in the world is not enough.
        Assert.False(HitsDown(f, new Vector3(103.3f, 5, 3.3f), out _));
        f.Run(2f);
        Assert.InRange(crate.Transform.Position.Y, 0.4f, 0.6f);

        far.Enabled = true;
        // No step runs between switching on and casting, so the mesh must be solid at once.
        Assert.True(HitsDown(f, new Vector3(103.3f, 5, 3.3f), out hit));
        Assert.Same(far, hit.Collider);
        Assert.Equal(2, f.World.StaticColliderCount);
    }

    [Theory]
    [InlineData(false, 2f)]
    [InlineData(true, 3f)]
    public void A_mesh_changed_or_moved_after_its_prebuild_is_solid_where_it_ends_up(bool move, float height)
    {
        using var f = new PhysicsFixture(s =>
        {
            var floor = Floor(s, "floor", Vector3.Zero);
            // The mesh is changed or moved only after this call, so whatever was prepared for its
            // first pose or shape is out of date by the end of the build.
            s.Physics().PrebuildStatic(new[] { floor });
            if (move) floor.Transform.Position = new Vector3(0, height, 0);
            else
            {
                var (v, i) = PhysicsFixture.Grid(10, 2f);
                floor.SetMesh(v.Select(p => p + new Vector3(0, height, 0)).ToArray(), i);
            }
        });
        Assert.True(HitsDown(f, new Vector3(3.3f, 10, 3.3f), out var hit));
        // Seen from y = 10, a floor raised to 2 is 8 m away and one raised to 3 is 7 m away; a
        // stale floor at 0 would give 10.
        Assert.Equal(10f - height, hit.Distance, 3);
        Assert.Equal(1, f.World.StaticColliderCount);
    }

    [Fact]
    public void Outside_a_build_nothing_is_prebuilt_and_a_switched_off_mesh_stays_unbuilt()
    {
        using var f = new PhysicsFixture(_ => { });
        var off = Floor(f.Scene, "off", Vector3.Zero, on: false);
        // The scene has already loaded, so the request must leave the switched-off mesh out of the
        // world, as the zero count shows.
        f.World.PrebuildStatic(new[] { off });
        f.Steps(1);
        Assert.Equal(0, f.World.StaticColliderCount);
        off.Enabled = true;
        Assert.True(HitsDown(f, new Vector3(3.3f, 5, 3.3f), out _));
        Assert.Equal(1, f.World.StaticColliderCount);
    }
}
