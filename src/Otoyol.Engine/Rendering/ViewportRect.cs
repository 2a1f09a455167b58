namespace Otoyol.Engine.Rendering;

/// <summary>Part of the screen a camera draws to, in 0..1 of the screen; x from the left, y from the bottom.</summary>
public readonly record struct ViewportRect(float X, float Y, float Width, float Height)
{
    public static readonly ViewportRect Full = new(0, 0, 1, 1);
}
