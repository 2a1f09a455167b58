/*
 * Checks the geometry of the procedural shapes and the operations that merge, transform and split
 * meshes. Build turns a shape name into mesh data, so the theories can pass plain strings and
 * report them by name. AssertClosedAndOutward is the main check, used for the closed shapes and
 * again after merging and mirroring. The front side of a triangle is taken from its index order:
 * the cross product of its edges must point outward.
 */
using System.Numerics;
using Otoyol.Engine.Rendering;

namespace Otoyol.Engine.Tests.Rendering;

public class MeshBuilderTests
{
    /// <summary>Welds vertices by position and checks every directed edge has exactly one opposite partner.</summary>
    internal static void AssertClosedAndOutward(MeshData m)
    {
        // Vertices are split where normals or colours differ, so edges can't be matched by index.
        // Rounding to steps of 0.0001 gives such twins one id: 0.5 and 0.50004 both become 5000.
        var weld = new Dictionary<(int, int, int), int>();
        var ids = new int[m.VertexCount];
        for (int i = 0; i < m.VertexCount; i++)
        {
            var p = m.Positions[i];
            var key = ((int)MathF.Round(p.X * 1e4f), (int)MathF.Round(p.Y * 1e4f), (int)MathF.Round(p.Z * 1e4f));
            // The count is read before the new entry goes in, so ids run 0, 1, 2 and so on without
            // gaps.
            if (!weld.TryGetValue(key, out int id)) weld[key] = id = weld.Count;
            ids[i] = id;
        }
        var edges = new Dictionary<(int, int), int>();
        double volume = 0;
        var idx = m.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            Vector3 a = m.Positions[idx[t]], b = m.Positions[idx[t + 1]], c = m.Positions[idx[t + 2]];
            var fn = Vector3.Cross(b - a, c - a);
            // Triangles with almost no area, such as ones collapsed to a line, have no usable
            // direction. Leaving them out also keeps their edges from being counted.
            if (fn.Length() < 1e-9f) continue;
            // Signed volume of the tetrahedron from the origin to this triangle. Over a closed
            // surface the parts outside cancel, so the sum is positive when faces point outward,
            // wherever the shape lies. A unit box gives 1.
            volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
            var vn = m.Normals[idx[t]] + m.Normals[idx[t + 1]] + m.Normals[idx[t + 2]];
            Assert.True(Vector3.Dot(fn, vn) > 0f, $"{m.Name}: triangle {t / 3} winds against its normals");
            int ia = ids[idx[t]], ib = ids[idx[t + 1]], ic = ids[idx[t + 2]];
            // Edges keep their direction. Neighbours with matching winding run along a shared edge
            // in opposite ways, so a consistent closed surface uses (a, b) once and (b, a) once.
            foreach (var e in new[] { (ia, ib), (ib, ic), (ic, ia) })
                edges[e] = edges.GetValueOrDefault(e) + 1;
        }
        foreach (var (e, count) in edges)
        {
            Assert.True(count == 1, $"{m.Name}: edge {e} used {count} times in one direction");
            // A missing reverse edge reads as 0 and fails here, which marks an open border. A
            // count of 2 in one direction means flipped or overlapping faces.
            Assert.True(edges.GetValueOrDefault((e.Item2, e.Item1)) == 1, $"{m.Name}: edge {e} has no opposite (hole)");
        }
        Assert.True(volume > 0, $"{m.Name}: signed volume {volume} is not positive (faces point inward)");
        foreach (var n in m.Normals) Assert.InRange(n.Length(), 0.99f, 1.01f);
    }

    /// <summary>
    /// Side outline, counter-clockwise, with the first coordinate along the car. Extrude maps it to
    /// Z, keeps Y and adds the width along X, as the expected bounds show.
    /// </summary>
    static readonly Vector2[] CarSide =
    [
        new(-2.1f, 0.2f), new(2.1f, 0.2f), new(2.2f, 0.55f), new(1.3f, 0.75f), new(0.6f, 1.25f),
        new(-0.9f, 1.3f), new(-1.7f, 0.85f), new(-2.2f, 0.75f),
    ];

    // An L-shaped (concave) outline: 3 × 2 minus a 2 × 1 notch.
    static readonly Vector2[] LShape = [new(0, 0), new(3, 0), new(3, 1), new(1, 1), new(1, 2), new(0, 2)];

    public static TheoryData<string> ClosedShapes => new()
    {
        "box", "roundedbox", "roundedbox-thin", "cylinder", "cone", "tyre", "wedge", "extrude-car", "extrude-car-bevel",
        "extrude-L-clockwise", "sphere", "blob",
    };

    /// <summary>
    /// Covers awkward inputs as well as plain ones. The thin box asks for a radius of 0.5 where
    /// half its height is 0.1, the reversed L is wound clockwise, and the blob has a fixed seed so
    /// that its shape repeats. An unknown name throws, so a misspelt case fails.
    /// </summary>
    internal static MeshData Build(string name) => name switch
    {
        "box" => MeshBuilder.Box(new Vector3(2, 1, 4)),
        "roundedbox" => MeshBuilder.RoundedBox(new Vector3(2, 1, 4), 0.2f, 3),
        "roundedbox-thin" => MeshBuilder.RoundedBox(new Vector3(2, 0.2f, 4), 0.5f, 2),
        "cylinder" => MeshBuilder.Cylinder(0.5f, 2f, 12),
        "cone" => MeshBuilder.Cone(1f, 3f, 9, Axis.Z),
        "tyre" => MeshBuilder.Tyre(0.33f, 0.22f, 0.2f),
        "wedge" => MeshBuilder.Wedge(new Vector3(2, 0.5f, 3)),
        "extrude-car" => MeshBuilder.Extrude(CarSide, 1.8f),
        "extrude-car-bevel" => MeshBuilder.Extrude(CarSide, 1.8f, bevel: 0.08f),
        "extrude-L-clockwise" => MeshBuilder.Extrude(LShape.Reverse().ToArray(), 1f, bevel: 0.05f),
        "sphere" => MeshBuilder.Sphere(1.5f, 8, 12),
        "blob" => MeshBuilder.Blob(1f, 1, 0.2f, seed: 7),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Closed_shapes_are_watertight_wind_counter_clockwise_and_face_outward(string shape)
        => AssertClosedAndOutward(Build(shape));

    /// <summary>
    /// Shapes are centred on the origin, except that extruded ones keep their outline's own
    /// coordinates. The bevelled car expects the same box as the plain one, so a bevel must cut
    /// inward rather than widen the body.
    /// </summary>
    [Theory]
    [InlineData("box", -1f, -0.5f, -2f, 1f, 0.5f, 2f)]
    [InlineData("roundedbox", -1f, -0.5f, -2f, 1f, 0.5f, 2f)]
    [InlineData("cylinder", -0.5f, -1f, -0.5f, 0.5f, 1f, 0.5f)]
    [InlineData("tyre", -0.11f, -0.33f, -0.33f, 0.11f, 0.33f, 0.33f)]
    [InlineData("wedge", -1f, -0.25f, -1.5f, 1f, 0.25f, 1.5f)]
    [InlineData("extrude-car", -0.9f, 0.2f, -2.2f, 0.9f, 1.3f, 2.2f)]
    [InlineData("extrude-car-bevel", -0.9f, 0.2f, -2.2f, 0.9f, 1.3f, 2.2f)]
    [InlineData("sphere", -1.5f, -1.5f, -1.5f, 1.5f, 1.5f, 1.5f)]
    public void Shapes_have_the_expected_bounds(string shape, float x0, float y0, float z0, float x1, float y1, float z1)
    {
        var b = Build(shape).Bounds;
        AssertClose(new Vector3(x0, y0, z0), b.Min, 0.01f);
        AssertClose(new Vector3(x1, y1, z1), b.Max, 0.01f);
    }

    [Fact]
    public void Wedge_is_tall_at_plus_z_and_sharp_at_minus_z()
    {
        var m = MeshBuilder.Wedge(new Vector3(2, 1, 4));
        // The box is 4 long, so its ends lie at Z = ±2, and the 1.99 limits pick just the vertices
        // at each end.
        float topAtFront = m.Positions.ToArray().Where(p => p.Z > 1.99f).Max(p => p.Y);
        float topAtBack = m.Positions.ToArray().Where(p => p.Z < -1.99f).Max(p => p.Y);
        Assert.Equal(0.5f, topAtFront, 3);
        Assert.Equal(-0.5f, topAtBack, 3);
    }

    [Fact]
    public void Rounded_box_corners_are_cut_by_the_radius()
    {
        var m = MeshBuilder.RoundedBox(new Vector3(2, 2, 2), 0.5f, 3);
        float farthest = m.Positions.ToArray().Max(p => p.Length());
        // The inner box corner (0.5, 0.5, 0.5) plus the radius along the diagonal.
        Assert.Equal(MathF.Sqrt(3) * 0.5f + 0.5f, farthest, 3);
    }

    [Fact]
    public void Concave_outline_cap_covers_exactly_the_outline_area()
    {
        // Left without a bevel, so the cap keeps the full outline.
        var m = MeshBuilder.Extrude(LShape, 1f);
        float capArea = 0;
        var idx = m.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            Vector3 a = m.Positions[idx[t]], b = m.Positions[idx[t + 1]], c = m.Positions[idx[t + 2]];
            var n = Vector3.Cross(b - a, c - a);
            // Counts the cap facing +X alone: walls have no X in their normal and the other cap
            // points to -X. The first test keeps zero-length vectors away from Normalize. Half the
            // cross product's length is the triangle's area, and the total must be 6 - 2 = 4;
            // filling the outline's convex hull would give 5.
            if (n.X > 1e-6f && Vector3.Normalize(n).X > 0.999f) capArea += n.Length() / 2;
        }
        Assert.Equal(4f, capArea, 3);
    }

    [Fact]
    public void Merge_places_tints_and_keeps_mirrored_parts_outward()
    {
        var box = MeshBuilder.Box(Vector3.One);
        // Scaling comes first in this order, so a point x lands at 5 - x. The negative scale turns
        // triangles inside out unless their index order is reversed along with it.
        var mirror = Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(5, 0, 0);
        var merged = MeshData.Merge(
            new MeshPart(box, Matrix4x4.CreateTranslation(-5, 0, 0), new ColorF(1, 0, 0)),
            new MeshPart(box, mirror, new ColorF(0, 0, 1)));

        Assert.Equal(box.VertexCount * 2, merged.VertexCount);
        AssertClose(new Vector3(-5.5f, -0.5f, -0.5f), merged.Bounds.Min, 1e-4f);
        AssertClose(new Vector3(5.5f, 0.5f, 0.5f), merged.Bounds.Max, 1e-4f);
        // Parts are appended in argument order, so the first vertex belongs to the red box and the
        // last to the blue one.
        Assert.Equal(new ColorF(1, 0, 0), merged.Colors[0]);
        Assert.Equal(new ColorF(0, 0, 1), merged.Colors[^1]);
        // Two disjoint closed boxes: still watertight, and the mirrored one still faces outward.
        AssertClosedAndOutward(merged);
        AssertClosedAndOutward(box.Clone().Transform(mirror));
    }

    [Fact]
    public void Merge_groups_parts_by_material_slot()
    {
        var box = MeshBuilder.Box(Vector3.One);
        // The slots arrive as 1, 0, 1. Merging must gather them into continuous ranges by slot
        // number, which gives one box in slot 0 and two in slot 1.
        var merged = MeshData.Merge(
            new MeshPart(box, Matrix4x4.Identity, ColorF.White, SubMesh: 1),
            new MeshPart(box, Matrix4x4.CreateTranslation(3, 0, 0), ColorF.White, SubMesh: 0),
            new MeshPart(box, Matrix4x4.CreateTranslation(6, 0, 0), ColorF.White, SubMesh: 1));

        Assert.Equal(2, merged.SubMeshCount);
        Assert.Equal(box.IndexCount, merged.GetSubMesh(0).IndexCount);
        Assert.Equal(box.IndexCount * 2, merged.GetSubMesh(1).IndexCount);
        // Slot 0 holds the part at x = 3.
        var first = merged.SplitSubMesh(0);
        Assert.Equal(3f, first[0].Bounds.Center.X, 4);
    }

    [Fact]
    public void Large_meshes_split_into_pieces_that_fit_16_bit_indices_without_losing_triangles()
    {
        var plane = MeshBuilder.Plane(100, 100, 300, 300); // 90,601 vertices
        Assert.True(plane.VertexCount > MeshData.MaxGpuVertices);
        var pieces = plane.SplitSubMesh(0);
        Assert.True(pieces.Count >= 2);
        Assert.All(pieces, p => Assert.True(p.VertexCount <= MeshData.MaxGpuVertices));
        Assert.Equal(plane.TriangleCount, pieces.Sum(p => p.TriangleCount));
        // Indices must be renumbered for each piece. Ones still pointing into the big plane would
        // run past the piece's own vertices.
        Assert.All(pieces, p => Assert.All(p.Indices.ToArray(), i => Assert.InRange(i, 0, p.VertexCount - 1)));
    }

    [Fact]
    public void Quad_faces_minus_z_and_plane_faces_up()
    {
        var q = MeshBuilder.Quad(2, 1);
        var p = MeshBuilder.Plane(4, 4, 2, 2);
        foreach (var (mesh, expected) in new[] { (q, -Vector3.UnitZ), (p, Vector3.UnitY) })
        {
            var idx = mesh.Indices;
            for (int t = 0; t < idx.Length; t += 3)
            {
                // The facing is worked out from index order and not from stored normals, because
                // the winding decides which side counts as the front.
                var n = Vector3.Cross(mesh.Positions[idx[t + 1]] - mesh.Positions[idx[t]], mesh.Positions[idx[t + 2]] - mesh.Positions[idx[t]]);
                Assert.True(Vector3.Dot(Vector3.Normalize(n), expected) > 0.999f);
            }
        }
    }

    static void AssertClose(Vector3 expected, Vector3 actual, float tol)
        => Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");
}
