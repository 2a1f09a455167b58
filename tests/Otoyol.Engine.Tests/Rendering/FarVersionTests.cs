/*
 * Tests the coarser meshes drawn in place of a full one at a distance, and the cutting of a large
 * mesh into grid cells. Simplified makes the reduced geometry, SetFarVersions or WithFarVersions
 * attach reduced meshes to a full Mesh, and ForDistance picks among them. The queue test then runs
 * RenderQueue.Build over a small world, where the quality profile scales the switching distances.
 * The tests share no mutable state: they build their own meshes and, where needed, their own
 * fixture.
 */
using System.Numerics;
using Otoyol.Engine.Rendering;

namespace Otoyol.Engine.Tests.Rendering;

public class FarVersionTests
{
    static readonly QualityProfile Medium = QualityProfile.For(1);

    [Fact]
    public void Simplified_copies_merge_details_under_a_cell_and_keep_shape_slots_and_shading()
    {
        // Two sub-meshes of very different size: closing the sphere's first puts the red box in a
        // second slot, so slot count and colour can both be checked after merging.
        var sphere = MeshBuilder.Sphere(0.5f, 12, 24);
        sphere.EndSubMesh();
        sphere.Append(MeshBuilder.Box(new Vector3(0.2f, 0.2f, 0.2f)), Matrix4x4.CreateTranslation(0, 0.8f, 0), new ColorF(1f, 0f, 0f));

        var far = sphere.Simplified(0.15f);

        Assert.InRange(far.TriangleCount, 1, sphere.TriangleCount * 0.6);
        Assert.Equal(sphere.SubMeshCount, far.SubMeshCount);
        // Every merged vertex stays within a cell's diagonal of where the original surface was.
        foreach (var p in far.Positions) Assert.InRange(p.Length(), 0f, 0.9f + 0.15f * 1.74f);
        Assert.Contains(new ColorF(1f, 0f, 0f), far.Colors.ToArray());
        // A mesh lying inside one cell leaves nothing to draw.
        Assert.Equal(0, sphere.Clone().Transform(Matrix4x4.CreateTranslation(5f, 5f, 5f)).Simplified(10f).TriangleCount);
        // A cell finer than every edge keeps every triangle.
        Assert.Equal(sphere.TriangleCount, sphere.Simplified(0.001f).TriangleCount);
    }

    [Theory]
    [InlineData(5f, 0)]     // near: the mesh itself
    [InlineData(20f, 1)]    // from the first distance on
    [InlineData(49.9f, 1)]
    [InlineData(50f, 2)]
    [InlineData(500f, 2)]
    public void A_mesh_is_drawn_as_its_far_version_from_that_versions_distance_on(float distance, int level)
    {
        var full = MeshBuilder.Sphere(1f, 16, 32).ToMesh("full");
        var (a, b) = (MeshBuilder.Sphere(1f, 8, 16).ToMesh("a"), MeshBuilder.Sphere(1f, 4, 8).ToMesh("b"));
        // The versions are handed over farthest first, yet the cases expect the 20 m one between
        // 20 and 50, so the result must not depend on argument order.
        full.SetFarVersions((50f, b), (20f, a));
        Assert.Same(new[] { full, a, b }[level], full.ForDistance(distance));
    }

    [Fact]
    public void Far_versions_stop_applying_once_the_mesh_data_changes()
    {
        var data = MeshBuilder.Sphere(1f, 16, 32);
        var full = data.ToMesh();
        full.WithFarVersions((20f, 0.3f));
        Assert.NotSame(full, full.ForDistance(30f));
        // The mesh stays tied to the data it was built from. An edit there makes the simplified
        // copy stale, so the full mesh must come back even at 30, beyond the switch at 20.
        data.SetColor(0, new ColorF(1f, 0f, 0f));
        Assert.Same(full, full.ForDistance(30f));
    }

    [Fact]
    public void Queue_picks_far_versions_by_distance_scaled_by_quality_and_instances_them_apart()
    {
        using var f = new RenderFixture();
        var cam = f.MainCamera(Vector3.Zero, far: 300f);
        var full = MeshBuilder.Sphere(1f, 16, 32).ToMesh("full");
        full.WithFarVersions((30f, 0.2f));
        var far = full.FarVersions[0].Mesh;
        var mat = Material.Matte(new ColorF(0.5f, 0.5f, 0.5f));
        // Four balls lie on either side of the 30 m switch, and a gap from 16 to 40 keeps the
        // Medium result clear of the boundary.
        foreach (float z in new[] { 10f, 12f, 14f, 16f, 40f, 42f, 44f, 46f }) f.Renderer("ball", full, mat, new Vector3(0, 0, z));

        var q = new RenderQueue();
        q.Build(f.World, cam, 16f / 9f, Medium);
        Assert.Equal(new[] { full, far }, q.Instanced.Select(g => g.Mesh));
        Assert.All(q.Instanced, g => Assert.Equal(4, g.Members.Count));

        // Quality 0 switches at half the distance: from 15 m on.
        q.Build(f.World, cam, 16f / 9f, QualityProfile.For(0));
        // Groups of 3 and 5 may be drawn singly or instanced, so both lists are flattened to one
        // mesh per drawn ball. With the switch at 15, the balls at 10, 12 and 14 stay full and the
        // other five go far.
        var drawn = q.Opaque.Select(d => d.Mesh).Concat(q.Instanced.SelectMany(g => g.Members.Select(_ => g.Mesh))).ToList();
        Assert.Equal(3, drawn.Count(m => m == full));
        Assert.Equal(5, drawn.Count(m => m == far));
    }

    [Fact]
    public void Splitting_by_grid_keeps_every_triangle_in_the_cell_of_its_centre()
    {
        // The quads are 10 × 10, so 30 × 30 cells from the plane's minimum corner give 3 columns
        // by 2 rows, with no quad crossing a cell border.
        var ground = MeshBuilder.Plane(90f, 60f, 9, 6);
        var pieces = ground.SplitByGrid(new Vector2(-45f, -30f), new Vector2(30f, 30f));

        Assert.Equal(6, pieces.Count);
        Assert.Equal(ground.TriangleCount, pieces.Sum(p => p.TriangleCount));
        // Each piece carries the vertices of its own 3 × 3 quads once: 4 × 4 of them.
        Assert.All(pieces, p => Assert.Equal(16, p.VertexCount));
        foreach (var (piece, i) in pieces.Select((p, i) => (p, i)))
        {
            // Row-then-column order: piece i covers column i % 3, row i / 3.
            var box = piece.Bounds;
            // For piece 4, column 1 and row 1 give X from -15 to 15 and Z from 0 to 30.
            Assert.InRange(box.Center.X, -45f + 30f * (i % 3), -45f + 30f * (i % 3 + 1));
            Assert.InRange(box.Center.Z, -30f + 30f * (i / 3), -30f + 30f * (i / 3 + 1));
            Assert.True(box.Size.X <= 30.01f && box.Size.Z <= 30.01f);
        }
    }
}
