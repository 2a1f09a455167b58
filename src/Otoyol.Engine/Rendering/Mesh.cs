using Otoyol.Engine.Rendering.Gpu;

namespace Otoyol.Engine.Rendering;

/// <summary>
/// A drawable mesh: the CPU <see cref="MeshData"/> plus its GPU copy, made the first time it is drawn
/// in a window (never in headless runs) and remade when the data changes. Share one instance between
/// renderers so that they can be drawn instanced.
/// </summary>
public sealed class Mesh
{
    BoundingSphere _sphere;
    int _sphereVersion = -1;

    public Mesh(MeshData data, string? name = null)
    {
        Data = data;
        Name = name ?? data.Name;
    }

    public MeshData Data { get; }
    public string Name { get; set; }
    public int SubMeshCount => Data.SubMeshCount;
    public BoundingBox Bounds => Data.Bounds;

    public BoundingSphere BoundingSphere
    {
        get
        {
            if (_sphereVersion != Data.Version)
            {
                _sphere = Data.BoundingSphere;
                _sphereVersion = Data.Version;
            }
            return _sphere;
        }
    }

    (float Distance, Mesh Mesh)[] _far = [];
    int _farVersion;

    /// <summary>Lighter versions and the camera distance from which each is drawn instead, nearest first.</summary>
    public IReadOnlyList<(float Distance, Mesh Mesh)> FarVersions => _far;

    /// <summary>
    /// Draws <paramref name="levels"/> instead of this mesh from their distances on (sorted here).
    /// They stop applying once this mesh's data changes, so a stale far copy is never drawn.
    /// </summary>
    public void SetFarVersions(params (float Distance, Mesh Mesh)[] levels)
    {
        _far = levels.OrderBy(l => l.Distance).ToArray();
        _farVersion = Data.Version;
    }

    /// <summary>Adds simplified copies (<see cref="MeshData.Simplified"/>) drawn from each distance on; a copy that saves little is left out.</summary>
    public Mesh WithFarVersions(params (float Distance, float Cell)[] levels)
    {
        var list = new List<(float, Mesh)>();
        int tris = Data.TriangleCount;
        foreach (var (distance, cell) in levels.OrderBy(l => l.Distance))
        {
            var far = Data.Simplified(cell);
            if (far.TriangleCount > tris * 0.85f) continue;
            list.Add((distance, new Mesh(far, Name + " far")));
            tris = far.TriangleCount;
        }
        SetFarVersions(list.ToArray());
        return this;
    }

    /// <summary>The version to draw at <paramref name="distance"/> metres.</summary>
    public Mesh ForDistance(float distance)
    {
        var far = _far;
        if (far.Length == 0 || distance < far[0].Distance || _farVersion != Data.Version) return this;
        var m = this;
        for (int i = 0; i < far.Length && distance >= far[i].Distance; i++) m = far[i].Mesh;
        return m;
    }

    /// <summary>True once a GPU copy exists (only in a window).</summary>
    public bool IsUploaded => Gpu != null;

    internal GpuMesh? Gpu;

    public override string ToString() => $"Mesh({Name}, {Data.VertexCount} vertices)";
}
