namespace Otoyol.Engine.Rendering;

public enum BlendMode
{
    /// <summary>Solid, writes depth.</summary>
    Opaque,
    /// <summary>Alpha blended, drawn after the opaque pass from back to front.</summary>
    Transparent,
    /// <summary>Adds light (flames, neon glow); drawn with the transparent pass.</summary>
    Additive,
}
