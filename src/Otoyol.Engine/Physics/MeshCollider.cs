using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Otoyol.Engine.Physics;

/// <summary>
/// Static triangle mesh from vertex and index arrays in local units. Triangles are one-sided:
/// the front face is counter-clockwise seen from outside, normal (v1−v0)×(v2−v0); rays and
/// bodies coming from behind pass through. Set <see cref="DoubleSided"/> for thin surfaces seen
/// from both sides (it doubles the triangle count). Static only: under a rigid body it is ignored (with a warning).
/// </summary>
public sealed class MeshCollider : Collider
{
    Vector3[] _vertices = Array.Empty<Vector3>();
    int[] _indices = Array.Empty<int>();
    bool _doubleSided;

    public Vector3[] Vertices
    {
        get => _vertices;
        set { _vertices = value ?? Array.Empty<Vector3>(); Changed(); }
    }

    /// <summary>Three indices per triangle.</summary>
    public int[] Indices
    {
        get => _indices;
        set { _indices = value ?? Array.Empty<int>(); Changed(); }
    }

    public bool DoubleSided
    {
        get => _doubleSided;
        set { if (_doubleSided == value) return; _doubleSided = value; Changed(); }
    }

    public int TriangleCount => _indices.Length / 3;

    /// <summary>Sets both arrays with one rebuild.</summary>
    public void SetMesh(Vector3[] vertices, int[] indices)
    {
        _vertices = vertices ?? Array.Empty<Vector3>();
        _indices = indices ?? Array.Empty<int>();
        Changed();
    }

    internal override RigidBodyShape? BuildConvex(Vector3 scale) => null;

    /// <summary>Triangle shapes in the object's frame (scale and centre baked into the vertices).</summary>
    internal RigidBodyShape[] BuildTriangles(Vector3 signedScale) => ShapesOf(BuildMeshes(signedScale));

    /// <summary>
    /// <see cref="BuildMeshes"/> on a worker thread, ahead of its use: null when it fails, and the
    /// collider is then built again on the world's thread, where the fault shows as it always did.
    /// </summary>
    internal TriangleMesh[]? TryBuildMeshesAhead(Vector3 signedScale)
    {
        try { return BuildMeshes(signedScale); }
        catch (Exception) { return null; }
    }

    /// <summary>
    /// The triangle meshes of <see cref="BuildTriangles"/>: the front faces, then the back faces when
    /// double-sided. Reads only this collider's data, so several colliders can be done at once on other threads.
    /// </summary>
    internal TriangleMesh[] BuildMeshes(Vector3 signedScale)
    {
        int count = _indices.Length / 3;
        if (count == 0 || _vertices.Length == 0) return Array.Empty<TriangleMesh>();
        var verts = new JVector[_vertices.Length];
        for (int i = 0; i < verts.Length; i++) verts[i] = JitterMath.J((_vertices[i] + Center) * signedScale);
        // A mirrored scale flips the winding; keep the authored front face.
        bool mirrored = signedScale.X * signedScale.Y * signedScale.Z < 0;
        var front = BuildMesh(verts, mirrored);
        return _doubleSided ? new[] { front, BuildMesh(verts, !mirrored) } : new[] { front };
    }

    /// <summary>One shape per triangle of <paramref name="meshes"/>, in order (their ids order the contact pairs).</summary>
    internal RigidBodyShape[] ShapesOf(TriangleMesh[] meshes)
    {
        int n = 0;
        foreach (var m in meshes) n += m.Indices.Length;
        var shapes = new RigidBodyShape[n];
        int k = 0;
        foreach (var m in meshes)
            for (int i = 0; i < m.Indices.Length; i++) shapes[k++] = new ColliderTriangle(this, m, i);
        return shapes;
    }

    TriangleMesh BuildMesh(JVector[] verts, bool flip)
    {
        int count = _indices.Length / 3;
        var idx = new int[count * 3];
        for (int t = 0; t < count; t++)
        {
            int a = _indices[3 * t], b = _indices[3 * t + 1], c = _indices[3 * t + 2];
            idx[3 * t] = a;
            idx[3 * t + 1] = flip ? c : b;
            idx[3 * t + 2] = flip ? b : c;
        }
        return new TriangleMesh(verts, idx, ignoreDegenerated: true);
    }
}
