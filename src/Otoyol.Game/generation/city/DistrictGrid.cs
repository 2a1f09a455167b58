using System.Numerics;

namespace Otoyol.Game.Generation.City;

/// <summary>
/// The city's square districts, the unit of streaming: each has a reference point at its centre.
/// </summary>
public sealed class DistrictGrid
{
    public const int Columns = 10, Rows = 7;
    public const float CellX = (CityPlan.MaxX - CityPlan.MinX) / Columns, CellZ = (CityPlan.MaxZ - CityPlan.MinZ) / Rows;

    /// <summary>A district's drawn surfaces are cut into this many pieces a side, culled one by one.</summary>
    public const int DrawnPieces = 3;

    public int Count => Columns * Rows;

    public static int IndexOf(Vector2 p)
    {
        int c = Math.Clamp((int)MathF.Floor((p.X - CityPlan.MinX) / CellX), 0, Columns - 1);
        int r = Math.Clamp((int)MathF.Floor((p.Y - CityPlan.MinZ) / CellZ), 0, Rows - 1);
        return r * Columns + c;
    }

    public static int IndexOf(Vector3 p) => IndexOf(Geo.Flat(p));

    /// <summary>Centre of district k, at ground level 0.</summary>
    public static Vector3 Centre(int k)
    {
        int c = k % Columns, r = k / Columns;
        return new Vector3(CityPlan.MinX + (c + 0.5f) * CellX, 0f, CityPlan.MinZ + (r + 0.5f) * CellZ);
    }

    public static (Vector2 Min, Vector2 Max) Bounds(int k)
    {
        int c = k % Columns, r = k / Columns;
        var min = new Vector2(CityPlan.MinX + c * CellX, CityPlan.MinZ + r * CellZ);
        return (min, min + new Vector2(CellX, CellZ));
    }
}
