namespace Otoyol.Engine.Rendering;

public static class MeshDataExtensions
{
    /// <summary>Wraps the data in a drawable mesh (make one and share it).</summary>
    public static Mesh ToMesh(this MeshData data, string? name = null) => new(data, name);
}
