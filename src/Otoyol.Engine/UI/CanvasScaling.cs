namespace Otoyol.Engine.UI;

public enum CanvasScaling
{
    /// <summary>One canvas unit is one pixel.</summary>
    ConstantPixels,
    /// <summary>Scale to the window by blending a width fit and a height fit (<see cref="Canvas.MatchHeight"/>).</summary>
    MatchWidthOrHeight,
    /// <summary>The whole reference area fits inside the window.</summary>
    Fit,
}
