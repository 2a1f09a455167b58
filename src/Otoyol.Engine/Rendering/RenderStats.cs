namespace Otoyol.Engine.Rendering;

/// <summary>Counts of the last drawn frame.</summary>
public struct RenderStats
{
    public int DrawCalls;
    public int MeshDraws;
    public int InstancedDraws;
    public int Instances;
    public int Culled;
    public int Considered;
    public int Particles;
    public int TrailQuads;
    public int Blobs;
    public int UploadedMeshes;
}
