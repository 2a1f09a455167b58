using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Physics;

namespace Otoyol.Game.City;

/// <summary>Drops its object onto whatever lies straight below it, on the first frame and whenever it becomes active.</summary>
public sealed class YukseklikPozisyon : Component
{
    /// <summary>The height change of the last drop (0 when nothing was below).</summary>
    public float uzaklik;

    protected override void Activated() => DropToGround();

    protected override void FirstFrame() => DropToGround();

    public void DropToGround()
    {
        var t = Transform;
        uzaklik = Scene.Physics().Raycast(t.Position, -Vector3.UnitY, out var hit) ? -hit.Distance : 0f;
        t.Position += new Vector3(0f, uzaklik, 0f);
    }
}
