using Otoyol.Engine.Rendering;

namespace Otoyol.Game.Generation.Meshes;

/// <summary>The merged geometry of one district, in coordinates relative to the district's centre.</summary>
public sealed class DistrictGeometry
{
    /// <summary>Ground, carriageways, junctions, pavements and kerbs: drawn.</summary>
    public MeshData Surface { get; } = new() { Name = "zemin" };
    /// <summary>The same surfaces for collision, with far fewer triangles: a coarse ground kept just
    /// under the drawn one, and road pieces only where the road bends or climbs.</summary>
    public MeshData SurfaceCollision { get; } = new() { Name = "zemin collider" };
    /// <summary>Lane markings, crossings and stop lines: drawn only, a few centimetres above the road.</summary>
    public MeshData Markings { get; } = new() { Name = "cizgiler" };
    /// <summary>Building walls (windows textured on) and roofs: drawn and collided with.</summary>
    public MeshData Walls { get; } = new() { Name = "binalar" };
    /// <summary>Bare ground patches, a little proud of the ground: drawn and collided with (tagged "toprak").</summary>
    public MeshData Dirt { get; } = new() { Name = "toprak" };
}
