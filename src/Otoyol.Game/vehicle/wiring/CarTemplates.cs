using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Audio;
using Otoyol.Engine.Physics;
using Otoyol.Engine.Rendering;
using Otoyol.Game.Drift;
using Otoyol.Game.Generation.Cars;
using Otoyol.Game.Saved;
using Otoyol.Game.Shell.Wiring;

namespace Otoyol.Game.Vehicle.Wiring;

/// <summary>Builds every car, rim, tyre and spoiler template in the child layout of <see cref="CarLayout"/>.</summary>
public static class CarTemplates
{
    public static readonly string[] RimNames = { "Klasik", "Altili", "Onlu", "CiftKol", "Canak", "Ince", "Dortlu", "Sekizli", "Turbin", "Uclu" };
    public static readonly string[] TyreNames = { "Lastik15", "Lastik16", "Lastik17", "Lastik18", "Lastik19" };
    public static readonly string[] SpoilerNames = { "bos", "Dudak", "Sokak", "Kule", "Pist", "CiftKanat", "Alcak", "Rekor", "Kuyruk" };

    /// <summary>Height above the ground of the bottom of every car's collision box, m: higher than the city's tallest step (verge to pavement, 0.28 m).</summary>
    public const float ChassisClearance = 0.38f;

    /// <summary>
    /// Lighter versions of the car parts by camera distance: vertices merged within 2, 6 and 15 cm
    /// (parts are authored at 1/100), each well under a pixel at the distance it starts from.
    /// </summary>
    static readonly (float Distance, float Cell)[] FarLevels =
    [
        (20f, 0.02f * CarMeshes.PartScale), (50f, 0.06f * CarMeshes.PartScale), (120f, 0.15f * CarMeshes.PartScale),
    ];

    /// <summary>Parts lighter than this are drawn as they are at any distance.</summary>
    const int FarMinTriangles = 100;

    public static CarTemplateSet Build(Scene scene, CarKit kit)
    {
        var cars = scene.Create("arabalar");
        var rims = scene.Create("jantlar");
        var tyres = scene.Create("lastikler");
        var spoilers = scene.Create("spoilerlar");
        foreach (var g in new[] { cars, rims, tyres, spoilers }) g.SetActive(false);

        for (int i = 0; i < CarDesigns.All.Length; i++) BuildCar(scene, cars, CarDesigns.All[i], kit, i);
        for (int i = 0; i < RimNames.Length; i++) BuildRim(scene, rims, i, kit);
        for (int i = 0; i < TyreNames.Length; i++)
        {
            var t = scene.Create(TyreNames[i], tyres);
            SceneKit.Visual(t, CarMeshes.TyreFor(i), kit.Rubber);
            t.AddComponent<Fiyat>();
            // Far away a tyre needs no tread grooves: half the blocks, then simplified copies of that.
            var light = CarMeshes.TyreFor(i, treadBlocks: 11).ToMesh(TyreNames[i] + " light").WithFarVersions(FarLevels[1..]);
            t.GetComponent<MeshRenderer>()!.Mesh!.SetFarVersions((FarLevels[0].Distance, light));
        }
        for (int i = 0; i < SpoilerNames.Length; i++) BuildSpoiler(scene, spoilers, i, kit);
        foreach (var g in new[] { cars, rims, spoilers }) FarVersions.AddTo(g, FarMinTriangles, FarLevels);
        return new CarTemplateSet(cars, rims, tyres, spoilers, kit);
    }

    static GameObject Part(Scene scene, GameObject parent, string name, MeshData? data = null, Material? material = null)
    {
        var o = scene.Create(name, parent);
        if (data != null && material != null) SceneKit.Visual(o, data, material);
        return o;
    }

    /// <summary>A part just added to its parent, checked to stand at the layout's index for it.</summary>
    static GameObject At(int index, GameObject part)
    {
        if (part.Transform.SiblingIndex != index)
            throw new InvalidOperationException($"Car template part \"{part.Name}\" is child {part.Transform.SiblingIndex}, the layout has it at {index}.");
        return part;
    }

    public static GameObject BuildCar(Scene scene, GameObject parent, CarDesign d, CarKit kit, int index = 0)
    {
        // Dearer cars wear stickier tyres: better launches and braking up the ladder.
        float tyres = 1f + 0.012f * index;
        var f = CarMeshes.FrameOf(d);
        const float u = CarMeshes.PartScale;
        var root = scene.Create(d.Name, parent);
        root.Transform.LocalScale = new Vector3(100, 100, 100);
        root.Layer = GameLayers.Player;
        // Walkers and props tell the player's car by this tag (opponents are retagged "rakip").
        root.Tag = "Player";

        // Wheels: front left, front right, rear left, rear right.
        float mountY = d.WheelRadius + d.SuspensionTravel * 0.5f;
        var wheelPos = new[]
        {
            new Vector3(-f.Track / 2, mountY, f.FrontAxleZ), new Vector3(f.Track / 2, mountY, f.FrontAxleZ),
            new Vector3(-f.Track / 2, mountY, f.RearAxleZ), new Vector3(f.Track / 2, mountY, f.RearAxleZ),
        };
        string[] wheelNames = { "TekerSolOn", "TekerSagOn", "TekerSolArka", "TekerSagArka" };
        for (int p = 0; p < 4; p++)
        {
            var w = At(p, scene.Create(wheelNames[p], root));
            w.Transform.LocalPosition = wheelPos[p] * u;
            w.Transform.LocalScale = new Vector3(d.Thickness, d.Thickness, d.Thickness);
            var wc = w.AddComponent<WheelCollider>();
            wc.Radius = d.WheelRadius;
            wc.SuspensionDistance = d.SuspensionTravel;
            wc.Spring = new SuspensionSpring(d.SpringRate * d.PhysicalMass / 1200f, d.Damper * d.PhysicalMass / 1200f, 0.5f);
            wc.Mass = 8f;
            wc.BrakeTorqueUnit = d.BrakeTorqueUnit(DegerKontrol.BrakeRoutineTorque);
            // Tyre forces act 25 cm above the contact: less of the braking load leaves the rear
            // wheels, the only braked ones, so they hold a hard stop without locking.
            wc.ForceHeight = 0.25f;
            // A high peak for braking and launches below the slip that spins the tyre; a spinning tyre
            // pushes far less (the asymptote), which keeps wheelspin and the reverse drive tame.
            wc.ForwardFriction = new WheelFrictionCurve(0.3f, 4.0f * d.ForwardGrip * tyres, 0.9f, 1.3f * d.ForwardGrip * tyres, 1f);
            // Rear tyres peak at a smaller slip and fall off sooner: past the peak the tail keeps sliding,
            // which drift mode's low values turn into a held slide while normal mode's high ones keep it gripping.
            wc.SidewaysFriction = p >= 2
                ? new WheelFrictionCurve(0.12f, 1.5f * d.SideGrip * tyres, 0.35f, 1.2f * d.SideGrip * tyres, d.RearSideStiffness)
                : new WheelFrictionCurve(0.22f, 1.5f * d.SideGrip * tyres, 0.6f, 1.2f * d.SideGrip * tyres, 1f);
        }

        var body = At(CarLayout.Body, scene.Create("govde", root));
        At(CarLayout.BodyPart.Paint, Part(scene, body, "boya", CarMeshes.Shell(d), kit.GovdeMateryal[0]));
        At(CarLayout.BodyPart.RearLights, Part(scene, body, "arka farlar", CarMeshes.RearLights(d), kit.Materyaller[CarPalette.RearLightsSlot]));
        At(CarLayout.BodyPart.Glass, Part(scene, body, "camlar", CarMeshes.Glass(d), kit.Materyaller[CarPalette.GlassSlot]));
        At(CarLayout.BodyPart.Underside, Part(scene, body, "alt", CarMeshes.Under(d), kit.Undertray));
        At(CarLayout.BodyPart.PolishedMetal, Part(scene, body, "krom", CarMeshes.Metal(d), kit.Materyaller[CarPalette.PolishedMetalSlot]));
        At(CarLayout.BodyPart.FrontLights, Part(scene, body, "on farlar", CarMeshes.FrontLights(d), kit.Materyaller[CarPalette.FrontLightsSlot]));
        At(CarLayout.BodyPart.Plastic, Part(scene, body, "plastik", CarMeshes.Plastic(d), kit.Materyaller[CarPalette.PlasticSlot]));
        var glow = At(CarLayout.BodyPart.BrakeGlow, Part(scene, body, "fren isigi", CarMeshes.BrakeGlow(d), kit.BrakeGlow));
        glow.SetActive(false);

        var mount = At(CarLayout.SpoilerMount, scene.Create("spoiler yeri", root));
        mount.Transform.LocalPosition = new Vector3(0, d.DeckHeight, f.RearZ + 0.22f) * u;
        var camTarget = At(CarLayout.CameraTarget, scene.Create("kamera hedef", root));
        camTarget.Transform.LocalPosition = new Vector3(0, d.RoofHeight * 0.85f, 0) * u;
        // Headlight beams: off in the afternoon sun; the lamps themselves glow.
        At(CarLayout.Headlights, Part(scene, root, "far huzmesi", CarMeshes.Beams(d), kit.Beam)).SetActive(false);

        // Nitro: flames at the exhausts, then the effect object.
        var nitro = At(CarLayout.Nitro, scene.Create("nitro", root));
        int flames = d.NitroFlames is 1 or 2 or 4 ? d.NitroFlames : 2;
        for (int i = 0; i < flames; i++)
        {
            float x = flames == 1 ? 0.45f : (i % 2 == 0 ? -1f : 1f) * (0.35f + (i / 2) * 0.14f);
            var flame = scene.Create("alev" + i, nitro);
            flame.Transform.LocalPosition = new Vector3(x, d.SillHeight + 0.05f, f.RearZ - 0.05f) * u;
            flame.Transform.LocalRotation = GameMath.Euler(0, 180, 0);
            CarEffects.Flame(flame.AddComponent<ParticleSystem>(), kit);
        }
        var effect = scene.Create("nitro efekt", nitro);
        effect.Transform.LocalPosition = new Vector3(0, d.SillHeight + 0.1f, f.RearZ - 0.3f) * u;
        SceneKit.Visual(effect, MeshBuilder.Sphere(0.35f, 6, 10).Transform(Matrix4x4.CreateScale(u * 1.6f, u * 0.6f, u * 2.2f)), kit.Flame);
        effect.SetActive(false);

        // Wheel marks: front left, front right, rear left, rear right.
        var marks = At(CarLayout.WheelMarks, scene.Create("izler", root));
        for (int p = 0; p < CarLayout.WheelCount; p++)
        {
            var t = At(p, scene.Create("iz" + p, marks));
            t.Transform.LocalPosition = (wheelPos[p] - new Vector3(0, mountY, 0)) * u;
            CarEffects.SkidMark(t.AddComponent<TrailRenderer>(), kit, d.TyreWidth);
        }

        // Smoke: rear right, rear left, front right, front left.
        var smoke = At(CarLayout.Smoke, scene.Create("duman", root));
        int[] smokeWheel = { CarLayout.WheelRearRight, CarLayout.WheelRearLeft, CarLayout.WheelFrontRight, CarLayout.WheelFrontLeft };
        for (int i = 0; i < 4; i++)
        {
            var s = scene.Create("duman" + i, smoke);
            s.Transform.LocalPosition = new Vector3(wheelPos[smokeWheel[i]].X, 0.15f, wheelPos[smokeWheel[i]].Z) * u;
            CarEffects.Smoke(s.AddComponent<ParticleSystem>(), kit);
        }

        // Sounds: nitro, squeal, crash, turbo whistle, turbo effects; the turbo's come on with its upgrade.
        var sounds = At(CarLayout.Sounds, scene.Create("sesler", root));
        string[] soundNames = { "nitro", "kayma", "kaza", "turbo", "turbo efekt" };
        for (int i = 0; i < CarLayout.SoundPart.Count; i++)
        {
            var so = scene.Create(soundNames[i], sounds);
            var src = so.AddComponent<AudioSource>();
            CarSounds.Configure(src, i, scene.Engine);
            if (i >= CarLayout.SoundPart.TurboWhistle) so.SetActive(false);
        }

        // Neon: the lights, and the variant without them (a plain contact shadow).
        var neonGroup = At(CarLayout.Neon, scene.Create("neon", root));
        var lights = At(CarLayout.NeonPart.Lights, scene.Create("neon isiklari", neonGroup));
        SceneKit.Visual(lights, CarMeshes.NeonStrip(d), kit.Neon.Copy());
        var glowBlob = lights.AddComponent<Projector>();
        CarEffects.NeonGlow(glowBlob, d);
        var plain = At(CarLayout.NeonPart.Plain, scene.Create("neonsuz", neonGroup));
        CarEffects.Shadow(plain.AddComponent<Projector>(), d);

        // The root: body, record, engine sound, crash sound, visual wheel poses.
        var rb = root.AddComponent<RigidBody>();
        rb.Mass = d.PhysicalMass;
        rb.Drag = d.Drag;
        rb.AngularDrag = 0.05f;
        rb.ContinuousCollision = true;
        rb.CenterOfMass = new Vector3(0, 0.42f, (f.FrontAxleZ + f.RearAxleZ) * 0.5f + 0.05f);
        float belt = (d.HoodHeight + d.DeckHeight) / 2;
        // The chassis box starts above a kerb's height: a kerb or the step up from a verge meets the
        // wheels, which climb it, instead of the box, which a raycast car cannot lift over it.
        float floor = MathF.Max(d.SillHeight + 0.02f, ChassisClearance);
        var chassis = root.AddComponent<BoxCollider>();
        chassis.Center = new Vector3(0, (floor + belt) / 2, (f.FrontZ + f.RearZ) / 2) * u;
        chassis.Size = new Vector3(d.Width, belt - floor, d.Length) * u;
        var cabin = root.AddComponent<BoxCollider>();
        cabin.Center = new Vector3(0, (belt + d.RoofHeight) / 2, (f.RoofFrontZ + f.RoofRearZ) / 2) * u;
        cabin.Size = new Vector3(d.Width - 0.3f, d.RoofHeight - belt, MathF.Max(0.6f, f.WindshieldZ - f.RearWindowZ) * 0.8f) * u;
        CarSounds.Engine(root.AddComponent<AudioSource>(), scene.Engine);
        root.AddComponent<KazaSes>().kazaSes = new List<AudioClip>(GameAudio.CrashClips(scene.Engine));
        root.AddComponent<DriftArabaKontrolcu>();
        root.AddComponent<RimFollower>();
        WriteRecord(root.AddComponent<Fiyat>(), d);
        return root;
    }

    static void WriteRecord(Fiyat r, CarDesign d)
    {
        int gearCount = d.Gears, rpmSteps = d.RpmSteps;
        r.fiyat = d.Price;
        r.elmasmi = d.PriceInDiamonds;
        r.m_vitesSayisi = gearCount;
        r.m_devirSayisi = rpmSteps;
        r.maxHiz = d.ShiftSpeeds[^1] * 1.1f;
        r.tork = d.Torque;
        r.hizSlider = d.SpeedBar;
        r.accelSlider = d.AccelBar;
        r.kontrolSlider = d.HandlingBar;
        r.driftSlider = d.DriftBar;
        r.vitesArtirmaSN = d.ShiftPause;
        // One rpm step covers 1/(rpmSteps − 1) of a gear's shift speed, so the upshift at step rpmSteps − 1 comes at that speed.
        r.vitesArtirmaDevir = rpmSteps - 1;
        r.matris_vites = (float[])d.GearFactors.Clone();
        r.matris_devir = CurveOfLength(d.RpmCurve, rpmSteps);
        r.matris_vitesartirN = new float[gearCount + 1];
        for (int g = 1; g <= gearCount; g++) r.matris_vitesartirN[g] = d.ShiftSpeeds[g - 1];
        r.maxAci = d.SteerLimit;
        r.tekerKalinligi = new Vector3(d.Thickness, d.Thickness, d.Thickness);
        r.drift_asimtot = d.DriftAsymptote;
        r.drift_extremum = d.DriftExtremum;
        r.drif_DonmeCarpan = d.DriftSteerRate;
        r.drift_aciIndex = d.DriftAngleIndex;
        r.normal_DonmeCarpan = d.SteerRate;
        r.normal_ArtiDonme = d.ExtraSteer;
        r.normal_HizaGoreAciFaktor = d.SpeedSteerFactor;
    }

    static float[] CurveOfLength(float[] curve, int n)
    {
        var r = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = n == 1 ? 0 : i * (curve.Length - 1f) / (n - 1f);
            int a = (int)t, b = Math.Min(a + 1, curve.Length - 1);
            r[i] = curve[a] + (curve[b] - curve[a]) * (t - a);
        }
        return r;
    }

    static void BuildRim(Scene scene, GameObject parent, int design, CarKit kit)
    {
        var rim = scene.Create(RimNames[design], parent);
        var fiyat = rim.AddComponent<Fiyat>();
        fiyat.fiyat = design == 0 ? 0 : 1500 + design * 900;
        fiyat.elmasmi = design >= 8;
        if (fiyat.elmasmi) fiyat.fiyat = 20 + (design - 8) * 15;
        At(CarLayout.RimPart.Caliper, Part(scene, rim, "kaliper", CarMeshes.Caliper(), kit.Caliper));
        var steer = At(CarLayout.RimPart.Steering, scene.Create("direksiyon", rim));
        var spin = At(CarLayout.RimPart.Spinning, scene.Create("donen", steer));
        At(CarLayout.SpinPart.Face, Part(scene, spin, "jant", CarMeshes.RimFace(design), kit.Materyaller[CarPalette.RimPaintSlot])).Transform.LocalScale = new Vector3(100, 100, 100);
        At(CarLayout.SpinPart.Lip, Part(scene, spin, "dudak", CarMeshes.RimLip(design), kit.Materyaller[CarPalette.PolishedMetalSlot])).Transform.LocalScale = new Vector3(100, 100, 100);
        At(CarLayout.SpinPart.Disc, Part(scene, spin, "disk", CarMeshes.BrakeDisc(), kit.Materyaller[CarPalette.PlasticSlot]));
    }

    static void BuildSpoiler(Scene scene, GameObject parent, int design, CarKit kit)
    {
        var s = scene.Create(SpoilerNames[design], parent);
        var fiyat = s.AddComponent<Fiyat>();
        fiyat.fiyat = design == 0 ? 0 : 1200 + design * 1100;
        fiyat.elmasmi = design >= 7;
        if (fiyat.elmasmi) fiyat.fiyat = 25 + (design - 7) * 20;
        if (design == 0)
        {
            // The empty spoiler keeps the three child slots of the layout.
            for (int i = 0; i < 3; i++) scene.Create("bos" + i, s);
            return;
        }
        var (wing, left, right) = CarMeshes.Spoiler(design);
        At(CarLayout.SpoilerPart.Blade, Part(scene, s, "kanat", wing, kit.Materyaller[CarPalette.SpoilerPaintSlot]));
        At(CarLayout.SpoilerPart.LeftLeg, Part(scene, s, "ayak sol", left, kit.Materyaller[CarPalette.PlasticSlot]));
        At(CarLayout.SpoilerPart.RightLeg, Part(scene, s, "ayak sag", right, kit.Materyaller[CarPalette.PlasticSlot]));
    }
}
