namespace Otoyol.Engine.Rendering;

/// <summary>The passes of a drawn frame, to leave some out when measuring what each one costs.</summary>
[Flags]
public enum RenderPasses
{
    None = 0,
    /// <summary>The colour clear of the camera's viewport.</summary>
    Clear = 1,
    Sky = 2,
    /// <summary>Meshes drawn one by one.</summary>
    Opaque = 4,
    Instanced = 8,
    Blobs = 16,
    /// <summary>Transparent meshes, particles and trails.</summary>
    Transparent = 32,
    /// <summary>Per-pixel light of glossy surfaces (left out, they light per vertex as matte ones do).</summary>
    Gloss = 64,
}
