namespace Otoyol.Engine.Rendering;

/// <summary>One sub-mesh of one renderer with the material that draws it.</summary>
internal struct MeshDraw
{
    public MeshRenderer Renderer;
    /// <summary>The renderer's mesh or, far away, one of its lighter versions.</summary>
    public Mesh Mesh;
    public int Slot;
    public Material Material;
    public float Distance;
    public float Probe;
}
