namespace Otoyol.Engine.Rendering;

/// <summary>Counts of the last drawn frame.</summary>
public struct RenderStats
{
    public int DrawCalls;
    public int MeshDraws;
    /// <summary>Triangles sent by single mesh draws and instanced draws.</summary>
    public int Triangles;
    public int InstancedDraws;
    public int Instances;
    public int Culled;
    public int Considered;
    public int Particles;
    public int TrailQuads;
    public int Blobs;
    public int UploadedMeshes;
}
