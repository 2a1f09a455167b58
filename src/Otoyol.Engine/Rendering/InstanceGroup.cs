namespace Otoyol.Engine.Rendering;

/// <summary>Renderers sharing a mesh sub-mesh and material state, drawn in one instanced call per chunk.</summary>
internal sealed class InstanceGroup
{
    public Mesh Mesh = null!;
    public int Slot;
    public int BatchKey;
    public Material Material = null!;
    public readonly List<MeshRenderer> Members = new();
    public readonly List<Material> MemberMaterials = new();
    public float NearestDistance;
    public float Probe;
    public int IdleFrames;
}
