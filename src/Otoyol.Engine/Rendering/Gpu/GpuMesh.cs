using RL = Raylib_cs;

namespace Otoyol.Engine.Rendering.Gpu;

/// <summary>GPU buffers of one <see cref="Mesh"/>: one raylib mesh per piece, pieces grouped by sub-mesh.</summary>
internal sealed class GpuMesh
{
    public RL.Mesh[] Pieces = Array.Empty<RL.Mesh>();
    /// <summary>For sub-mesh s, pieces [First[s], First[s + 1]).</summary>
    public int[] First = Array.Empty<int>();
    public int Version;
}
