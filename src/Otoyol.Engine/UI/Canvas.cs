using System.Numerics;

namespace Otoyol.Engine.UI;

/// <summary>
/// Root of an interface tree drawn over the 3D view. Its rectangle covers the window; the scale
/// turns a reference layout of 1280 × 720 canvas units into window pixels.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceSize { get; set; } = new(1280f, 720f);
    public CanvasScaling Scaling { get; set; } = CanvasScaling.MatchWidthOrHeight;
    /// <summary>0 fits the width, 1 the height; in between blends the two (geometrically).</summary>
    public float MatchHeight { get; set; } = 1f;
    /// <summary>Canvases with a higher order draw on top and get the pointer first.</summary>
    public int SortOrder { get; set; }
    /// <summary>When false the canvas is drawn but ignores the pointer.</summary>
    public bool CatchesPointer { get; set; } = true;

    /// <summary>Pixels per canvas unit as of the last layout.</summary>
    public float ScaleFactor { get; internal set; } = 1f;
    /// <summary>Canvas size in canvas units as of the last layout.</summary>
    public Vector2 CanvasSize { get; internal set; } = new(1280f, 720f);
    [NotCloned] internal int RegistrationOrder;

    public static float ComputeScale(CanvasScaling scaling, Vector2 reference, float match, float screenW, float screenH)
    {
        if (screenW <= 0 || screenH <= 0 || reference.X <= 0 || reference.Y <= 0) return 1f;
        float sw = screenW / reference.X, sh = screenH / reference.Y;
        return scaling switch
        {
            CanvasScaling.ConstantPixels => 1f,
            CanvasScaling.Fit => MathF.Min(sw, sh),
            _ => MathF.Exp(GameMath.Lerp(MathF.Log(sw), MathF.Log(sh), match)),
        };
    }

    protected internal override void Activated() => Scene.GetSystem<UiSystem>().Register(this);
    protected internal override void Deactivated() => Scene.TryGetSystem<UiSystem>()?.Unregister(this);
}
