namespace Otoyol.Engine.Rendering;

public enum HeadingSource
{
    /// <summary>The direction the target moves (filtered); its forward when slow or reversing.</summary>
    Velocity,
    /// <summary>The target's forward axis.</summary>
    TargetForward,
}
