using System.Numerics;
using Otoyol.Engine;

namespace Otoyol.Game.Vehicle;

/// <summary>Pulls its object after the car's camera target when it falls more than 5 m behind.</summary>
public sealed class Kamera : Component
{
    /// <summary>Wired: the vehicle controller.</summary>
    public DegerKontrol? degerkontrolBilgi;
    /// <summary>The car's camera target it follows.</summary>
    public Transform? hedef;
    /// <summary>The car.</summary>
    public Transform? arabaTransform;

    protected override void FirstFrame()
    {
        var car = degerkontrolBilgi?.tempOlusturulan;
        if (car == null) return;
        car.Transform.Rotation = Quaternion.Identity;
        hedef = CarLayout.CameraTargetOf(car)?.Transform ?? car.Transform;
        arabaTransform = car.Transform;
    }

    protected override void PhysicsStep()
    {
        if (hedef == null) return;
        var pos = Transform.Position;
        var target = hedef.Position;
        if (Vector3.Distance(pos, target) > 5f)
            Transform.Position = Vector3.Lerp(pos, target, Math.Clamp(5f * Time.DeltaTime, 0f, 1f));
    }
}
