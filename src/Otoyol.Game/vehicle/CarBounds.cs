using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Rendering;

namespace Otoyol.Game.Vehicle;

/// <summary>The box round what a car is made of (body, spoiler, wheels), in the car root's own space.</summary>
public static class CarBounds
{
    /// <summary>The box round the drawn meshes of the body, the spoiler mount and the four wheels; empty for a car without them.</summary>
    public static BoundingBox Of(GameObject car)
    {
        var toCar = car.Transform.WorldToLocal;
        var box = BoundingBox.Empty;
        void Add(GameObject part)
        {
            foreach (var r in part.GetComponentsInChildren<MeshRenderer>(includeInactive: false))
                if (r.Mesh is { } mesh) box = box.Encapsulate(mesh.Bounds.Transformed(r.Transform.LocalToWorld * toCar));
        }
        if (car.ChildCount <= CarLayout.SpoilerMount) return box;
        for (int w = 0; w < CarLayout.WheelCount; w++) Add(CarLayout.Wheel(car, w));
        Add(CarLayout.BodyOf(car));
        Add(CarLayout.SpoilerMountOf(car));
        return box;
    }

    /// <summary>Whether a world point lies inside a car's box grown by <paramref name="margin"/> metres.</summary>
    public static bool Contains(GameObject car, BoundingBox local, Vector3 world, float margin = 0f)
    {
        var p = car.Transform.InverseTransformPoint(world);
        var s = car.Transform.LossyScale;
        var grow = new Vector3(margin / MathF.Abs(s.X), margin / MathF.Abs(s.Y), margin / MathF.Abs(s.Z));
        return p.X > local.Min.X - grow.X && p.Y > local.Min.Y - grow.Y && p.Z > local.Min.Z - grow.Z
            && p.X < local.Max.X + grow.X && p.Y < local.Max.Y + grow.Y && p.Z < local.Max.Z + grow.Z;
    }
}
