namespace Otoyol.Engine.Rendering;

/// <summary>One sub-mesh of one renderer with the material that draws it.</summary>
internal struct MeshDraw
{
    public MeshRenderer Renderer;
    public int Slot;
    public Material Material;
    public float Distance;
    public float Probe;
}
