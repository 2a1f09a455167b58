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
    (float Distance, float Cell)[]? _farPlan;
    int _farVersion;

    /// <summary>Lighter versions and the camera distance from which each is drawn instead, nearest first.</summary>
    public IReadOnlyList<(float Distance, Mesh Mesh)> FarVersions { get { BuildPlannedVersions(); return _far; } }

    /// <summary>True when far versions are set or planned.</summary>
    public bool HasFarVersions => _far.Length > 0 || _farPlan != null;

    /// <summary>
    /// Draws <paramref name="levels"/> instead of this mesh from their distances on (sorted here).
    /// They stop applying once this mesh's data changes, so a stale far copy is never drawn.
    /// </summary>
    public void SetFarVersions(params (float Distance, Mesh Mesh)[] levels)
    {
        _far = levels.OrderBy(l => l.Distance).ToArray();
        _farPlan = null;
        _farVersion = Data.Version;
    }

    /// <summary>
    /// Plans simplified copies (<see cref="MeshData.Simplified"/>) drawn from each distance on; a copy
    /// that saves little is left out. They are made when first asked for (by a drawing window, never
    /// in headless runs).
    /// </summary>
    public Mesh WithFarVersions(params (float Distance, float Cell)[] levels)
    {
        _far = [];
        _farPlan = levels.OrderBy(l => l.Distance).ToArray();
        return this;
    }

    void BuildPlannedVersions()
    {
        if (_farPlan is not { } plan) return;
        _farPlan = null;
        var list = new List<(float, Mesh)>();
        int tris = Data.TriangleCount;
        foreach (var (distance, cell) in plan)
        {
            var far = Data.Simplified(cell);
            if (far.TriangleCount > tris * 0.85f) continue;
            list.Add((distance, new Mesh(far, Name + " far")));
            tris = far.TriangleCount;
        }
        SetFarVersions(list.ToArray());
    }

    /// <summary>The version to draw at <paramref name="distance"/> metres (following far versions' own far versions).</summary>
    public Mesh ForDistance(float distance)
    {
        BuildPlannedVersions();
        var far = _far;
        if (far.Length == 0 || distance < far[0].Distance || _farVersion != Data.Version) return this;
        var m = this;
        for (int i = 0; i < far.Length && distance >= far[i].Distance; i++) m = far[i].Mesh;
        // A far version may have far versions of its own.
        return m.ForDistance(distance);
    }

    /// <summary>True once a GPU copy exists (only in a window).</summary>
    public bool IsUploaded => Gpu != null;

    internal GpuMesh? Gpu;

    public override string ToString() => $"Mesh({Name}, {Data.VertexCount} vertices)";
}
