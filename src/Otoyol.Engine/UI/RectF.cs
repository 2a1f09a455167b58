using System.Numerics;

namespace Otoyol.Engine.UI;

/// <summary>An axis-aligned rectangle in some element's local space (canvas units, y up).</summary>
public readonly record struct RectF(float XMin, float YMin, float XMax, float YMax)
{
    public float Width => XMax - XMin;
    public float Height => YMax - YMin;
    public Vector2 Center => new((XMin + XMax) * 0.5f, (YMin + YMax) * 0.5f);
    public Vector2 Size => new(Width, Height);
    public bool Contains(Vector2 p) => p.X >= XMin && p.X <= XMax && p.Y >= YMin && p.Y <= YMax;
    public static RectF FromSize(float x, float y, float w, float h) => new(x, y, x + w, y + h);
}
