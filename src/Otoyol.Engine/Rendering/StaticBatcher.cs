using System.Numerics;

namespace Otoyol.Engine.Rendering;

/// <summary>
/// Merges scenery that never moves into few big meshes: one per material under a root (a city
/// district), so that hundreds of buildings cost a handful of draw calls. The merged meshes are
/// children of the root (moving or switching off the root moves or hides them); the source
/// renderers are disabled, their objects (and colliders) stay.
/// </summary>
public static class StaticBatcher
{
    /// <summary>Name of the objects holding merged meshes.</summary>
    public const string CombinedName = "combined";

    /// <summary>
    /// Merges every enabled renderer under <paramref name="root"/> (itself included) whose object is
    /// active and whose renderer allows it. Returns the new renderers, one per material.
    /// </summary>
    public static List<MeshRenderer> Combine(GameObject root, Func<MeshRenderer, bool>? include = null)
    {
        var sources = root.GetComponentsInChildren<MeshRenderer>();
        var byMaterial = new Dictionary<Material, List<MeshPart>>(ReferenceEqualityComparer.Instance);
        var order = new List<Material>();
        var toRoot = root.Transform.WorldToLocal;
        var used = new List<MeshRenderer>();
        foreach (var r in sources)
        {
            if (!r.Enabled || r.Mesh == null || r.GameObject.Name == CombinedName) continue;
            if (include != null && !include(r)) continue;
            var local = r.Transform.LocalToWorld * toRoot;
            var data = r.Mesh.Data;
            int slots = data.SubMeshCount;
            bool any = false;
            for (int s = 0; s < slots; s++)
            {
                var mat = r.GetSharedMaterial(s) ?? r.GetSharedMaterial(0);
                if (mat == null) continue;
                if (!byMaterial.TryGetValue(mat, out var parts))
                {
                    parts = new List<MeshPart>();
                    byMaterial[mat] = parts;
                    order.Add(mat);
                }
                parts.Add(new MeshPart(SubMeshOnly(data, s), local));
                any = true;
            }
            if (any) used.Add(r);
        }

        var result = new List<MeshRenderer>();
        foreach (var mat in order)
        {
            var merged = MeshData.Merge(byMaterial[mat], $"{root.Name}/{mat.Name}");
            var o = root.Scene.Create(CombinedName, root);
            o.Layer = root.Layer;
            var mr = o.AddComponent<MeshRenderer>();
            mr.Mesh = merged.ToMesh();
            mr.SharedMaterial = mat;
            mr.AllowInstancing = false;
            result.Add(mr);
        }
        foreach (var r in used) r.Enabled = false;
        return result;
    }

    static MeshData SubMeshOnly(MeshData data, int subMesh)
    {
        if (data.SubMeshCount == 1) return data;
        var m = new MeshData { Name = data.Name };
        m.AppendSubMesh(data, subMesh, Matrix4x4.Identity, ColorF.White);
        return m;
    }
}
