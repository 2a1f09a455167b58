using System.Numerics;
using System.Runtime.InteropServices;

namespace Otoyol.Engine.Rendering;

/// <summary>
/// Triangle mesh on the CPU: positions, normals, texture coordinates, vertex colours and 32-bit
/// indices, split into sub-meshes (one per material slot). Front faces wind counter-clockwise seen
/// from outside; the GPU copy is made by <see cref="Mesh"/>, split at 65,535 vertices.
/// </summary>
public sealed class MeshData
{
    public const int MaxGpuVertices = 65535;

    readonly List<Vector3> _positions = new();
    readonly List<Vector3> _normals = new();
    readonly List<Vector2> _uvs = new();
    readonly List<ColorF> _colors = new();
    readonly List<int> _indices = new();
    readonly List<SubMesh> _subMeshes = new();
    int _openSubMeshStart;
    BoundingBox? _bounds;

    public string Name { get; set; } = "";

    /// <summary>Bumped on every change; GPU copies compare it.</summary>
    public int Version { get; private set; }

    public int VertexCount => _positions.Count;
    public int IndexCount => _indices.Count;
    public int TriangleCount => _indices.Count / 3;

    public ReadOnlySpan<Vector3> Positions => CollectionsMarshal.AsSpan(_positions);
    public ReadOnlySpan<Vector3> Normals => CollectionsMarshal.AsSpan(_normals);
    public ReadOnlySpan<Vector2> Uvs => CollectionsMarshal.AsSpan(_uvs);
    public ReadOnlySpan<ColorF> Colors => CollectionsMarshal.AsSpan(_colors);
    public ReadOnlySpan<int> Indices => CollectionsMarshal.AsSpan(_indices);

    /// <summary>Closed sub-meshes plus the open one (everything after the last <see cref="EndSubMesh"/>).</summary>
    public int SubMeshCount => _subMeshes.Count + (_indices.Count > _openSubMeshStart || _subMeshes.Count == 0 ? 1 : 0);

    public SubMesh GetSubMesh(int index)
    {
        if (index < _subMeshes.Count) return _subMeshes[index];
        if (index == _subMeshes.Count) return new SubMesh(_openSubMeshStart, _indices.Count - _openSubMeshStart);
        throw new ArgumentOutOfRangeException(nameof(index));
    }

    public BoundingBox Bounds
    {
        get
        {
            if (_bounds is { } b) return b;
            var box = BoundingBox.Empty;
            foreach (var p in Positions) box = box.Encapsulate(p);
            _bounds = box;
            return box;
        }
    }

    public BoundingSphere BoundingSphere
    {
        get
        {
            var box = Bounds;
            if (box.IsEmpty) return default;
            // Tighter than the box's circumsphere for most shapes: farthest vertex from the box centre.
            var c = box.Center;
            float r2 = 0f;
            foreach (var p in Positions) r2 = MathF.Max(r2, Vector3.DistanceSquared(p, c));
            return new BoundingSphere(c, MathF.Sqrt(r2));
        }
    }

    // ---- building ----

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, ColorF color)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        _colors.Add(color);
        Touch();
        return _positions.Count - 1;
    }

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv = default) => AddVertex(position, normal, uv, ColorF.White);

    /// <summary>A counter-clockwise triangle (seen from the side its face points to).</summary>
    public void AddTriangle(int a, int b, int c)
    {
        _indices.Add(a); _indices.Add(b); _indices.Add(c);
        Touch();
    }

    /// <summary>Quad a-b-c-d in counter-clockwise order.</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>A triangle wound so that its face points along <paramref name="outward"/>.</summary>
    public void AddTriangleFacing(int a, int b, int c, Vector3 outward)
    {
        var n = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
        if (Vector3.Dot(n, outward) < 0f) AddTriangle(a, c, b);
        else AddTriangle(a, b, c);
    }

    public void AddQuadFacing(int a, int b, int c, int d, Vector3 outward)
    {
        AddTriangleFacing(a, b, c, outward);
        AddTriangleFacing(a, c, d, outward);
    }

    /// <summary>Closes the current sub-mesh; later triangles go to the next material slot.</summary>
    public void EndSubMesh()
    {
        _subMeshes.Add(new SubMesh(_openSubMeshStart, _indices.Count - _openSubMeshStart));
        _openSubMeshStart = _indices.Count;
        Touch();
    }

    public void SetColor(int vertex, ColorF color) { _colors[vertex] = color; Touch(); }
    public void SetNormal(int vertex, Vector3 normal) { _normals[vertex] = normal; Touch(); }

    /// <summary>Multiplies every vertex colour by <paramref name="tint"/>.</summary>
    public MeshData Tint(ColorF tint)
    {
        var c = CollectionsMarshal.AsSpan(_colors);
        for (int i = 0; i < c.Length; i++) c[i] *= tint;
        Touch();
        return this;
    }

    /// <summary>Sets every vertex colour.</summary>
    public MeshData Paint(ColorF color)
    {
        var c = CollectionsMarshal.AsSpan(_colors);
        c.Fill(color);
        Touch();
        return this;
    }

    /// <summary>
    /// Texture coordinates from positions projected along <paramref name="axis"/>, one repeat per
    /// <paramref name="metresPerRepeat"/>: tiling textures keep their scale on long roads and ground.
    /// </summary>
    public MeshData ProjectUvs(Axis axis = Axis.Y, float metresPerRepeat = 4f)
    {
        float k = 1f / MathF.Max(1e-4f, metresPerRepeat);
        var p = Positions;
        var uv = CollectionsMarshal.AsSpan(_uvs);
        for (int i = 0; i < p.Length; i++)
            uv[i] = axis switch
            {
                Axis.X => new Vector2(p[i].Z * k, p[i].Y * k),
                Axis.Z => new Vector2(p[i].X * k, p[i].Y * k),
                _ => new Vector2(p[i].X * k, p[i].Z * k),
            };
        Touch();
        return this;
    }

    /// <summary>Applies an affine transform in place; a mirroring transform keeps the faces outward.</summary>
    public MeshData Transform(Matrix4x4 m)
    {
        var normalMatrix = NormalMatrix(m);
        var p = CollectionsMarshal.AsSpan(_positions);
        var n = CollectionsMarshal.AsSpan(_normals);
        for (int i = 0; i < p.Length; i++)
        {
            p[i] = Vector3.Transform(p[i], m);
            n[i] = GameMath.NormalizeSafe(Vector3.TransformNormal(n[i], normalMatrix));
        }
        if (m.GetDeterminant() < 0f)
        {
            var idx = CollectionsMarshal.AsSpan(_indices);
            for (int i = 0; i + 2 < idx.Length; i += 3) (idx[i + 1], idx[i + 2]) = (idx[i + 2], idx[i + 1]);
        }
        Touch();
        return this;
    }

    /// <summary>Appends another mesh (all its sub-meshes into the open one) placed by a transform and tinted.</summary>
    public void Append(MeshData other, Matrix4x4 transform, ColorF tint)
    {
        var normalMatrix = NormalMatrix(transform);
        bool flip = transform.GetDeterminant() < 0f;
        int baseVertex = _positions.Count;
        var op = other.Positions;
        var on = other.Normals;
        var ou = other.Uvs;
        var oc = other.Colors;
        for (int i = 0; i < op.Length; i++)
        {
            _positions.Add(Vector3.Transform(op[i], transform));
            _normals.Add(GameMath.NormalizeSafe(Vector3.TransformNormal(on[i], normalMatrix)));
            _uvs.Add(ou[i]);
            _colors.Add(oc[i] * tint);
        }
        var oi = other.Indices;
        for (int i = 0; i + 2 < oi.Length; i += 3)
        {
            _indices.Add(baseVertex + oi[i]);
            if (flip) { _indices.Add(baseVertex + oi[i + 2]); _indices.Add(baseVertex + oi[i + 1]); }
            else { _indices.Add(baseVertex + oi[i + 1]); _indices.Add(baseVertex + oi[i + 2]); }
        }
        Touch();
    }

    public void Append(MeshData other) => Append(other, Matrix4x4.Identity, ColorF.White);

    /// <summary>Copies only the triangles of one sub-mesh, appending them to the open sub-mesh.</summary>
    public void AppendSubMesh(MeshData other, int subMesh, Matrix4x4 transform, ColorF tint)
    {
        if (subMesh == 0 && other.SubMeshCount == 1) { Append(other, transform, tint); return; }
        var sm = other.GetSubMesh(subMesh);
        var remap = new Dictionary<int, int>();
        var normalMatrix = NormalMatrix(transform);
        bool flip = transform.GetDeterminant() < 0f;
        var oi = other.Indices;
        Span<int> tri = stackalloc int[3];
        for (int i = sm.IndexStart; i + 2 < sm.IndexStart + sm.IndexCount; i += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                int src = oi[i + k];
                if (!remap.TryGetValue(src, out int dst))
                {
                    dst = _positions.Count;
                    _positions.Add(Vector3.Transform(other._positions[src], transform));
                    _normals.Add(GameMath.NormalizeSafe(Vector3.TransformNormal(other._normals[src], normalMatrix)));
                    _uvs.Add(other._uvs[src]);
                    _colors.Add(other._colors[src] * tint);
                    remap[src] = dst;
                }
                tri[k] = dst;
            }
            if (flip) AddTriangle(tri[0], tri[2], tri[1]); else AddTriangle(tri[0], tri[1], tri[2]);
        }
    }

    /// <summary>
    /// Merges parts into one mesh. Parts naming the same sub-mesh index end up in the same
    /// sub-mesh of the result, in index order, so that one material per slot draws them.
    /// </summary>
    public static MeshData Merge(IEnumerable<MeshPart> parts, string name = "merged")
    {
        var list = parts as IReadOnlyList<MeshPart> ?? parts.ToList();
        var result = new MeshData { Name = name };
        int maxSlot = 0;
        foreach (var p in list) maxSlot = Math.Max(maxSlot, p.SubMesh);
        for (int slot = 0; slot <= maxSlot; slot++)
        {
            foreach (var p in list)
            {
                if (p.SubMesh != slot) continue;
                for (int s = 0; s < p.Mesh.SubMeshCount; s++) result.AppendSubMesh(p.Mesh, s, p.Transform, p.Tint);
            }
            if (slot < maxSlot) result.EndSubMesh();
        }
        return result;
    }

    public static MeshData Merge(params MeshPart[] parts) => Merge((IEnumerable<MeshPart>)parts);

    /// <summary>
    /// Makes room for this many more vertices and indices, one allocation each: for a big batch of known
    /// size, which growing by doubling would copy several times and leave up to half unused.
    /// </summary>
    public void Reserve(int vertices, int indices)
    {
        Grow(_positions, vertices);
        Grow(_normals, vertices);
        Grow(_uvs, vertices);
        Grow(_colors, vertices);
        Grow(_indices, indices);

        static void Grow<T>(List<T> list, int more)
        {
            int need = list.Count + Math.Max(0, more);
            if (list.Capacity < need) list.Capacity = need;
        }
    }

    public MeshData Clone()
    {
        var c = new MeshData { Name = Name };
        c._positions.AddRange(_positions);
        c._normals.AddRange(_normals);
        c._uvs.AddRange(_uvs);
        c._colors.AddRange(_colors);
        c._indices.AddRange(_indices);
        c._subMeshes.AddRange(_subMeshes);
        c._openSubMeshStart = _openSubMeshStart;
        return c;
    }

    /// <summary>
    /// Pieces of one sub-mesh small enough for 16-bit indices. A sub-mesh that already fits comes
    /// back as one piece; larger ones are cut between triangles.
    /// </summary>
    public List<MeshData> SplitSubMesh(int subMesh, int maxVertices = MaxGpuVertices)
    {
        var result = new List<MeshData>();
        var sm = GetSubMesh(subMesh);
        int[] remap = [];
        MeshData? current = null;
        var idx = Indices;
        for (int i = sm.IndexStart; i + 2 < sm.IndexStart + sm.IndexCount; i += 3)
        {
            if (current == null || current.VertexCount + 3 > maxVertices)
            {
                current = new MeshData { Name = Name + "#" + result.Count };
                result.Add(current);
                remap = new int[_positions.Count];
                Array.Fill(remap, -1);
            }
            int a = MapInto(current, remap, idx[i]), b = MapInto(current, remap, idx[i + 1]), c = MapInto(current, remap, idx[i + 2]);
            current._indices.Add(a); current._indices.Add(b); current._indices.Add(c);
        }
        return result;
    }

    /// <summary>
    /// Cuts the mesh (all sub-meshes together) into pieces by a grid on the XZ plane: each triangle
    /// goes to the cell of its centroid, cells counted from <paramref name="origin"/> in steps of
    /// <paramref name="cell"/>. Pieces come in row-then-column order; empty cells give none. Merged
    /// scenery cut this way is culled piece by piece instead of all or nothing.
    /// </summary>
    public List<MeshData> SplitByGrid(Vector2 origin, Vector2 cell)
    {
        var result = new List<MeshData>();
        var box = Bounds;
        if (box.IsEmpty) return result;
        int c0 = Column(box.Min.X), r0 = Row(box.Min.Z);
        int columns = Column(box.Max.X) - c0 + 1, rows = Row(box.Max.Z) - r0 + 1;
        var idx = Indices;
        var pos = Positions;
        int triangles = idx.Length / 3, cells = rows * columns;
        // Each triangle's cell, then the triangles of every cell in their order (a counting sort), so
        // that each piece is made in one go at its exact size.
        var cellOf = new int[triangles];
        var first = new int[cells + 1];
        for (int t = 0; t < triangles; t++)
        {
            int i = 3 * t;
            var centroid = (pos[idx[i]] + pos[idx[i + 1]] + pos[idx[i + 2]]) / 3f;
            int r = Math.Clamp(Row(centroid.Z), r0, r0 + rows - 1), c = Math.Clamp(Column(centroid.X), c0, c0 + columns - 1);
            int k = (r - r0) * columns + (c - c0);
            cellOf[t] = k;
            first[k + 1]++;
        }
        for (int k = 0; k < cells; k++) first[k + 1] += first[k];
        var order = new int[triangles];
        var next = (int[])first.Clone();
        for (int t = 0; t < triangles; t++) order[next[cellOf[t]]++] = t;
        // One vertex map for all pieces: an entry holds for the pass whose mark it carries.
        var remap = new int[_positions.Count];
        var mark = new int[_positions.Count];
        for (int k = 0; k < cells; k++)
        {
            int from = first[k], to = first[k + 1];
            if (from == to) continue;
            int counting = 2 * k + 1, mapping = 2 * k + 2, distinct = 0;
            for (int n = from; n < to; n++)
                for (int v = 0; v < 3; v++)
                {
                    int src = idx[3 * order[n] + v];
                    if (mark[src] != counting) { mark[src] = counting; distinct++; }
                }
            var piece = new MeshData { Name = $"{Name} {r0 + k / columns},{c0 + k % columns}" };
            piece.Reserve(distinct, 3 * (to - from));
            for (int n = from; n < to; n++)
            {
                int i = 3 * order[n];
                int a = Map(piece, idx[i]), b = Map(piece, idx[i + 1]), d = Map(piece, idx[i + 2]);
                piece._indices.Add(a); piece._indices.Add(b); piece._indices.Add(d);
            }
            result.Add(piece);

            int Map(MeshData target, int src)
            {
                if (mark[src] == mapping) return remap[src];
                mark[src] = mapping;
                int dst = target._positions.Count;
                target._positions.Add(_positions[src]);
                target._normals.Add(_normals[src]);
                target._uvs.Add(_uvs[src]);
                target._colors.Add(_colors[src]);
                return remap[src] = dst;
            }
        }
        return result;

        int Column(float x) => (int)MathF.Floor((x - origin.X) / cell.X);
        int Row(float z) => (int)MathF.Floor((z - origin.Y) / cell.Y);
    }

    /// <summary>
    /// A lighter copy for drawing far away: vertices closer than <paramref name="cell"/> (a grid on
    /// all three axes) merge into their average, and triangles that collapse go. Sub-meshes, normals,
    /// colours and texture coordinates carry over, so the copy shades like the original; details
    /// smaller than a cell (tread grooves, bevels, small spheres) melt into their surroundings.
    /// </summary>
    public MeshData Simplified(float cell)
    {
        if (cell <= 0f) throw new ArgumentOutOfRangeException(nameof(cell));
        var clusterOf = new int[_positions.Count];
        var clusters = new Dictionary<(int, int, int), int>();
        var sums = new List<Vector3>();
        var counts = new List<int>();
        for (int i = 0; i < _positions.Count; i++)
        {
            var p = _positions[i];
            var key = ((int)MathF.Floor(p.X / cell), (int)MathF.Floor(p.Y / cell), (int)MathF.Floor(p.Z / cell));
            if (!clusters.TryGetValue(key, out int c))
            {
                c = sums.Count;
                clusters[key] = c;
                sums.Add(Vector3.Zero);
                counts.Add(0);
            }
            clusterOf[i] = c;
            sums[c] += p;
            counts[c]++;
        }
        var result = new MeshData { Name = Name + " far" };
        var shared = new Dictionary<(int, Vector3, Vector2, ColorF), int>();
        int subs = SubMeshCount;
        var idx = Indices;
        for (int s = 0; s < subs; s++)
        {
            var sm = GetSubMesh(s);
            for (int i = sm.IndexStart; i + 2 < sm.IndexStart + sm.IndexCount; i += 3)
            {
                int a = idx[i], b = idx[i + 1], c = idx[i + 2];
                if (clusterOf[a] == clusterOf[b] || clusterOf[b] == clusterOf[c] || clusterOf[a] == clusterOf[c]) continue;
                result._indices.Add(Vertex(a));
                result._indices.Add(Vertex(b));
                result._indices.Add(Vertex(c));
            }
            if (s < subs - 1) result.EndSubMesh();
        }
        result.Touch();
        return result;

        int Vertex(int src)
        {
            int c = clusterOf[src];
            var key = (c, _normals[src], _uvs[src], _colors[src]);
            if (shared.TryGetValue(key, out int v)) return v;
            v = result._positions.Count;
            result._positions.Add(sums[c] / counts[c]);
            result._normals.Add(_normals[src]);
            result._uvs.Add(_uvs[src]);
            result._colors.Add(_colors[src]);
            shared[key] = v;
            return v;
        }
    }

    int MapInto(MeshData target, int[] remap, int src)
    {
        int dst = remap[src];
        if (dst >= 0) return dst;
        dst = target._positions.Count;
        target._positions.Add(_positions[src]);
        target._normals.Add(_normals[src]);
        target._uvs.Add(_uvs[src]);
        target._colors.Add(_colors[src]);
        remap[src] = dst;
        return dst;
    }

    /// <summary>True when the whole mesh already fits one GPU buffer with a single sub-mesh.</summary>
    internal bool FitsOneGpuMesh => VertexCount <= MaxGpuVertices && SubMeshCount == 1;

    /// <summary>Recomputes smooth normals from the triangles (area weighted).</summary>
    public void RecalculateNormals()
    {
        var n = CollectionsMarshal.AsSpan(_normals);
        n.Clear();
        var p = Positions;
        var idx = Indices;
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            var fn = Vector3.Cross(p[idx[i + 1]] - p[idx[i]], p[idx[i + 2]] - p[idx[i]]);
            n[idx[i]] += fn; n[idx[i + 1]] += fn; n[idx[i + 2]] += fn;
        }
        for (int i = 0; i < n.Length; i++) n[i] = GameMath.NormalizeSafe(n[i]);
        Touch();
    }

    static Matrix4x4 NormalMatrix(Matrix4x4 m)
    {
        m.Translation = Vector3.Zero;
        return Matrix4x4.Invert(m, out var inv) ? Matrix4x4.Transpose(inv) : m;
    }

    void Touch()
    {
        Version++;
        _bounds = null;
    }
}
