/*
 * Checks what rays, sphere sweeps and sphere overlaps report for each kind of collider. The tests
 * place shapes at known spots through PhysicsFixture and compare the reported distance with the
 * one worked out from the shape's size. Others cover layer masks, rays that start inside a shape,
 * one-sided meshes, sorting, and meshes switched off and on again. Most cast straight after
 * loading, without running a step.
 */
using System.Numerics;
using Otoyol.Engine.Physics;

namespace Otoyol.Engine.Tests.Physics;

public class RaycastTests
{
    [Fact]
    public void Ray_reports_point_normal_distance_and_collider()
    {
        GameObject box = null!;
        using var f = new PhysicsFixture(s => box = PhysicsFixture.StaticBox(s, "box", new Vector3(0, 0, 10), new Vector3(2, 2, 2)));
        // The direction has length 5, yet the distance must come back in metres: the near face is
        // at 10 - 1 = 9, not 9 / 5.
        Assert.True(f.World.Raycast(Vector3.Zero, new Vector3(0, 0, 5), out var hit));
        Assert.Equal(9f, hit.Distance, 3);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 9), hit.Point) < 1e-3f);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, hit.Normal) < 1e-3f);
        Assert.Same(box, hit.GameObject);
        // The box has a collider but no rigid body, so the hit has no body to name.
        Assert.Null(hit.Body);
        // The face is 9 m away, so a limit of 8.9 stops just short of it.
        Assert.False(f.World.Raycast(Vector3.Zero, Vector3.UnitZ, out _, maxDistance: 8.9f));
        Assert.False(f.World.Raycast(Vector3.Zero, -Vector3.UnitZ, out _));
    }

    /// <summary>
    /// A mask has one bit per layer, and a ray sees a collider when its layer's bit is set. For
    /// layer 8, the mask 1 &lt;&lt; 8 holds that bit alone and its complement holds the others.
    /// </summary>
    [Theory]
    [InlineData(Layers.Default, Layers.DefaultRaycast, true)]
    [InlineData(Layers.IgnoreRaycast, Layers.DefaultRaycast, false)]
    [InlineData(Layers.IgnoreRaycast, Layers.All, true)]
    [InlineData(8, ~(1 << 8), false)]
    [InlineData(8, 1 << 8, true)]
    public void Layer_mask_decides_what_a_ray_sees(int layer, int mask, bool hits)
    {
        using var f = new PhysicsFixture(s => PhysicsFixture.StaticBox(s, "box", new Vector3(0, 0, 10), Vector3.One).Layer = layer);
        Assert.Equal(hits, f.World.Raycast(Vector3.Zero, Vector3.UnitZ, out _, float.PositiveInfinity, mask));
    }

    [Fact]
    public void Ray_starting_inside_a_collider_passes_out_of_it_and_finds_the_next()
    {
        GameObject wall = null!;
        using var f = new PhysicsFixture(s =>
        {
            // This box reaches from -2 to 2 around the ray's start, so counting its exit face
            // would give a hit at 2 m instead of the wall at 9.5.
            PhysicsFixture.StaticBox(s, "around", Vector3.Zero, new Vector3(4, 4, 4));
            wall = PhysicsFixture.StaticBox(s, "wall", new Vector3(0, 0, 10), new Vector3(4, 4, 1));
        });
        Assert.True(f.World.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(wall, hit.GameObject);
        Assert.Equal(9.5f, hit.Distance, 3);
    }

    [Fact]
    public void Collider_sizes_follow_the_world_scale_of_a_scaled_root()
    {
        GameObject part = null!;
        using var f = new PhysicsFixture(s =>
        {
            var root = s.Create("root");
            root.Transform.LocalScale = new Vector3(100);
            part = s.Create("part", root);
            part.Transform.LocalPosition = new Vector3(0, 0, 0.1f);
            var box = part.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.02f, 0.02f, 0.02f);
            box.Center = new Vector3(0, 0.01f, 0);
        });
        // Part at z = 10 m, 2 m box raised by 1 m: faces at z 9..11, y 0..2.
        Assert.True(f.World.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out var hit));
        Assert.Equal(9f, hit.Distance, 2);
        Assert.Same(part, hit.GameObject);
        // This ray passes 0.1 m over the top of the box, which pins its height as well as its
        // depth.
        Assert.False(f.World.Raycast(new Vector3(0, 2.1f, 0), Vector3.UnitZ, out _));
    }

    /// <summary>
    /// Shapes are centred 10 m away, so the distance is 10 minus their reach along Z. The sphere
    /// and the hull reach 1 m and the upright capsule its radius of 0.5. The lying capsule reaches
    /// 2 m, half of its height of 4, so the height includes the round ends.
    /// </summary>
    [Theory]
    [InlineData("sphere", 9f)]
    [InlineData("capsule along y", 9.5f)]
    [InlineData("capsule along z", 8f)]
    [InlineData("hull", 9f)]
    public void Each_shape_is_struck_where_its_surface_is(string kind, float distance)
    {
        using var f = new PhysicsFixture(s =>
        {
            var o = s.Create(kind);
            o.Transform.Position = new Vector3(0, 0, 10);
            switch (kind)
            {
                case "sphere": o.AddComponent<SphereCollider>().Radius = 1f; break;
                case "capsule along y": { var c = o.AddComponent<CapsuleCollider>(); c.Radius = 0.5f; c.Height = 4f; break; }
                case "capsule along z": { var c = o.AddComponent<CapsuleCollider>(); c.Radius = 0.5f; c.Height = 4f; c.Direction = CapsuleAxis.Z; break; }
                default:
                {
                    var pts = new List<Vector3>();
                    // The eight corners of a 2 m cube, so the hull's near face is 1 m before its
                    // centre.
                    foreach (int x in new[] { -1, 1 }) foreach (int y in new[] { -1, 1 }) foreach (int z in new[] { -1, 1 }) pts.Add(new Vector3(x, y, z));
                    o.AddComponent<ConvexHullCollider>().Points = pts.ToArray();
                    break;
                }
            }
        });
        Assert.True(f.World.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(distance, hit.Distance, 2);
        Assert.Equal(kind, hit.GameObject.Name);
    }

    [Fact]
    public void Rays_down_a_grid_mesh_hit_even_on_shared_edges_and_vertices()
    {
        using var f = new PhysicsFixture(s =>
        {
            var (v, i) = PhysicsFixture.Grid(20, 2f);
            var m = s.Create("terrain").AddComponent<MeshCollider>();
            m.SetMesh(v, i);
        });
        int misses = 0;
        // Vertices lie at even coordinates. Rays with two even coordinates go down on a vertex,
        // with one even on a cell's side, and with two odd on the diagonal that splits a cell, so
        // these 17 × 17 rays all meet an edge or a vertex.
        for (int x = -8; x <= 8; x++)
            for (int z = -8; z <= 8; z++)
            {
                // On grid lines and on vertices: exactly where strict-interior tests miss.
                var o = new Vector3(x, 5, z);
                // A hit at the wrong distance counts as a miss too; the mesh is at y = 0, so the
                // right one is 5.
                if (!f.World.Raycast(o, -Vector3.UnitY, out var hit) || MathF.Abs(hit.Distance - 5f) > 1e-3f) misses++;
            }
        Assert.Equal(0, misses);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Mesh_triangles_are_one_sided_unless_double_sided(bool doubleSided, bool hitFromBelow)
    {
        using var f = new PhysicsFixture(s =>
        {
            var (v, i) = PhysicsFixture.Grid(4, 2f);
            var m = s.Create("floor").AddComponent<MeshCollider>();
            m.DoubleSided = doubleSided;
            m.SetMesh(v, i);
        });
        Assert.True(f.World.Raycast(new Vector3(0.3f, 3, 0.3f), -Vector3.UnitY, out _));
        // The grid faces up, so a ray coming from below meets the back of its triangles.
        Assert.Equal(hitFromBelow, f.World.Raycast(new Vector3(0.3f, -3, 0.3f), Vector3.UnitY, out _));
    }

    [Fact]
    public void Switched_off_mesh_collider_is_neither_solid_nor_hit_and_is_both_again_when_on()
    {
        MeshCollider mesh = null!;
        RigidBody crate = null!;
        using var f = new PhysicsFixture(s =>
        {
            var (v, i) = PhysicsFixture.Grid(10, 2f);
            mesh = s.Create("district").AddComponent<MeshCollider>();
            mesh.SetMesh(v, i);
            // The top of the basement is at y = -20, where a fallen crate rests with its centre at
            // -19.5.
            PhysicsFixture.StaticBox(s, "basement", new Vector3(0, -20.5f, 0), new Vector3(100, 1, 100));
            crate = PhysicsFixture.DynamicBox(s, "crate", new Vector3(0.3f, 1f, 0.3f), Vector3.One);
        });
        f.Run(2f);
        Assert.InRange(crate.Transform.Position.Y, 0.4f, 0.6f);
        // The crate must be asleep here, or its fall would not show that switching the mesh off
        // woke it.
        Assert.True(crate.IsSleeping);

        mesh.Enabled = false;
        // From y = 5 a 10 m ray ends at y = -5, so the basement cannot be hit in place of the
        // mesh.
        Assert.False(f.World.Raycast(new Vector3(3.3f, 5, 3.3f), -Vector3.UnitY, out var below, 10f));
        // Falling 20 m takes about 2 s, which leaves about one more to come to rest.
        f.Run(3f);
        // The resting crate lost its contact, woke and fell to the floor below.
        Assert.InRange(crate.Transform.Position.Y, -20.1f, -19.4f);

        mesh.Enabled = true;
        Assert.True(f.World.Raycast(new Vector3(3.3f, 5, 3.3f), -Vector3.UnitY, out var hit, 10f));
        Assert.Same(mesh, hit.Collider);
        // The crate is put back above the mesh, on the side its triangles face, and its speed is
        // cleared so that it drops from rest.
        crate.Transform.Position = new Vector3(0.3f, 2f, 0.3f);
        crate.Velocity = Vector3.Zero;
        f.Run(2f);
        Assert.InRange(crate.Transform.Position.Y, 0.4f, 0.6f);
        _ = below;
    }

    [Fact]
    public void Raycast_all_lists_each_collider_once_nearest_first()
    {
        using var f = new PhysicsFixture(s =>
        {
            // The boxes are created farthest first, at z = 20, 15 and 10, so a list in creation
            // order would come out reversed.
            for (int i = 0; i < 3; i++) PhysicsFixture.StaticBox(s, "b" + i, new Vector3(0, 0, 10 + 5 * (2 - i)), Vector3.One);
        });
        var hits = new List<RaycastHit>();
        Assert.Equal(3, f.World.RaycastAll(Vector3.Zero, Vector3.UnitZ, hits));
        Assert.Equal(new[] { "b2", "b1", "b0" }, hits.Select(h => h.GameObject.Name));
        // The near faces are at 9.5, 14.5 and 19.5, so a limit of 16 leaves two of them.
        Assert.Equal(2, f.World.RaycastAll(Vector3.Zero, Vector3.UnitZ, hits, maxDistance: 16f));
    }

    [Fact]
    public void Sphere_sweep_and_overlap_find_solid_colliders()
    {
        using var f = new PhysicsFixture(s =>
        {
            PhysicsFixture.StaticBox(s, "wall", new Vector3(0, 0, 10), new Vector3(4, 4, 1));
            PhysicsFixture.StaticBox(s, "post", new Vector3(3, 0, 0), Vector3.One);
        });
        Assert.True(f.World.SweepSphere(Vector3.Zero, 1f, Vector3.UnitZ, out var hit));
        // The distance is how far the sphere's centre travels: the wall's face at 9.5 less the
        // radius of 1.
        Assert.Equal(8.5f, hit.Distance, 2);
        var found = new List<Collider>();
        // The post's nearest face is at x = 2.5, so a radius of 2.6 reaches it and 2.4 does not.
        Assert.Equal(1, f.World.CollidersInSphere(Vector3.Zero, 2.6f, found));
        Assert.Equal("post", found[0].GameObject.Name);
        Assert.Equal(0, f.World.CollidersInSphere(Vector3.Zero, 2.4f, found));
    }
}
