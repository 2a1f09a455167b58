using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Audio;
using Otoyol.Engine.Physics;
using Otoyol.Engine.Rendering;
using Otoyol.Game.Vehicle;

namespace Otoyol.Game.Content.Cars;

/// <summary>How a car on show is dressed: design, paint and finish, rims, tyres, spoiler and neon.</summary>
public sealed record DisplayCarLook
{
    /// <summary>Index into <see cref="CarDesigns.All"/> (and the template list).</summary>
    public required int Design { get; init; }
    public required ColorF Paint { get; init; }
    /// <summary>Index into the kit's paint finishes (0 gloss, 1 metallic, 2 matte …).</summary>
    public int Finish { get; init; }
    public int Rim { get; init; }
    public ColorF RimColour { get; init; } = new(0.75f, 0.76f, 0.8f);
    public int Tyre { get; init; } = 2;
    /// <summary>0 is none.</summary>
    public int Spoiler { get; init; }
    public ColorF SpoilerColour { get; init; } = new(0.1f, 0.1f, 0.1f);
    /// <summary>Colour of the underbody neon kit; null for a car without one (it shows the plain contact shadow).</summary>
    public ColorF? Neon { get; init; }
    /// <summary>Whether a fitted neon kit starts lit.</summary>
    public bool NeonLit { get; init; } = true;
}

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
    public static DisplayCarParts Build(Scene scene, CarTemplateSet templates, DisplayCarLook look, GameObject parent, Vector3 localPosition, Quaternion localRotation,
        bool mergeParts = true, bool lightTyres = true)
    {
        var kit = templates.Kit;
        var design = CarDesigns.All[look.Design];
        // Dressed under an inactive holder, so that nothing registers with physics or audio before it is switched off.
        var holder = scene.Create("display holder");
        holder.SetActive(false);
        var car = scene.Clone(templates.Cars.GetChild(look.Design), holder.Transform);
        car.Name = design.Name;
        StripMotion(car);

        var body = car.GetChild(4);
        var paint = kit.PaintFinishes[Math.Clamp(look.Finish, 0, kit.PaintFinishes.Count - 1)].Copy();
        paint.Name = design.Name + " paint";
        paint.Color = look.Paint;
        body.GetChild(0).GetComponent<MeshRenderer>()!.SharedMaterial = paint;

        var rimPaint = kit.Materyaller[8].Copy();
        rimPaint.Color = look.RimColour;
        FitWheels(scene, templates, car, design, look, rimPaint, lightTyres);
        if (look.Spoiler > 0) FitSpoiler(scene, templates, car, look);

        // Headlight beams are for the road at dusk, not for a lit showroom.
        car.GetChild(7).SetActive(false);
        var neonGroup = car.GetChild(12);
        var lights = neonGroup.GetChild(0);
        var glow = lights.GetComponent<Projector>()!;
        var shadow = neonGroup.GetChild(1).GetComponent<Projector>()!;
        if (look.Neon is { } n)
        {
            if (glow.Material != null)
            {
                var m = glow.Material.Copy();
                m.Color = new ColorF(n.R, n.G, n.B, glow.Material.Color.A);
                glow.Material = m;
            }
            var strip = lights.GetComponent<MeshRenderer>()!.Material;
            strip.Color = n;
            strip.Emission = new ColorF(n.R * 2.5f, n.G * 2.5f, n.B * 2.5f);
        }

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
        var parts = new DisplayCarParts(design, car, body, paint, rimPaint, glow, shadow, look.Neon != null);
        parts.SetNeon(look.NeonLit);
        return parts;
    }

    /// <summary>Switches off and removes the body, colliders, wheels and sounds of a template clone.</summary>
    static void StripMotion(GameObject car)
    {
        foreach (var c in car.GetComponentsInChildren<Component>(includeInactive: true))
        {
            if (c is RigidBody or Collider or WheelCollider or AudioSource or KazaSes or TekerPozu)
            {
                c.Enabled = false;
                c.GameObject.DestroyComponent(c);
            }
        }
    }

    static void FitWheels(Scene scene, CarTemplateSet t, GameObject car, CarDesign d, DisplayCarLook look, Material rimPaint, bool lightTyres)
    {
        var kit = t.Kit;
        int rim = Math.Clamp(look.Rim, 0, t.Rims.ChildCount - 1);
        int tyreSize = Math.Clamp(look.Tyre, 0, t.Tyres.ChildCount - 1);
        var light = lightTyres ? CarMeshes.TyreFor(tyreSize, treadBlocks: 11).ToMesh("light tyre") : null;
        float s = 76f + 6f * tyreSize;
        for (int p = 0; p < 4; p++)
        {
            var wheel = car.GetChild(p);
            var r = scene.Clone(t.Rims.GetChild(rim), wheel.Transform);
            r.Transform.SiblingIndex = 0;
            // The wheel object sits at half the suspension travel above the tyre's rest height.
            r.Transform.LocalPosition = new Vector3(0, -d.SuspensionTravel * 0.5f, 0);
            r.Transform.LocalRotation = Quaternion.Identity;
            r.Transform.LocalScale = p is 1 or 3 ? new Vector3(-1, 1, 1) : Vector3.One;
            Set(r, 0, kit.Materyaller[6]);
            var spin = r.GetChild(1).GetChild(0);
            var tyre = scene.Clone(t.Tyres.GetChild(tyreSize), spin.Transform);
            tyre.Transform.LocalPosition = Vector3.Zero;
            tyre.Transform.LocalRotation = Quaternion.Identity;
            tyre.Transform.LocalScale = new Vector3(100, 100, 100);
            if (light != null) tyre.GetComponent<MeshRenderer>()!.Mesh = light;
            for (int m = 0; m < 2; m++) spin.GetChild(m).Transform.LocalScale = new Vector3(100, s, s);
            Set(spin, 0, rimPaint);
            Set(spin, 1, kit.Materyaller[3]);
            Set(spin, 2, kit.Materyaller[6]);
        }
    }

    static void FitSpoiler(Scene scene, CarTemplateSet t, GameObject car, DisplayCarLook look)
    {
        var s = scene.Clone(t.Spoilers.GetChild(Math.Clamp(look.Spoiler, 0, t.Spoilers.ChildCount - 1)), car.GetChild(5).Transform);
        s.Transform.LocalPosition = Vector3.Zero;
        s.Transform.LocalRotation = Quaternion.Identity;
        var wing = t.Kit.Materyaller[7].Copy();
        wing.Color = look.SpoilerColour;
        Set(s, 0, wing);
        Set(s, 1, t.Kit.Materyaller[6]);
        Set(s, 2, t.Kit.Materyaller[6]);
    }

    static void Set(GameObject parent, int child, Material m)
    {
        if (child < parent.ChildCount && parent.GetChild(child).GetComponent<MeshRenderer>() is { } r) r.SharedMaterial = m;
    }
}
