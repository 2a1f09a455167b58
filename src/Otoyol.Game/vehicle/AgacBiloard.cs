using Otoyol.Engine;

namespace Otoyol.Game.Vehicle;

/// <summary>Keeps flat scenery parallel to the screen.</summary>
public sealed class AgacBiloard : Component
{
    /// <summary>The main camera's transform (object tagged "MainCamera").</summary>
    public Transform? kamera;

    protected override void Activated() => kamera = Scene.FindWithTag("MainCamera")?.Transform;

    protected override void AfterFrame()
    {
        if (kamera == null) return;
        Transform.Rotation = GameMath.LookRotation(kamera.Forward, kamera.Up);
    }
}
