using Otoyol.Engine;

namespace Otoyol.Game.Vehicle;

/// <summary>Turns its object to look at a wired transform.</summary>
public sealed class Bilboard : Component
{
    /// <summary>Wired: the transform to face.</summary>
    public Transform? kamera;

    protected override void AfterFrame()
    {
        if (kamera != null) Transform.LookAt(kamera.Position);
    }
}
