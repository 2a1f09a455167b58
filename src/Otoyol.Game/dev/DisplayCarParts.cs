using Otoyol.Engine;
using Otoyol.Engine.Rendering;
using Otoyol.Game.Generation.Cars;

namespace Otoyol.Game.Dev;

/// <summary>A car built for looking at: what <see cref="DisplayCar.Build"/> made and what can still be changed.</summary>
public sealed record DisplayCarParts(CarDesign Design, GameObject Root, GameObject Body, Material Paint, Material RimPaint, Projector Neon, Projector Shadow, bool HasNeon)
{
    public bool NeonLit => Neon.GameObject.ActiveSelf;

    /// <summary>Lights the neon kit (a car without one keeps its shadow), or puts the contact shadow back.</summary>
    public void SetNeon(bool lit)
    {
        lit &= HasNeon;
        Neon.GameObject.SetActive(lit);
        Shadow.GameObject.SetActive(!lit);
    }
}
