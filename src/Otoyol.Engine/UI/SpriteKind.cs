namespace Otoyol.Engine.UI;

public enum SpriteKind
{
    /// <summary>A flat rectangle.</summary>
    Solid,
    /// <summary>An icon from the code-drawn icon set.</summary>
    Icon,
    /// <summary>A rounded rectangle (corner radius from the image).</summary>
    Rounded,
    /// <summary>A filled circle or ellipse.</summary>
    Circle,
    /// <summary>A ring (circle outline).</summary>
    Ring,
    /// <summary>A region of a texture.</summary>
    Texture,
}
