namespace Otoyol.Engine.Rendering;

/// <summary>
/// Anything drawn with a material: mesh renderers, particle systems, trails and projectors, so that
/// game code can swap looks without knowing which kind it holds.
/// </summary>
public interface IMaterialUser
{
    /// <summary>The material as shared with others (assigning does not copy).</summary>
    Material? SharedMaterial { get; set; }
}
