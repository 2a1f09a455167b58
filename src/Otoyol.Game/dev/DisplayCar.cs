using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Audio;
using Otoyol.Engine.Physics;
using Otoyol.Engine.Rendering;
using Otoyol.Game.Drift;
using Otoyol.Game.Generation.Cars;
using Otoyol.Game.Vehicle;
using Otoyol.Game.Vehicle.Wiring;

namespace Otoyol.Game.Dev;

/// <summary>
/// Dresses a clone of a car template for a showroom or a menu: rims, tyres and spoiler fitted, its
/// own copies of the paint, rim and spoiler materials (so other cars keep their colours), neon or a
/// contact shadow, and no physics or sound — it stands where it is put, wheels on the ground.
/// </summary>
public static class DisplayCar
{
    /// <param name="mergeParts">
    /// Merge the body's parts, and the wheels and spoiler, into one mesh per material: a fraction of
    /// the draw calls, while the materials stay shared (recolouring still works) and the body can
    /// still be raised or lowered. Rebuild the car to change its rims or spoiler afterwards.
    /// </param>
    /// <param name="lightTyres">
    /// Tyres with half the tread blocks: the same silhouette at under half the triangles, which on
    /// software GL is what three cars close up spend most of their frame on.
    /// </param>
    public static DisplayCarParts Build(Scene scene, CarTemplateSet templates, CarLook look, GameObject parent, Vector3 localPosition, Quaternion localRotation,
        bool neonLit = true, bool mergeParts = true, bool lightTyres = true)
    {
        var kit = templates.Kit;
        var design = CarDesigns.All[look.Car];
        // Dressed under an inactive holder, so that nothing registers with physics or audio before it is switched off.
        var holder = scene.Create("display holder");
        holder.SetActive(false);
        var car = scene.Clone(templates.Cars.GetChild(look.Car), holder.Transform);
        car.Name = design.Name;
        StripMotion(car);

        // Its own paints, so that recolouring this car leaves the others alone.
        var palette = CarPalette.FromShared(kit.Materyaller, null).WithOwnPaints(look, kit.PaintFinishes);
        var paint = palette.Paint!;
        paint.Name = design.Name + " paint";
        var body = CarLayout.BodyOf(car);
        CarDresser.PaintBody(car, palette);

        int tyreSize = Math.Clamp(look.RimSize, 0, templates.Tyres.ChildCount - 1);
        var light = lightTyres ? CarMeshes.TyreFor(tyreSize, treadBlocks: 11).ToMesh("light tyre") : null;
        // The wheel object sits at half the suspension travel above the tyre's rest height.
        CarDresser.FitRims(scene, car, templates.Rims, templates.Tyres, Math.Clamp(look.Rim, 0, templates.Rims.ChildCount - 1), tyreSize, palette,
            drop: design.SuspensionTravel * 0.5f, tyreMesh: light);
        if (look.Spoiler > 0) CarDresser.FitSpoiler(scene, car, templates.Spoilers, Math.Clamp(look.Spoiler, 0, templates.Spoilers.ChildCount - 1), palette);

        // Headlight beams are for the road at dusk, not for a lit showroom.
        car.GetChild(CarLayout.Headlights).SetActive(false);
        var neonGroup = CarLayout.NeonOf(car);
        var lights = neonGroup.GetChild(CarLayout.NeonPart.Lights);
        var glow = lights.GetComponent<Projector>()!;
        var shadow = neonGroup.GetChild(CarLayout.NeonPart.Plain).GetComponent<Projector>()!;
        // Brighter than on the road: the showroom's own light would wash it out.
        if (look.Neon is { } n) CarDresser.ColourNeon(lights, n, emissionGain: 2.5f);

        car.SetParent(parent, keepWorldPose: false);
        car.Transform.LocalPosition = localPosition;
        car.Transform.LocalRotation = localRotation;
        // Template roots carry a scale of 100 for their 1/100 parts; keep the world size under any parent scale.
        car.Transform.LocalScale = new Vector3(100, 100, 100) / MathF.Max(1e-6f, parent.Transform.LossyScale.Y);
        // Merged once live: only renderers in the active hierarchy are gathered.
        if (mergeParts)
        {
            // The neon strip stays apart so that it can be switched on and off.
            StaticBatcher.Combine(car, r => !r.Transform.IsChildOf(body.Transform) && r.GameObject != lights);
            StaticBatcher.Combine(body);
        }

        holder.Destroy();
        var parts = new DisplayCarParts(design, car, body, paint, palette.RimPaint!, glow, shadow, look.Neon != null);
        parts.SetNeon(neonLit);
        return parts;
    }

    /// <summary>Switches off and removes the body, colliders, wheels and sounds of a template clone.</summary>
    static void StripMotion(GameObject car)
    {
        foreach (var c in car.GetComponentsInChildren<Component>(includeInactive: true))
        {
            if (c is RigidBody or Collider or WheelCollider or AudioSource or KazaSes or DriftArabaKontrolcu or RimFollower)
            {
                c.Enabled = false;
                c.GameObject.DestroyComponent(c);
            }
        }
    }
}
