using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Physics;
using Otoyol.Game.City;
using Otoyol.Game.Vehicle;

namespace Otoyol.Game.Missions;

/// <summary>
/// Finds the ground straight below a point for markers and mission starts. A district that the
/// streaming has left without its colliders is made solid first, so that a start far from the car
/// still finds its ground.
/// </summary>
public static class MissionGround
{
    /// <summary>Rays start this far above the point, so that a point lying on the surface still hits it.</summary>
    public const float Lift = 0.5f;

    /// <summary>Distance from <paramref name="p"/> down to the ground (negative when the ground is above p), or null when there is none.</summary>
    public static float? DistanceBelow(Scene scene, Vector3 p)
    {
        var physics = scene.Physics();
        var car = scene.FindWithTag(DegerKontrol.ControllerTag)?.GetComponent<DegerKontrol>();
        var ignore = car?.arabaRB;
        var from = p + new Vector3(0, Lift, 0);
        if (physics.Raycast(from, -Vector3.UnitY, out var hit, float.PositiveInfinity, Layers.DefaultRaycast, ignore)) return hit.Distance - Lift;
        if (!SolidifyDistrictUnder(car?.GetComponent<SehirOptimize>(), p)) return null;
        return physics.Raycast(from, -Vector3.UnitY, out hit, float.PositiveInfinity, Layers.DefaultRaycast, ignore) ? hit.Distance - Lift : null;
    }

    /// <summary>Switches on the ground collider of the district whose reference point is nearest to p; false when there was nothing to switch on.</summary>
    static bool SolidifyDistrictUnder(SehirOptimize? streaming, Vector3 p)
    {
        if (streaming == null || streaming.mixler.Length == 0) return false;
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int k = 0; k < streaming.mixler.Length; k++)
        {
            var m = streaming.mixler[k];
            if (m == null) continue;
            var d = m.Position - p;
            float flat = d.X * d.X + d.Z * d.Z;
            if (flat < bestDistance) { bestDistance = flat; best = k; }
        }
        var collider = best < 0 ? null : streaming.mixler[best].GameObject.GetComponent<MeshCollider>();
        if (collider == null || collider.Enabled) return false;
        collider.Enabled = true;
        return true;
    }
}
