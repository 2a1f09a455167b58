using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.UI;

namespace Otoyol.Game.Tests;

/// <summary>Interface elements as they were laid out, in window pixels: their boxes, whether two are apart, whether one lies inside the window.</summary>
static class ScreenRects
{
    public readonly record struct Box(Vector2 Min, Vector2 Max)
    {
        public bool HasArea => Max.X > Min.X && Max.Y > Min.Y;
        public bool ApartFrom(Box b) => Max.X <= b.Min.X || b.Max.X <= Min.X || Max.Y <= b.Min.Y || b.Max.Y <= Min.Y;
        public bool Inside(float width, float height) => Min.X >= 0 && Min.Y >= 0 && Max.X <= width && Max.Y <= height;
        public Vector2 Centre => (Min + Max) * 0.5f;
        public override string ToString() => $"({Min.X:0},{Min.Y:0})-({Max.X:0},{Max.Y:0})";
    }

    /// <summary>Screen-space bounds of an element's laid-out rectangle.</summary>
    public static Box Bounds(UiRect r)
    {
        var box = r.Rect;
        var m = r.LocalToScreen;
        var corners = new[] { new Vector2(box.XMin, box.YMin), new Vector2(box.XMax, box.YMax), new Vector2(box.XMin, box.YMax), new Vector2(box.XMax, box.YMin) }
            .Select(c => Vector2.Transform(c, m)).ToArray();
        return new Box(corners.Aggregate(Vector2.Min), corners.Aggregate(Vector2.Max));
    }

    public static Box Bounds(GameObject o) => Bounds(o.GetComponent<UiRect>()!);

    /// <summary>True when <paramref name="o"/> is <paramref name="root"/> or lies under it.</summary>
    public static bool Under(GameObject o, GameObject root)
    {
        for (var p = o; p != null; p = p.Parent) if (p == root) return true;
        return false;
    }
}
