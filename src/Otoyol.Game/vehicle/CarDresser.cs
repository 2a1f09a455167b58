using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Rendering;
using Otoyol.Game.Saved;
using static Otoyol.Game.Vehicle.CarLayout;

namespace Otoyol.Game.Vehicle;

/// <summary>
/// The one way a clone of a car template is dressed: body materials, spoiler, rims and tyres, ride
/// height, camber, neon. Each step is a method of its own, so the city's assembly can take them in
/// its order between its other steps; <see cref="Dress"/> takes them all for a car that only needs
/// its look (a garage's car on show, a race opponent).
/// </summary>
public static class CarDresser
{
    /// <summary>Rim sizes 0 to 4 scale the rim face and lip to 76, 82, 88, 94 and 100 across.</summary>
    public static float RimScale(int size) => 76f + 6f * size;

    /// <summary>How far the wheel-mark trails sit below their wheel (at the tyre's contact).</summary>
    public const float WheelMarkDrop = 0.00342f;

    /// <summary>
    /// Dresses a fresh clone of a car template as the look says: every step below, in order. The
    /// spoiler mount's current position is taken as its rest position, so dress a clone only once.
    /// </summary>
    public static DressedCar Dress(Scene scene, GameObject car, CarLook look, CarTemplateLists lists, CarPalette palette)
    {
        PaintBody(car, palette);
        var spoiler = lists.Spoilers is { ChildCount: > 0 } spoilers ? FitSpoiler(scene, car, spoilers, look.Spoiler, palette) : null;
        var rims = FitRims(scene, car, lists.Rims, lists.Tyres, look.Rim, look.RimSize, palette);
        var record = car.GetComponent<Fiyat>();
        ScaleWheels(car, record);
        SetRideHeight(car, look.RideHeight, SpoilerMountOf(car).Transform.LocalPosition);
        SetCamber(car, look.Camber);
        var lights = SwitchNeon(car, look.Neon != null);
        if (look.Neon is { } glow) ColourNeon(lights, glow);
        return new DressedCar(spoiler, rims, lights);
    }

    /// <summary>A copy of paint finish <paramref name="finish"/> (held to the list) in the body colour.</summary>
    public static Material PaintFrom(IReadOnlyList<Material> finishes, int finish, ColorF colour)
    {
        var paint = finishes[Math.Clamp(finish, 0, finishes.Count - 1)].Copy();
        paint.Color = colour;
        return paint;
    }

    /// <summary>Gives the body's parts their materials: the paint shell, lights, glass, chrome and plastic.</summary>
    public static void PaintBody(GameObject car, CarPalette palette)
    {
        var body = BodyOf(car);
        SetMaterial(body, BodyPart.Paint, palette.Paint);
        SetMaterial(body, BodyPart.RearLights, palette.RearLights);
        SetMaterial(body, BodyPart.Glass, palette.Glass);
        SetMaterial(body, BodyPart.PolishedMetal, palette.PolishedMetal);
        SetMaterial(body, BodyPart.FrontLights, palette.FrontLights);
        SetMaterial(body, BodyPart.Plastic, palette.Plastic);
    }

    /// <summary>Fits spoiler template <paramref name="index"/> on the mount; any but the bare mount (0) takes the spoiler paint and plastic legs.</summary>
    public static GameObject FitSpoiler(Scene scene, GameObject car, GameObject spoilers, int index, CarPalette palette)
    {
        var spoiler = scene.Clone(spoilers.GetChild(index), SpoilerMountOf(car).Transform);
        spoiler.Transform.LocalPosition = Vector3.Zero;
        spoiler.Transform.LocalRotation = Quaternion.Identity;
        if (index > 0)
        {
            SetMaterial(spoiler, SpoilerPart.Blade, palette.SpoilerPaint);
            SetMaterial(spoiler, SpoilerPart.LeftLeg, palette.Plastic);
            SetMaterial(spoiler, SpoilerPart.RightLeg, palette.Plastic);
        }
        return spoiler;
    }

    /// <summary>
    /// Fits rim template <paramref name="rim"/> with the tyre of <paramref name="size"/> on all four
    /// wheels: the rim becomes the wheel's child 0, right-hand rims are mirrored, the face and lip
    /// scale to (100, <see cref="RimScale"/>, same) and the tyre to (100, 100, 100). Without rim
    /// templates nothing is fitted; without tyre templates the rims go on bare.
    /// </summary>
    /// <param name="drop">Lowers the rims below their wheel objects (a car without suspension stands its tyres on the ground).</param>
    /// <param name="tyreMesh">Replaces the tyre's mesh (a lighter one for cars only looked at).</param>
    public static GameObject[] FitRims(Scene scene, GameObject car, GameObject? rims, GameObject? tyres, int rim, int size, CarPalette palette,
        float drop = 0f, Mesh? tyreMesh = null)
    {
        if (rims == null || rims.ChildCount == 0) return Array.Empty<GameObject>();
        bool hasTyres = tyres != null && tyres.ChildCount > 0;
        float s = RimScale(hasTyres ? size : 0);
        var fitted = new GameObject[WheelCount];
        for (int p = 0; p < WheelCount; p++)
        {
            var r = scene.Clone(rims.GetChild(rim), Wheel(car, p).Transform);
            r.Transform.SiblingIndex = FittedRim;
            r.Transform.LocalPosition = new Vector3(0, -drop, 0);
            r.Transform.LocalRotation = Quaternion.Identity;
            r.Transform.LocalScale = IsMirrored(p) ? new Vector3(-1, 1, 1) : Vector3.One;
            SetMaterial(r, RimPart.Caliper, palette.Caliper);
            var spin = SpinningPartOf(r);
            if (hasTyres)
            {
                var tyre = scene.Clone(tyres!.GetChild(size), spin.Transform);
                tyre.Transform.LocalPosition = Vector3.Zero;
                tyre.Transform.LocalRotation = Quaternion.Identity;
                tyre.Transform.LocalScale = new Vector3(100, 100, 100);
                if (tyreMesh != null && tyre.GetComponent<MeshRenderer>() is { } tr) tr.Mesh = tyreMesh;
            }
            foreach (int m in new[] { SpinPart.Face, SpinPart.Lip })
                if (m < spin.ChildCount) spin.GetChild(m).Transform.LocalScale = new Vector3(100, s, s);
            SetMaterial(spin, SpinPart.Face, palette.RimPaint);
            SetMaterial(spin, SpinPart.Lip, palette.PolishedMetal);
            SetMaterial(spin, SpinPart.Disc, palette.Plastic);
            fitted[p] = r;
        }
        return fitted;
    }

    /// <summary>Gives every wheel object the record's wheel thickness as its scale (a car without a record keeps its own).</summary>
    public static void ScaleWheels(GameObject car, Fiyat? record)
    {
        if (record == null) return;
        for (int p = 0; p < WheelCount; p++) Wheel(car, p).Transform.LocalScale = record.tekerKalinligi;
    }

    /// <summary>
    /// Raises (or, negative, lowers) the body by <paramref name="height"/> with the spoiler mount,
    /// which goes to its rest position plus that; the underside stays on the ground.
    /// </summary>
    public static void SetRideHeight(GameObject car, float height, Vector3 spoilerMountRest)
    {
        var body = BodyOf(car);
        body.Transform.LocalPosition = new Vector3(0, height, 0);
        if (body.ChildCount > BodyPart.Underside) body.GetChild(BodyPart.Underside).Transform.LocalPosition = new Vector3(0, -height, 0);
        SpoilerMountOf(car).Transform.LocalPosition = spoilerMountRest + new Vector3(0, height, 0);
    }

    /// <summary>Sideways offset of the cambered rim parts: wider tyres push them out, camber pulls their tops in.</summary>
    public static float CamberOffset(Fiyat? record, float camber) => ((record?.tekerKalinligi.X ?? 0.01f) - 0.01f) * 12f + (camber / -15f) * 0.09f;

    /// <summary>Cambers the fitted rims by <paramref name="camber"/> degrees, offset for the car record's tyre width.</summary>
    public static void SetCamber(GameObject car, float camber) => TiltRims(car, -camber, CamberOffset(car.GetComponent<Fiyat>(), camber));

    /// <summary>Leans the caliper and the steering part of every fitted rim to <paramref name="angle"/> degrees about the car's length, moved out by <paramref name="offset"/>.</summary>
    public static void TiltRims(GameObject car, float angle, float offset)
    {
        for (int p = 0; p < WheelCount; p++)
        {
            if (RimOf(car, p) is not { } rim) continue;
            foreach (var part in new[] { CaliperOf(rim), SteeringPartOf(rim) })
            {
                part.Transform.LocalRotation = GameMath.Euler(0, 0, angle);
                part.Transform.LocalPosition = new Vector3(offset, 0, 0);
            }
        }
    }

    /// <summary>Shows the neon lights (true) or the plain variant without them; returns the lights.</summary>
    public static GameObject SwitchNeon(GameObject car, bool lit)
    {
        var group = NeonOf(car);
        var lights = group.GetChild(NeonPart.Lights);
        lights.SetActive(lit);
        group.GetChild(NeonPart.Plain).SetActive(!lit);
        return lights;
    }

    /// <summary>Colours the neon lights: their own copy of the glow projector's material, and the strip, lit by <paramref name="emissionGain"/> × the colour.</summary>
    public static void ColourNeon(GameObject lights, ColorF glow, float emissionGain = 1f)
    {
        foreach (var pr in lights.GetComponentsInChildren<Projector>(true))
        {
            if (pr.Material == null) continue;
            var own = pr.Material.Copy();
            own.Color = new ColorF(glow.R, glow.G, glow.B, pr.Material.Color.A);
            pr.Material = own;
        }
        foreach (var mr in lights.GetComponentsInChildren<MeshRenderer>(true))
        {
            mr.Material.Color = glow;
            mr.Material.Emission = new ColorF(glow.R * emissionGain, glow.G * emissionGain, glow.B * emissionGain);
        }
    }

    /// <summary>Draws the neon lights' strip and glow in one shared material, so that colouring it recolours them live (the garage's picker).</summary>
    public static void ShareNeon(GameObject lights, Material neon)
    {
        foreach (var pr in lights.GetComponentsInChildren<Projector>(true)) pr.Material = neon;
        foreach (var mr in lights.GetComponentsInChildren<MeshRenderer>(true)) mr.SharedMaterial = neon;
    }

    /// <summary>Where wheel <paramref name="wheel"/>'s mark trail sits: under the wheel, at the tyre's contact.</summary>
    public static Vector3 WheelMarkPosition(GameObject car, int wheel) => Wheel(car, wheel).Transform.LocalPosition - new Vector3(0, WheelMarkDrop, 0);

    /// <summary>Sets the material of a child's renderer; a missing child, renderer or material leaves it as it is.</summary>
    public static void SetMaterial(GameObject parent, int child, Material? m)
    {
        if (m == null || child >= parent.ChildCount) return;
        if (parent.GetChild(child).GetComponent<MeshRenderer>() is { } r) r.SharedMaterial = m;
    }
}
