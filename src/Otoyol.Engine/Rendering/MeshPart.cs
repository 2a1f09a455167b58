using System.Numerics;

namespace Otoyol.Engine.Rendering;

/// <summary>One input of <see cref="MeshData.Merge(IEnumerable{MeshPart}, string)"/>: a mesh placed by a transform and tinted.</summary>
public readonly record struct MeshPart(MeshData Mesh, Matrix4x4 Transform, ColorF Tint, int SubMesh = 0)
{
    public MeshPart(MeshData mesh) : this(mesh, Matrix4x4.Identity, ColorF.White) { }
    public MeshPart(MeshData mesh, Matrix4x4 transform) : this(mesh, transform, ColorF.White) { }
}
