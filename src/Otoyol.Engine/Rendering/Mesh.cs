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

    /// <summary>True once a GPU copy exists (only in a window).</summary>
    public bool IsUploaded => Gpu != null;

    internal GpuMesh? Gpu;

    public override string ToString() => $"Mesh({Name}, {Data.VertexCount} vertices)";
}
