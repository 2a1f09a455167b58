namespace Otoyol.Engine.UI;

/// <summary>What an <see cref="Image"/> draws. Icons and shapes are shared instances.</summary>
public sealed class Sprite
{
    Sprite(string name, SpriteKind kind, IconKind icon = default, UiTexture? texture = null, RectF uv = default)
    {
        Name = name;
        Kind = kind;
        Icon = icon;
        Texture = texture;
        Uv = uv;
    }

    public string Name { get; }
    public SpriteKind Kind { get; }
    public IconKind Icon { get; }
    public UiTexture? Texture { get; }
    /// <summary>Texture region in 0..1 coordinates (y down) for texture sprites.</summary>
    public RectF Uv { get; }

    public static readonly Sprite Solid = new("solid", SpriteKind.Solid);
    public static readonly Sprite Rounded = new("rounded", SpriteKind.Rounded);
    public static readonly Sprite Circle = new("circle", SpriteKind.Circle);
    public static readonly Sprite Ring = new("ring", SpriteKind.Ring);

    public static Sprite Of(IconKind icon) => icon.Sprite;

    /// <summary>The one sprite of an icon, made when the icon is registered.</summary>
    internal static Sprite ForIcon(IconKind icon, string name) => new(name, icon == IconKind.None ? SpriteKind.Solid : SpriteKind.Icon, icon);

    public static Sprite FromTexture(UiTexture texture, string name = "texture") => new(name, SpriteKind.Texture, texture: texture, uv: new RectF(0, 0, 1, 1));
    public static Sprite FromTexture(UiTexture texture, RectF uv, string name = "texture") => new(name, SpriteKind.Texture, texture: texture, uv: uv);

    public override string ToString() => Name;
}
