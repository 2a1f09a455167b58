namespace Otoyol.Engine.Rendering;

public enum CameraClear
{
    /// <summary>The scene's sky gradient (and its haze at the horizon).</summary>
    Sky,
    /// <summary>A flat <see cref="Camera.BackgroundColor"/>.</summary>
    SolidColor,
}
