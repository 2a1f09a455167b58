using System.Numerics;

namespace Otoyol.Game.Generation.Map;

/// <summary>
/// The top-down picture of the city for the minimap and the full map, as RGBA bytes, row 0 at
/// the north edge. Map units follow the map rule: map x = world x / 3.333, map y = world z / 3.333
/// − 145, with map y pointing north. The picture covers map x from <see cref="MapLeft"/> to
/// <see cref="MapRight"/> and map y from <see cref="MapBottom"/> to <see cref="MapTop"/>, at
/// <see cref="PixelsPerMapUnit"/> pixels per map unit (1984 × 1324 pixels, 1.67 m per pixel).
/// Placed as a picture of <see cref="MapWidth"/> × <see cref="MapHeight"/> map units centred on
/// <see cref="MapCentre"/>, it lines up with markers placed by the rule.
/// </summary>
public sealed class MapPicture
{
    /// <summary>The map rule's scale and offset; the map's markers (<c>Harita</c>) place by them too.</summary>
    public const float WorldPerMapUnit = 3.333f, MapYOffset = -145f;
    public const int PixelsPerMapUnit = 2;
    public const float MapLeft = -226f, MapRight = 766f, MapBottom = -311f, MapTop = 351f;
    public const float MapWidth = MapRight - MapLeft, MapHeight = MapTop - MapBottom;
    public static readonly Vector2 MapCentre = new((MapLeft + MapRight) * 0.5f, (MapBottom + MapTop) * 0.5f);
    public const int Width = (int)(MapWidth * PixelsPerMapUnit), Height = (int)(MapHeight * PixelsPerMapUnit);

    public MapPicture(byte[] rgba)
    {
        if (rgba.Length != Width * Height * 4) throw new ArgumentException("Wrong picture size.", nameof(rgba));
        Rgba = rgba;
    }

    /// <summary>Width × height × 4 bytes, red first, rows from north to south.</summary>
    public byte[] Rgba { get; }

    public static Vector2 WorldToMap(Vector3 world) => new(world.X / WorldPerMapUnit, world.Z / WorldPerMapUnit + MapYOffset);

    /// <summary>Pixel coordinates (x to the east, y to the south, fractional) of a map position.</summary>
    public static Vector2 MapToPixel(Vector2 map) => new((map.X - MapLeft) * PixelsPerMapUnit, (MapTop - map.Y) * PixelsPerMapUnit);

    public static Vector2 WorldToPixel(Vector3 world) => MapToPixel(WorldToMap(world));

    /// <summary>World ground position at the centre of pixel (i, j).</summary>
    public static Vector2 PixelToWorld(int i, int j)
    {
        float mx = MapLeft + (i + 0.5f) / PixelsPerMapUnit;
        float my = MapTop - (j + 0.5f) / PixelsPerMapUnit;
        return new Vector2(mx * WorldPerMapUnit, (my - MapYOffset) * WorldPerMapUnit);
    }

    public (byte R, byte G, byte B, byte A) PixelAt(int i, int j)
    {
        int k = (j * Width + i) * 4;
        return (Rgba[k], Rgba[k + 1], Rgba[k + 2], Rgba[k + 3]);
    }
}
