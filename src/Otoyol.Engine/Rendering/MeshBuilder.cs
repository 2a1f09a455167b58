/*
 * Generates vertex and index data for simple solids and flat shapes, returning a new MeshData from
 * each public shape method. Cylinder, Cone, Tyre and Lathe all end in LatheAngles, which sweeps a
 * 2D profile around an axis, while Wedge goes through Extrude, which cleans the outline, shapes
 * the walls and bevels, and triangulates the caps. Vertices are added before the triangles that
 * index them, and they are repeated wherever a hard edge or a texture seam needs two values at one
 * point. Many faces are handed over with an outward direction, so their corner order alone does
 * not settle the winding; plain AddQuad and AddTriangle calls rely on the order given. The methods
 * share no changing state.
 */
using System.Numerics;

namespace Otoyol.Engine.Rendering;

/// <summary>
/// Procedural shapes. Every closed shape is centred on the origin (unless said otherwise), winds its
/// front faces counter-clockwise seen from outside and carries outward normals.
/// </summary>
public static class MeshBuilder
{
    // ---- boxes ----

    /// <summary>Box of the given size with flat faces.</summary>
    public static MeshData Box(Vector3 size, ColorF? color = null)
    {
        // Corners are not shared between faces: 6 faces of 4 vertices make 24, so each face keeps
        // its own flat normal.
        var m = new MeshData { Name = "box" };
        var h = size * 0.5f;
        var c = color ?? ColorF.White;
        Span<Vector3> normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in normals)
        {
            // Because u × v = n, going round the corners as (-u,-v), (+u,-v), (+u,+v), (-u,+v) is
            // counter-clockwise from outside, which plain AddQuad depends on.
            FaceBasis(n, out var u, out var v);
            // Multiplies per component, so the unit axis picks out its own half size: n = -X with
            // h = (1, 2, 3) gives centre (-1, 0, 0), hu (0, 0, 3) and hv (0, 2, 0).
            var centre = n * h;
            var hu = u * h;
            var hv = v * h;
            // Texture v runs downward: the -v edge of the face gets 1 and the +v edge 0.
            int a = m.AddVertex(centre - hu - hv, n, new Vector2(0, 1), c);
            int b = m.AddVertex(centre + hu - hv, n, new Vector2(1, 1), c);
            int d = m.AddVertex(centre + hu + hv, n, new Vector2(1, 0), c);
            int e = m.AddVertex(centre - hu + hv, n, new Vector2(0, 0), c);
            m.AddQuad(a, b, d, e);
        }
        return m;
    }

    /// <summary>
    /// Box with rounded edges and corners of <paramref name="radius"/>, <paramref name="segments"/>
    /// steps per rounding, smooth normals (bevels catch the highlight on glossy paint).
    /// </summary>
    public static MeshData RoundedBox(Vector3 size, float radius, int segments = 2, ColorF? color = null)
    {
        var h = size * 0.5f;
        // The rounding must fit the thinnest side. Staying just under half of it keeps the inner
        // box from collapsing: size (2, 1, 4) limits the radius to 0.4995.
        radius = MathF.Min(radius, MathF.Min(h.X, MathF.Min(h.Y, h.Z)) * 0.999f);
        // A size of zero on some axis also lands here, since it forces the radius to 0. That is
        // why the divisions by hu and hv below cannot meet a zero.
        if (radius <= 1e-5f || segments < 1) return Box(size, color);
        var m = new MeshData { Name = "roundedbox" };
        var c = color ?? ColorF.White;
        // Half extents of the box left after taking the radius off each side. The rounded surface
        // is made of the points exactly one radius away from this inner box.
        var inner = h - new Vector3(radius);
        Span<Vector3> normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in normals)
        {
            FaceBasis(n, out var u, out var v);
            // u and v may point along a negative axis, so their absolute values are used to get a
            // positive half extent.
            float hu = Vector3.Dot(Abs(u), h), hv = Vector3.Dot(Abs(v), h);
            var us = RoundedCoords(hu, radius, segments);
            var vs = RoundedCoords(hv, radius, segments);
            int baseIndex = m.VertexCount;
            for (int j = 0; j < vs.Length; j++)
                for (int i = 0; i < us.Length; i++)
                {
                    // Starts from a grid point on the sharp box's face. Its nearest point in the
                    // inner box gives the normal, and stepping one radius along that normal gives
                    // the position.
                    var p = n * Vector3.Dot(Abs(n), h) + u * us[i] + v * vs[j];
                    var clamped = Vector3.Clamp(p, -inner, inner);
                    // Over the flat middle the offset has just its n part, so the normal is n
                    // itself. On the border of an edge the offset is (radius, radius), a 45 degree
                    // normal that the neighbouring face reaches as well, so the seam does not show
                    // in the shading.
                    var dir = GameMath.NormalizeSafe(p - clamped);
                    var pos = clamped + dir * radius;
                    m.AddVertex(pos, dir, new Vector2((us[i] / hu + 1) * 0.5f, 1 - (vs[j] / hv + 1) * 0.5f), c);
                }
            int w = us.Length;
            for (int j = 0; j + 1 < vs.Length; j++)
                for (int i = 0; i + 1 < w; i++)
                {
                    // Vertices lie in rows of w along u, stacked along v, after those of earlier
                    // faces. Stepping along u first and then v keeps the quad counter-clockwise.
                    int a = baseIndex + j * w + i;
                    m.AddQuad(a, a + 1, a + 1 + w, a + w);
                }
        }
        return m;
    }

    /// <summary>
    /// Grid coordinates across one face: the flat middle plus, toward each edge, the face's half of
    /// the rounding (0 to 45 degrees; the neighbouring face covers the rest) in even angle steps.
    /// </summary>
    static float[] RoundedCoords(float half, float radius, int segments)
    {
        // Worked example: half 1, radius 0.2 and 2 segments give -1, -0.883, -0.8, 0.8, 0.883, 1.
        // The tangent places the points so that, once projected onto the rounding, they sit at 0,
        // 22.5 and 45 degrees.
        float inner = half - radius;
        var list = new List<float>();
        for (int k = segments; k >= 0; k--) list.Add(-(inner + radius * MathF.Tan(MathF.PI / 4 * k / segments)));
        // With almost no flat middle, the innermost points of both halves would coincide near 0.
        // Starting at 1 leaves the second one out and avoids a strip without width.
        for (int k = inner > 1e-5f ? 0 : 1; k <= segments; k++) list.Add(inner + radius * MathF.Tan(MathF.PI / 4 * k / segments));
        return list.ToArray();
    }

    // ---- surfaces of revolution ----

    /// <summary>Cylinder (or cone when <paramref name="topRadius"/> is 0) along an axis, with flat caps.</summary>
    public static MeshData Cylinder(float radius, float height, int segments = 16, Axis axis = Axis.Y, ColorF? color = null, float? topRadius = null)
    {
        // A missing top radius means a straight cylinder; an explicit 0 makes a cone.
        float rt = topRadius ?? radius;
        float hh = height * 0.5f;
        // The profile starts and ends on the axis, so the same sweep that makes the wall also
        // makes both caps.
        var profile = new List<Vector2> { new(0, -hh), new(radius, -hh) };
        // For a cone the upper rim would fall on the axis point added next, so it is left out and
        // the wall runs straight to the tip.
        if (rt > 1e-6f) profile.Add(new Vector2(rt, hh));
        profile.Add(new Vector2(0, hh));
        var m = Lathe(profile, segments, axis, color ?? ColorF.White, closedLoop: false);
        m.Name = rt > 1e-6f ? "cylinder" : "cone";
        return m;
    }

    /// <summary>
    /// Centred at half its height like the cylinder: the base lies at -height/2 and the tip at
    /// +height/2 along the axis.
    /// </summary>
    public static MeshData Cone(float radius, float height, int segments = 12, Axis axis = Axis.Y, ColorF? color = null)
        => Cylinder(radius, height, segments, axis, color, topRadius: 0f);

    /// <summary>
    /// Tyre around the X axis (a car's wheel axle): a rounded tread band of <paramref name="outerRadius"/>
    /// and <paramref name="width"/>, side walls down to <paramref name="innerRadius"/>, and tread blocks
    /// with darker grooves.
    /// </summary>
    public static MeshData Tyre(float outerRadius, float width, float innerRadius, int treadBlocks = 18, float treadDepth = 0.012f, ColorF? color = null)
    {
        float hw = width * 0.5f;
        // Limited by both the width and the height of the side wall, so the shoulder fits
        // low-profile tyres too: outer 0.32, inner 0.2 and width 0.2 give min(0.044, 0.048) =
        // 0.044.
        float shoulder = MathF.Min(width * 0.22f, (outerRadius - innerRadius) * 0.4f);
        // Closed cross-section, counter-clockwise in (radius, axial) with the rubber on the left.
        var profile = new List<Vector2>
        {
            new(innerRadius, -hw * 0.92f),
            new(outerRadius - shoulder, -hw),
            new(outerRadius - shoulder * 0.3f, -hw * 0.93f),
            new(outerRadius, -hw + shoulder),
            new(outerRadius, hw - shoulder),
            new(outerRadius - shoulder * 0.3f, hw * 0.93f),
            new(outerRadius - shoulder, hw),
            new(innerRadius, hw * 0.92f),
        };
        // Angles: each block is a raised top followed by a narrow groove.
        int blocks = Math.Max(3, treadBlocks);
        // Parallel lists with four entries per block: raised[i] tells whether the tread at
        // angles[i] is at full height.
        var angles = new List<float>();
        var raised = new List<bool>();
        float step = MathF.PI * 2 / blocks;
        for (int b = 0; b < blocks; b++)
        {
            // With 18 blocks a step is 20 degrees: the top runs from 0 to 12.4, slopes down to 14,
            // the groove floor lasts to 18.4, and the tread climbs again to the next block at 20.
            float a0 = b * step;
            angles.Add(a0); raised.Add(true);
            angles.Add(a0 + step * 0.62f); raised.Add(true);
            angles.Add(a0 + step * 0.70f); raised.Add(false);
            angles.Add(a0 + step * 0.92f); raised.Add(false);
        }
        var c = color ?? new ColorF(0.09f, 0.09f, 0.1f);
        // Profile points 3 and 4 are the two edges of the tread band, so the callbacks must follow
        // if points are inserted before them. Lowering both opens the grooves to the shoulders.
        // Normals still come from the undisturbed profile, so the groove slopes are shaded like
        // the tread and stand out by their darker colour.
        var m = LatheAngles(profile, angles, Axis.X, closedLoop: true,
            radius: (pi, ai) => pi is 3 or 4 && !raised[ai] ? profile[pi].X - treadDepth : profile[pi].X,
            colour: (pi, ai) => pi is 3 or 4 && !raised[ai] ? new ColorF(c.R * 0.55f, c.G * 0.55f, c.B * 0.55f, c.A) : c);
        m.Name = "tyre";
        return m;
    }

    /// <summary>
    /// Revolves a profile (x = distance from the axis, y = position along it) around an axis. The
    /// profile runs counter-clockwise with the solid on its left; points on the axis close the ends.
    /// Each profile segment is shaded flat along the profile and smooth around the axis.
    /// </summary>
    public static MeshData Lathe(IReadOnlyList<Vector2> profile, int segments, Axis axis, ColorF color, bool closedLoop)
    {
        // Fewer than three steps would enclose no volume.
        segments = Math.Max(3, segments);
        var angles = new List<float>(segments);
        // Leaves out the full turn; LatheAngles adds the closing column at 2π itself.
        for (int s = 0; s < segments; s++) angles.Add(MathF.PI * 2 * s / segments);
        return LatheAngles(profile, angles, axis, closedLoop, (pi, _) => profile[pi].X, (_, _) => color);
    }

    /// <summary>
    /// Shared sweep behind the revolved shapes. The angles must rise from 0 and stop short of a
    /// full turn. The callbacks receive a profile index and an angle index, which lets the radius
    /// and colour vary around the axis as the tyre's tread does. Each profile segment gets its own
    /// two rings of vertices, which keeps the edges between segments hard.
    /// </summary>
    static MeshData LatheAngles(IReadOnlyList<Vector2> profile, IReadOnlyList<float> angles, Axis axis, bool closedLoop,
        Func<int, int, float> radius, Func<int, int, ColorF> colour)
    {
        var m = new MeshData { Name = "lathe" };
        int n = angles.Count;
        // A closed loop has one more segment, from the last point back to the first; an open
        // profile stops at its last point.
        int segCount = closedLoop ? profile.Count : profile.Count - 1;
        for (int si = 0; si < segCount; si++)
        {
            int p0 = si, p1 = (si + 1) % profile.Count;
            var a = profile[p0];
            var b = profile[p1];
            var d = b - a;
            // Repeated points have no direction, and normalising a zero vector would give NaN.
            if (d.LengthSquared() < 1e-12f) continue;
            // Turns the segment's direction a quarter to the right, away from the solid on its
            // left: a wall going up, (0, 1), gives (1, 0), pointing away from the axis.
            var n2 = Vector2.Normalize(new Vector2(d.Y, -d.X));
            bool aOnAxis = a.X < 1e-6f, bOnAxis = b.X < 1e-6f;
            // A segment lying along the axis sweeps out no surface.
            if (aOnAxis && bOnAxis) continue;
            int ringA = m.VertexCount;
            // Runs one step past the last angle. The extra column repeats the first one at 2π, so
            // that the texture coordinate can end at 1 instead of jumping back to 0 within the
            // last strip.
            for (int k = 0; k <= n; k++)
            {
                int ai = k % n;
                float t = k == n ? MathF.PI * 2 : angles[ai];
                float ra = aOnAxis ? 0 : radius(p0, ai), rb = bOnAxis ? 0 : radius(p1, ai);
                // Revolve is linear in its point, so it turns a normal just as well as a position.
                var nrm = Revolve(n2, t, axis);
                float v = k / (float)n;
                m.AddVertex(Revolve(new Vector2(ra, a.Y), t, axis), nrm, new Vector2(v, si / (float)segCount), colour(p0, ai));
                m.AddVertex(Revolve(new Vector2(rb, b.Y), t, axis), nrm, new Vector2(v, (si + 1) / (float)segCount), colour(p1, ai));
            }
            for (int k = 0; k < n; k++)
            {
                // Vertices come in pairs per column, first the a end and then the b end, so the
                // next column starts two further on.
                int i0 = ringA + k * 2, i1 = i0 + 1, j0 = i0 + 2, j1 = i0 + 3;
                // Taken at the middle angle of the strip. The last strip has no following entry
                // and uses the full turn: with four even angles it faces 315 degrees.
                var outward = Revolve(n2, (angles[k] + (k + 1 < n ? angles[k + 1] : MathF.PI * 2)) * 0.5f, axis);
                // At an end on the axis, the two columns' vertices coincide. One triangle then
                // covers the strip, where a quad would contain an empty half.
                if (aOnAxis) m.AddTriangleFacing(i0, j1, i1, outward);
                else if (bOnAxis) m.AddTriangleFacing(i0, j0, i1, outward);
                else m.AddQuadFacing(i0, j0, j1, i1, outward);
            }
        }
        return m;
    }

    /// <summary>
    /// Places a profile point (distance, height) in space. Angle 0 points toward +Z around the Y
    /// axis and toward +Y around the X and Z axes. Any axis value other than X or Z is treated as
    /// Y.
    /// </summary>
    static Vector3 Revolve(Vector2 p, float angle, Axis axis)
    {
        float s = MathF.Sin(angle), c = MathF.Cos(angle);
        float r = p.X, h = p.Y;
        return axis switch
        {
            Axis.X => new Vector3(h, r * c, r * s),
            Axis.Z => new Vector3(r * s, r * c, h),
            _ => new Vector3(r * s, h, r * c),
        };
    }

    /// <summary>Flat one-sided circle facing along +<paramref name="facing"/> axis.</summary>
    public static MeshData Disc(float radius, int segments = 24, Axis facing = Axis.Y, ColorF? color = null)
    {
        var m = new MeshData { Name = "disc" };
        var c = color ?? ColorF.White;
        var n = facing switch { Axis.X => Vector3.UnitX, Axis.Z => Vector3.UnitZ, _ => Vector3.UnitY };
        FaceBasis(n, out var u, out var v);
        int centre = m.AddVertex(Vector3.Zero, n, new Vector2(0.5f, 0.5f), c);
        segments = Math.Max(3, segments);
        // The rim vertex at angle 0 is repeated at the end, so triangle s can use rim vertices s
        // and s + 1 without wrapping round.
        for (int s = 0; s <= segments; s++)
        {
            float a = MathF.PI * 2 * s / segments;
            float x = MathF.Cos(a), y = MathF.Sin(a);
            m.AddVertex((u * x + v * y) * radius, n, new Vector2(0.5f + x * 0.5f, 0.5f - y * 0.5f), c);
        }
        // The centre is followed directly by the rim, hence the offsets of 1 and 2.
        for (int s = 0; s < segments; s++) m.AddTriangleFacing(centre, centre + 1 + s, centre + 2 + s, n);
        return m;
    }

    // ---- prisms ----

    /// <summary>
    /// Ramp-shaped prism: full <paramref name="size"/>.Y height at +Z, tapering to an edge at −Z,
    /// centred on the origin.
    /// </summary>
    public static MeshData Wedge(Vector3 size, ColorF? color = null)
    {
        var h = size * 0.5f;
        // Outline x is depth and y is height: along the bottom from back to front, then up the
        // tall face. The slope is the closing edge.
        var outline = new List<Vector2> { new(-h.Z, -h.Y), new(h.Z, -h.Y), new(h.Z, h.Y) };
        // The edge normals of this right triangle differ by at least 90 degrees at every corner,
        // far beyond the crease angle, so all edges stay hard.
        var m = Extrude(outline, size.X, 0f, color, creaseAngle: 10f);
        m.Name = "wedge";
        return m;
    }

    /// <summary>
    /// Extrudes a closed 2D outline along X: outline x is the object's forward (Z), outline y its up
    /// (Y); the result spans ±<paramref name="width"/>/2 in X. A <paramref name="bevel"/> chamfers the
    /// outline's edges on both sides. Side edges meeting at less than <paramref name="creaseAngle"/>
    /// degrees are shaded smooth (curved body profiles), sharper ones stay hard.
    /// </summary>
    public static MeshData Extrude(IReadOnlyList<Vector2> outline, float width, float bevel = 0f, ColorF? color = null, float creaseAngle = 35f)
    {
        // Makes a new list, so reversing it below leaves the caller's outline untouched.
        var pts = CleanOutline(outline);
        if (pts.Count < 3) throw new ArgumentException("An outline needs at least three distinct points.", nameof(outline));
        // A negative area means the outline runs clockwise. The outward normals, the inset and the
        // ear clipping all count on counter-clockwise order.
        if (SignedArea(pts) < 0) pts.Reverse();
        var c = color ?? ColorF.White;
        var m = new MeshData { Name = "extrusion" };
        float hw = width * 0.5f;
        // Leaves at least a tenth of the half width for the side wall and turns a negative bevel
        // into none: width 0.2 with bevel 0.15 is cut to 0.09, and the wall spans ±0.01.
        bevel = MathF.Max(0f, MathF.Min(bevel, hw * 0.9f));
        int count = pts.Count;

        // Outward 2D edge normals (counter-clockwise outline: outward is to the right of each edge).
        var edgeN = new Vector2[count];
        for (int i = 0; i < count; i++)
        {
            var d = pts[(i + 1) % count] - pts[i];
            // CleanOutline has removed coinciding neighbours, also across the closing edge, so no
            // edge has zero length here.
            edgeN[i] = Vector2.Normalize(new Vector2(d.Y, -d.X));
        }
        // Comparing cosines avoids an arccosine per corner. A larger cosine means a gentler
        // corner: 35 degrees gives about 0.82.
        float cosCrease = MathF.Cos(creaseAngle * GameMath.Deg2Rad);

        // Without a bevel the caps use the full outline; with one they shrink, and the bevel
        // strips bridge the gap.
        var inset = bevel > 0f ? Inset(pts, edgeN, bevel) : pts;
        float sideHalf = hw - bevel;

        // Side walls, one strip per edge; normals smoothed across gentle corners.
        for (int i = 0; i < count; i++)
        {
            int j = (i + 1) % count;
            // Two edges meeting at a gentle corner compute the same averaged normal for it, so the
            // shading runs on smoothly although their vertices are separate.
            var nA = CornerNormal(edgeN, i, count, start: true, cosCrease);
            var nB = CornerNormal(edgeN, i, count, start: false, cosCrease);
            var outward = To3(edgeN[i]);
            int a0 = m.AddVertex(new Vector3(-sideHalf, pts[i].Y, pts[i].X), To3(nA), new Vector2(0, i / (float)count), c);
            int a1 = m.AddVertex(new Vector3(sideHalf, pts[i].Y, pts[i].X), To3(nA), new Vector2(1, i / (float)count), c);
            int b0 = m.AddVertex(new Vector3(-sideHalf, pts[j].Y, pts[j].X), To3(nB), new Vector2(0, (i + 1) / (float)count), c);
            int b1 = m.AddVertex(new Vector3(sideHalf, pts[j].Y, pts[j].X), To3(nB), new Vector2(1, (i + 1) / (float)count), c);
            m.AddQuadFacing(a0, a1, b1, b0, outward);

            if (bevel > 0f)
            {
                // Each chamfer goes from the wall's rim at sideHalf to the shrunken outline at the
                // full half width. It moves inward by the same distance as sideways, hence a slope
                // of about 45 degrees.
                foreach (float side in Sides)
                {
                    var sideN = new Vector3(side, 0, 0);
                    // Adding the unit side direction to the unit wall normal points halfway
                    // between wall and cap.
                    var cnA = Vector3.Normalize(To3(nA) + sideN);
                    var cnB = Vector3.Normalize(To3(nB) + sideN);
                    int o0 = m.AddVertex(new Vector3(side * sideHalf, pts[i].Y, pts[i].X), cnA, default, c);
                    int o1 = m.AddVertex(new Vector3(side * sideHalf, pts[j].Y, pts[j].X), cnB, default, c);
                    int i1 = m.AddVertex(new Vector3(side * hw, inset[j].Y, inset[j].X), cnB, default, c);
                    int i0 = m.AddVertex(new Vector3(side * hw, inset[i].Y, inset[i].X), cnA, default, c);
                    m.AddQuadFacing(o0, o1, i1, i0, Vector3.Normalize(outward + sideN));
                }
            }
        }

        // Caps.
        var tris = Triangulate(inset);
        // Bounds of the cap outline, used to stretch the texture once across it.
        var box = BoundingBox.Empty;
        foreach (var p in inset) box = box.Encapsulate(new Vector3(p, 0));
        var size = box.Size;
        foreach (float side in Sides)
        {
            var n = new Vector3(side, 0, 0);
            int baseIndex = m.VertexCount;
            foreach (var p in inset)
            {
                // Texture v is flipped so that the outline's top gets 0. An outline without extent
                // on an axis gets 0 there instead of dividing by zero.
                var uv = new Vector2(size.X > 0 ? (p.X - box.Min.X) / size.X : 0, size.Y > 0 ? 1 - (p.Y - box.Min.Y) / size.Y : 0);
                m.AddVertex(new Vector3(side * hw, p.Y, p.X), n, uv, c);
            }
            // Both caps use the same triangle order though they face opposite ways; the direction
            // passed in tells them apart.
            for (int t = 0; t + 2 < tris.Count; t += 3)
                m.AddTriangleFacing(baseIndex + tris[t], baseIndex + tris[t + 1], baseIndex + tris[t + 2], n);
        }
        return m;

        // Lifts an outline direction into the plane of the profile: outline x becomes Z and
        // outline y becomes Y, the same swap as for the positions.
        static Vector3 To3(Vector2 n) => new(0, n.Y, n.X);
    }

    static readonly float[] Sides = [-1f, 1f];

    /// <summary>
    /// Normal at one end of an edge: the average with the neighbouring edge when they meet gently
    /// enough, else the edge's own normal, which leaves a visible crease.
    /// </summary>
    static Vector2 CornerNormal(Vector2[] edgeN, int edge, int count, bool start, float cosCrease)
    {
        // Wraps round the closed outline: the start of edge 0 borders the last edge, and the end
        // of the last edge borders edge 0.
        int other = start ? (edge - 1 + count) % count : (edge + 1) % count;
        if (Vector2.Dot(edgeN[edge], edgeN[other]) >= cosCrease)
            return Vector2.Normalize(edgeN[edge] + edgeN[other]);
        return edgeN[edge];
    }

    /// <summary>
    /// Drops points within a millionth of a unit of the last one kept (the limit is squared), and
    /// then trailing points that repeat the first, because the outline is closed implicitly.
    /// </summary>
    static List<Vector2> CleanOutline(IReadOnlyList<Vector2> outline)
    {
        var pts = new List<Vector2>();
        foreach (var p in outline)
            if (pts.Count == 0 || Vector2.DistanceSquared(pts[^1], p) > 1e-12f) pts.Add(p);
        while (pts.Count > 1 && Vector2.DistanceSquared(pts[0], pts[^1]) <= 1e-12f) pts.RemoveAt(pts.Count - 1);
        return pts;
    }

    /// <summary>
    /// Moves every corner inward so that its two edges shift by d. Point order and count stay the
    /// same, which lets the bevel pair old and new corners by index.
    /// </summary>
    static List<Vector2> Inset(List<Vector2> pts, Vector2[] edgeN, float d)
    {
        int n = pts.Count;
        var result = new List<Vector2>(n);
        for (int i = 0; i < n; i++)
        {
            var n0 = edgeN[(i - 1 + n) % n];
            var n1 = edgeN[i];
            var bis = n0 + n1;
            float len = bis.Length();
            Vector2 offset;
            // The two edges double back on each other, so their normals cancel and there is no
            // bisector to follow.
            if (len < 1e-5f) offset = n1 * d;
            else
            {
                bis /= len;
                float cos = Vector2.Dot(bis, n1);
                // A corner has to move further than d along the bisector for its edges to move by
                // d: at a right angle the cosine is 0.707 and the step 1.41 d. The cap of 2 d
                // takes effect for corners sharper than 60 degrees, whose points would otherwise
                // shoot far inward.
                offset = bis * MathF.Min(d / MathF.Max(cos, 1e-3f), d * 2f);
            }
            result.Add(pts[i] - offset);
        }
        return result;
    }

    /// <summary>
    /// Shoelace sum, positive for counter-clockwise points. The unit square (0,0), (1,0), (1,1),
    /// (0,1) adds 0 + 1 + 1 + 0, and half of that is 1.
    /// </summary>
    internal static float SignedArea(IReadOnlyList<Vector2> pts)
    {
        float a = 0;
        for (int i = 0; i < pts.Count; i++)
        {
            var p = pts[i];
            var q = pts[(i + 1) % pts.Count];
            a += p.X * q.Y - q.X * p.Y;
        }
        return a * 0.5f;
    }

    /// <summary>Ear-clipping triangulation of a simple counter-clockwise polygon; indices into it.</summary>
    internal static List<int> Triangulate(IReadOnlyList<Vector2> pts)
    {
        var result = new List<int>();
        // Holds indices into the polygon, so points can be struck off here while the results keep
        // referring to the caller's list.
        var remaining = Enumerable.Range(0, pts.Count).ToList();
        // Upper limit on the passes; the loop cannot run on whatever the input looks like.
        int guard = pts.Count * pts.Count + 10;
        while (remaining.Count > 3 && guard-- > 0)
        {
            bool clipped = false;
            for (int k = 0; k < remaining.Count; k++)
            {
                int ia = remaining[(k - 1 + remaining.Count) % remaining.Count];
                int ib = remaining[k];
                int ic = remaining[(k + 1) % remaining.Count];
                var a = pts[ia]; var b = pts[ib]; var c = pts[ic];
                float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
                // Twice the triangle's signed area. Zero or less means a straight or
                // inward-bending corner, which cannot be an ear.
                if (cross <= 1e-9f) continue;
                bool inside = false;
                foreach (int other in remaining)
                {
                    // The triangle's own corners lie on its border and would count as inside.
                    if (other == ia || other == ib || other == ic) continue;
                    if (PointInTriangle(pts[other], a, b, c)) { inside = true; break; }
                }
                if (inside) continue;
                // Cutting an ear takes its tip b out of the polygon. For the unit square the first
                // ear is 3, 0, 1, and the last three points, 1, 2, 3, make the second triangle.
                result.Add(ia); result.Add(ib); result.Add(ic);
                remaining.RemoveAt(k);
                clipped = true;
                break;
            }
            if (!clipped)
            {
                // Degenerate leftovers (collinear points): drop the flattest vertex.
                remaining.RemoveAt(0);
            }
        }
        // The last three points form the final triangle without further tests. Input with fewer
        // than three points ends up with an empty result.
        if (remaining.Count == 3) { result.Add(remaining[0]); result.Add(remaining[1]); result.Add(remaining[2]); }
        return result;
    }

    /// <summary>
    /// Expects a counter-clockwise triangle: the point must lie to the left of all three edges.
    /// Points on an edge count as inside, so an ear touching another corner is not cut.
    /// </summary>
    static bool PointInTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d1 = Cross(a, b, p), d2 = Cross(b, c, p), d3 = Cross(c, a, p);
        return d1 >= 0 && d2 >= 0 && d3 >= 0;
        static float Cross(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
    }

    // ---- round things ----

    /// <summary>Smooth UV sphere.</summary>
    public static MeshData Sphere(float radius, int rings = 10, int segments = 16, ColorF? color = null)
    {
        var m = new MeshData { Name = "sphere" };
        var c = color ?? ColorF.White;
        // Two rings are the least that join both poles, and three segments the least that enclose
        // a volume.
        rings = Math.Max(2, rings);
        segments = Math.Max(3, segments);
        for (int r = 0; r <= rings; r++)
        {
            // Runs from the pole at +Y (0) down to the one at -Y (π).
            float phi = MathF.PI * r / rings;
            // The column at 2π repeats the one at 0 so that the texture can end at u = 1. The
            // poles are repeated per column as well, so each triangle there gets its own u.
            for (int s = 0; s <= segments; s++)
            {
                float th = MathF.PI * 2 * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Sin(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(th));
                m.AddVertex(n * radius, n, new Vector2(s / (float)segments, r / (float)rings), c);
            }
        }
        int w = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * w + s, b = a + 1, d = a + w, e = d + 1;
                // The sum of two opposite corner normals points outward near the middle of the
                // patch.
                var outward = m.Normals[a] + m.Normals[e];
                // In the first ring a and b are both the pole, and in the last ring d and e are,
                // so one triangle is enough there.
                if (r == 0) m.AddTriangleFacing(a, d, e, outward);
                else if (r == rings - 1) m.AddTriangleFacing(a, b, d, outward);
                else m.AddQuadFacing(a, b, e, d, outward);
            }
        return m;
    }

    /// <summary>
    /// Faceted low-poly blob (bushes, tree crowns, rocks): an icosphere with each vertex pushed
    /// in or out by up to <paramref name="roughness"/> of the radius, shaded flat.
    /// </summary>
    public static MeshData Blob(float radius, int subdivisions = 1, float roughness = 0.15f, int seed = 1, ColorF? color = null, Vector3? scale = null)
    {
        // Each level multiplies the 20 faces by four, so the limit of 3 means at most 1280
        // triangles.
        var (verts, tris) = Icosphere(Math.Clamp(subdivisions, 0, 3));
        // The seed makes the shape repeatable.
        var rng = new Random(seed);
        var sc = scale ?? Vector3.One;
        for (int i = 0; i < verts.Count; i++)
        {
            // With roughness 0.15 the factor lies between 0.85 and 1.15. Corners are pushed while
            // faces still share them, so neighbouring faces keep meeting without gaps.
            float k = 1f + roughness * (float)(rng.NextDouble() * 2 - 1);
            verts[i] = verts[i] * radius * k * sc;
        }
        var m = new MeshData { Name = "blob" };
        var c = color ?? ColorF.White;
        for (int t = 0; t < tris.Count; t += 3)
        {
            var a = verts[tris[t]]; var b = verts[tris[t + 1]]; var d = verts[tris[t + 2]];
            // Taken from the pushed and scaled corners, since the sphere's normals no longer fit.
            // Each face then adds three vertices of its own to stay flat.
            var n = GameMath.NormalizeSafe(Vector3.Cross(b - a, d - a));
            // Subdivision keeps the icosahedron's outward winding; check against the centroid anyway.
            if (Vector3.Dot(n, a + b + d) < 0) { (b, d) = (d, b); n = -n; }
            int i0 = m.AddVertex(a, n, default, c);
            int i1 = m.AddVertex(b, n, default, c);
            int i2 = m.AddVertex(d, n, default, c);
            m.AddTriangle(i0, i1, i2);
        }
        return m;
    }

    static (List<Vector3> Verts, List<int> Tris) Icosphere(int subdivisions)
    {
        // The golden ratio: the twelve icosahedron corners are the points (0, ±1, ±t) with their
        // coordinates rotated through the axes.
        float t = (1f + MathF.Sqrt(5f)) / 2f;
        var v = new List<Vector3>
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        // Puts the corners on the unit sphere, so the caller can scale by the radius directly.
        for (int i = 0; i < v.Count; i++) v[i] = Vector3.Normalize(v[i]);
        var f = new List<int>
        {
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11,
            1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9,
            4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        };
        for (int s = 0; s < subdivisions; s++)
        {
            // Remembers the midpoint made for each edge in this round. The two triangles sharing
            // an edge then get the same vertex, so the mesh stays joined: 12 vertices grow to 42,
            // 162 and 642.
            var mid = new Dictionary<long, int>();
            var nf = new List<int>(f.Count * 4);
            for (int i = 0; i < f.Count; i += 3)
            {
                int a = f[i], b = f[i + 1], c = f[i + 2];
                int ab = Mid(a, b), bc = Mid(b, c), ca = Mid(c, a);
                // Three corner triangles and the middle one, each listed in the winding of the
                // triangle they replace.
                nf.AddRange([a, ab, ca, b, bc, ab, c, ca, bc, ab, bc, ca]);
            }
            f = nf;

            int Mid(int a, int b)
            {
                // The smaller index goes into the upper half, so an edge has the same key from
                // both sides: (5, 9) and (9, 5) meet.
                long key = a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
                if (mid.TryGetValue(key, out int idx)) return idx;
                // The midpoint of a chord lies inside the sphere; normalising lifts it back onto
                // the surface.
                v.Add(Vector3.Normalize((v[a] + v[b]) * 0.5f));
                mid[key] = v.Count - 1;
                return v.Count - 1;
            }
        }
        return (v, f);
    }

    // ---- flat things ----

    /// <summary>Upright one-sided quad in the XY plane, facing −Z (toward a camera behind the object), centred.</summary>
    public static MeshData Quad(float width, float height, ColorF? color = null)
    {
        var m = new MeshData { Name = "quad" };
        var c = color ?? ColorF.White;
        var n = -Vector3.UnitZ;
        float hw = width * 0.5f, hh = height * 0.5f;
        // Seen from −Z through the mirrored view, −X is on the left: u runs from −X to +X.
        int a = m.AddVertex(new Vector3(-hw, -hh, 0), n, new Vector2(0, 1), c);
        int b = m.AddVertex(new Vector3(hw, -hh, 0), n, new Vector2(1, 1), c);
        int d = m.AddVertex(new Vector3(hw, hh, 0), n, new Vector2(1, 0), c);
        int e = m.AddVertex(new Vector3(-hw, hh, 0), n, new Vector2(0, 0), c);
        // The corners run counter-clockwise as seen from +Z, so the normal passed along is what
        // turns the quad toward -Z.
        m.AddQuadFacing(a, b, d, e, n);
        return m;
    }

    /// <summary>Ground plane facing +Y, centred, with a grid of subdivisions (for fog and vertex colour detail).</summary>
    public static MeshData Plane(float sizeX, float sizeZ, int subdivisionsX = 1, int subdivisionsZ = 1, ColorF? color = null)
    {
        var m = new MeshData { Name = "plane" };
        var c = color ?? ColorF.White;
        // At least one cell per direction, which also keeps the divisions below from meeting a
        // zero.
        subdivisionsX = Math.Max(1, subdivisionsX);
        subdivisionsZ = Math.Max(1, subdivisionsZ);
        for (int j = 0; j <= subdivisionsZ; j++)
            for (int i = 0; i <= subdivisionsX; i++)
            {
                // Both run from 0 to 1, from the -X and -Z edges to the opposite ones.
                float u = i / (float)subdivisionsX, v = j / (float)subdivisionsZ;
                m.AddVertex(new Vector3((u - 0.5f) * sizeX, 0, (v - 0.5f) * sizeZ), Vector3.UnitY, new Vector2(u, v), c);
            }
        int w = subdivisionsX + 1;
        for (int j = 0; j < subdivisionsZ; j++)
            for (int i = 0; i < subdivisionsX; i++)
            {
                // Rows of w vertices follow one another along Z: in a 2 by 2 grid w is 3, and the
                // last cell starts at 4 with corners 4, 5, 8 and 7.
                int a = j * w + i;
                // This order goes along +X and then +Z, which is clockwise from above, so the up
                // vector decides the winding.
                m.AddQuadFacing(a, a + 1, a + 1 + w, a + w, Vector3.UnitY);
            }
        return m;
    }

    // ---- helpers ----

    /// <summary>Two axes spanning a face with normal n such that u × v = n.</summary>
    static void FaceBasis(Vector3 n, out Vector3 u, out Vector3 v)
    {
        // The helper axis must not be parallel to n or the cross product vanishes, so faces
        // pointing up or down use Z instead of Y.
        var up = MathF.Abs(n.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY;
        u = Vector3.Normalize(Vector3.Cross(up, n));
        // Needs no normalising, as n is expected to be a unit vector and u is a unit vector at
        // right angles to it. For n = +Z this gives u = +X and v = +Y.
        v = Vector3.Cross(n, u);
    }

    static Vector3 Abs(Vector3 v) => Vector3.Abs(v);
}
