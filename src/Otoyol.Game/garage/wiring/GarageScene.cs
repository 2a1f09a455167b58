/*
 * Assembles the garage in stages and joins its pieces by hand. Build first sets the light and the
 * room, then makes the car templates from one kit, fills a Menu with those templates and the kit's
 * materials, adds the camera and sounds, and lastly builds the screens from all of these. Room,
 * Cover and CameraRig each return the one object or component that Build still has to connect. The
 * turntable's Platform comes out of Room without its menu and camera links, which Build sets
 * before the screens receive it.
 */
using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Audio;
using Otoyol.Engine.Physics;
using Otoyol.Engine.Rendering;
using Otoyol.Engine.UI;
using Otoyol.Game.Garage.Screens;
using Otoyol.Game.Shell.Wiring;
using Otoyol.Game.Vehicle;
using Otoyol.Game.Vehicle.Wiring;

namespace Otoyol.Game.Garage.Wiring;

/// <summary>
/// The garage (scene 0): a dark showroom with a lit turntable, the car templates, the garage
/// controller on the object tagged "MenuScript", the camera rig, and the screens over it.
/// </summary>
public static class GarageScene
{
    /// <summary>
    /// The dais, its light ring, the collider and the studs are all sized from this, but the wall
    /// distance is not: it is a separate 16 in Room.
    /// </summary>
    public const float TurntableRadius = 4.2f;
    /// <summary>Height of the pivot the camera follows and aims at: about the middle of a car.</summary>
    public const float PivotHeight = 0.6f;
    /// <summary>The main-menu framing: ahead of the car and to its left, so the car stands right of the menu.</summary>
    public static readonly Vector3 MainMenuOffset = new(-3.5f, 0.8f, 6.6f);

    /// <summary>
    /// Runs lazily: nothing is created until the caller enumerates, and each yield hands back the
    /// share done so far, rising from 0.25 to 1. The caller has to run it to the end, because the
    /// menu is made in the third stage and the screens in the last.
    /// </summary>
    public static IEnumerable<float> Build(Scene scene)
    {
        Atmosphere(scene);
        var platform = Room(scene);
        yield return 0.25f;

        var kit = CarKit.Create();
        var templates = CarTemplates.Build(scene, kit);
        yield return 0.6f;

        var menuObject = scene.Create("Menu");
        menuObject.Tag = Menu.ControllerTag;
        var menu = menuObject.AddComponent<Menu>();
        menu.arabalarObje = templates.Cars;
        menu.jantlarObje = templates.Rims;
        menu.lastiklerObje = templates.Tyres;
        menu.spoilerObje = templates.Spoilers;
        menu.boyaMateryalListe = kit.PaintFinishes;
        // These materials come from the same kit the templates were built with. They are picked by
        // CarPalette slot, so the slot constants and the order of the kit's list must change
        // together.
        var m = kit.Materyaller;
        menu.arkaFar = m[CarPalette.RearLightsSlot];
        menu.camMateryal = m[CarPalette.GlassSlot];
        menu.parlakMetal = m[CarPalette.PolishedMetalSlot];
        menu.onFar = m[CarPalette.FrontLightsSlot];
        menu.plastik = m[CarPalette.PlasticSlot];
        menu.spoilerMateryal = m[CarPalette.SpoilerPaintSlot];
        menu.jantMateryal = m[CarPalette.RimPaintSlot];
        menu.neon = Material.Additive(new ColorF(0f, 1f, 0f, 0.85f));
        menu.neon.Name = "garage neon";
        var carbon = Material.Paint(new ColorF(0.06f, 0.06f, 0.07f), 0.7f);
        carbon.Name = "carbon";
        carbon.Texture = GeneratedTexture.Noise(64, 0.3f, seed: 11);
        var chrome = Material.Paint(new ColorF(0.92f, 0.93f, 0.95f), 0.98f);
        chrome.Name = "chrome";
        chrome.SetFloat(Material.Metallic, 1f);
        // Position is all that tells these apart: chrome is 0 and carbon is 1.
        menu.tempMateryal = new List<Material> { chrome, carbon };
        menu.gizliAraba = Cover(scene);

        // Room ran before the menu and the camera existed, so the links are made here.
        platform.menu = menu;
        var camera = CameraRig(scene);
        platform.kamera = camera;
        var audio = scene.Create("MenuAudio");
        audio.AddComponent<AudioSource>();
        var clips = scene.Engine.Audio().Clips;
        var sounds = audio.AddComponent<MenuAudio>();
        // Five positions filled from three clips: CoinTick stands at 2 and 3, Click at 1 and 4.
        // Removing a repeat would shift the entries after it.
        sounds.butonSesler = new List<AudioClip?> { clips.SoftClick, clips.Click, clips.CoinTick, clips.CoinTick, clips.Click };
        yield return 0.8f;

        // Must come last, since it takes the menu, camera, platform and sounds already linked and
        // filled.
        GarageScreens.Build(scene, menu, camera, platform, sounds);
        yield return 1f;
    }

    static void Atmosphere(Scene scene)
    {
        var s = scene.GetSystem<RenderSettings>();
        s.SetSunAngles(48f, 200f);
        s.SunColor = new ColorF(1f, 0.93f, 0.84f);
        s.SunIntensity = 1.05f;
        // The ambient colours are set apart from the sky colours below and are far brighter, 0.36
        // against 0.03 in red, so the backdrop can stay near black without darkening the fill
        // light.
        s.AmbientSky = new ColorF(0.36f, 0.38f, 0.44f);
        s.AmbientGround = new ColorF(0.16f, 0.14f, 0.13f);
        s.SkyZenith = new ColorF(0.03f, 0.035f, 0.045f);
        s.SkyHorizon = new ColorF(0.09f, 0.09f, 0.1f);
        s.SunGlow = new ColorF(0f, 0f, 0f);
        s.Fog = true;
        s.FogStart = 0.35f;
        SceneKit.UsePhysicsGroundProbe(scene);
    }

    /// <summary>The showroom: floor, the turntable on its dais with the floor the car stands on, the back wall with its light strips.</summary>
    static Platform Room(Scene scene)
    {
        var floorMat = Material.Paint(new ColorF(0.07f, 0.075f, 0.085f), 0.82f);
        floorMat.Name = "showroom floor";
        SceneKit.Visual(scene.Create("zemin"), MeshBuilder.Plane(120, 120, 4, 4).Transform(Matrix4x4.CreateTranslation(0, -0.12f, 0)), floorMat);

        var accent = Material.Glow(UiTheme.Accent, 1.8f);
        accent.Name = "accent light";
        var dais = Material.Matte(new ColorF(0.05f, 0.052f, 0.06f), 0.35f);
        dais.LightPerVertex = true;
        // A cylinder is centred on its origin, so this one spans y = -0.12 to -0.02: it rests on
        // the showroom floor and ends just under the turntable's top.
        SceneKit.Visual(scene.Create("kaide"), MeshBuilder.Cylinder(TurntableRadius + 0.45f, 0.1f, 72).Transform(Matrix4x4.CreateTranslation(0, -0.07f, 0)), dais);
        // A band 0.02 outside the dais wall, so the two surfaces do not coincide.
        SceneKit.Visual(scene.Create("kaide isik"),
            MeshBuilder.Lathe(new[] { new Vector2(TurntableRadius + 0.47f, -0.1f), new Vector2(TurntableRadius + 0.47f, -0.05f) }, 72, Axis.Y, ColorF.White, closedLoop: false), accent);

        // The car stands on this: the turntable's top is the floor at y = 0.
        var ground = scene.Create("platform zemin");
        // Half of the 1 m box height, which puts its upper face at y = 0. The collider is its own
        // object and not a child of "Platform", so turning the turntable does not turn it.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(TurntableRadius * 2f, 1f, TurntableRadius * 2f);

        // Parent of what turns: the disc and the studs hang under it, while the dais, its ring and
        // the collider stay outside.
        var spin = scene.Create("Platform");
        var top = Material.Paint(new ColorF(0.15f, 0.155f, 0.17f), 0.86f);
        top.Name = "turntable";
        top.SetFloat(Material.Metallic, 0.6f);
        SceneKit.Visual(scene.Create("tabla", spin), MeshBuilder.Cylinder(TurntableRadius, 0.06f, 72).Transform(Matrix4x4.CreateTranslation(0, -0.03f, 0)), top);
        var studs = new MeshData { Name = "isiklar" };
        for (int i = 0; i < 32; i++)
        {
            float a = MathF.PI * 2 * i / 32;
            // 32 studs, 11.25 degrees apart, on a circle 0.25 inside the rim. The 0.003 lifts them
            // clear of the disc's top at y = 0, where they would otherwise flicker against it.
            studs.Append(MeshBuilder.Disc(0.05f, 8), Matrix4x4.CreateTranslation(MathF.Sin(a) * (TurntableRadius - 0.25f), 0.003f, MathF.Cos(a) * (TurntableRadius - 0.25f)), ColorF.White);
        }
        SceneKit.Visual(scene.Create("isiklar", spin), studs, accent);

        // The back wall: an arc of dark panels with light along their tops, and a light bar overhead.
        var panels = new MeshData { Name = "paneller" };
        var strips = new MeshData { Name = "seritler" };
        const float radius = 16f;
        for (int i = -5; i <= 5; i++)
        {
            // Runs from 105 to 255 degrees, so the arc is centred on -z, behind the car as seen
            // from the main-menu camera. At 16 m, 15 degrees is about 4.18 m between centres,
            // which leaves narrow gaps between the 4 m panels.
            float a = (180f + i * 15f) * GameMath.Deg2Rad;
            var rot = Matrix4x4.CreateRotationY(a);
            var outward = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            // The rotation stands first so that a panel turns about its own centre and is then
            // moved out. Swapping the factors would swing the moved panel round the room's centre.
            panels.Append(MeshBuilder.RoundedBox(new Vector3(4f, 5.5f, 0.4f), 0.1f, 1), rot * Matrix4x4.CreateTranslation(outward * radius + new Vector3(0, 2.6f, 0)), ColorF.White);
            // The panel's inner face is 0.2 in from its centre; 0.23 puts this 0.05 thick strip
            // just in front of it instead of inside it.
            strips.Append(MeshBuilder.Box(new Vector3(3.6f, 0.06f, 0.05f)), rot * Matrix4x4.CreateTranslation(outward * (radius - 0.23f) + new Vector3(0, 0.35f, 0)), ColorF.White);
            strips.Append(MeshBuilder.Box(new Vector3(0.08f, 4.6f, 0.06f)), rot * Matrix4x4.CreateTranslation(outward * (radius - 0.23f) + new Vector3(2.05f, 2.6f, 0)), ColorF.White);
        }
        for (int i = -5; i <= 5; i++)
        {
            // The opposite arc, centred on +z and 22 m out, behind the main-menu camera. It has no
            // strips, and the same 15 degree step leaves wider gaps, as centres are about 5.7 m
            // apart.
            float a = i * 15f * GameMath.Deg2Rad;
            var outward = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            panels.Append(MeshBuilder.RoundedBox(new Vector3(4f, 5.5f, 0.4f), 0.1f, 1), Matrix4x4.CreateRotationY(a) * Matrix4x4.CreateTranslation(outward * (radius + 6f) + new Vector3(0, 2.6f, 0)), ColorF.White);
        }
        var wall = Material.Paint(new ColorF(0.085f, 0.09f, 0.105f), 0.6f);
        wall.Name = "wall";
        // Dark and far from the lights: its sheen does not show, its pixels are a third of the screen.
        wall.LightPerVertex = true;
        SceneKit.Visual(scene.Create("duvar"), panels, wall);
        SceneKit.Visual(scene.Create("duvar isik"), strips, accent);
        var white = Material.Glow(new ColorF(0.95f, 0.96f, 1f), 1.4f);
        white.Name = "ceiling light";
        var bars = new MeshData { Name = "tavan" };
        // Three bars at x = -2.5, 0 and 2.5, running along z above the wall panels, which end at y
        // = 5.35.
        for (int i = 0; i < 3; i++) bars.Append(MeshBuilder.Box(new Vector3(0.25f, 0.05f, 7f)), Matrix4x4.CreateTranslation(-2.5f + i * 2.5f, 6.2f, 0), ColorF.White);
        SceneKit.Visual(scene.Create("tavan isik"), bars, white);
        var probe = scene.Create("yansima");
        probe.Transform.Position = new Vector3(0, 1.2f, 0);
        // Reaches past the lit wall at 16 m but not as far as the opposite arc at 22 m.
        probe.AddComponent<ReflectionProbe>().Radius = 20f;

        return spin.AddComponent<Platform>();
    }

    /// <summary>The locked car: a car-sized shape under a dark cover, shown instead of a car the tier does not allow yet.</summary>
    static GameObject Cover(Scene scene)
    {
        var cover = scene.Create("gizliAraba");
        var cloth = Material.Paint(new ColorF(0.1f, 0.1f, 0.12f), 0.35f);
        cloth.Name = "cover";
        cloth.LightPerVertex = true;
        // The lower box ends at y = 0.855 and the upper one starts at 0.775, so they overlap and
        // show no gap. The upper one ends at 1.325, and the light bar below is set at 1.33 to lie
        // on it.
        var shape = MeshData.Merge(
            new MeshPart(MeshBuilder.RoundedBox(new Vector3(1.9f, 0.75f, 4.5f), 0.3f, 3), Matrix4x4.CreateTranslation(0, 0.48f, 0)),
            new MeshPart(MeshBuilder.RoundedBox(new Vector3(1.6f, 0.55f, 2.3f), 0.25f, 3), Matrix4x4.CreateTranslation(0, 1.05f, -0.2f)));
        SceneKit.Visual(cover, shape, cloth);
        var glow = Material.Glow(UiTheme.Accent, 1.6f);
        SceneKit.Visual(scene.Create("kilit", cover), MeshBuilder.Box(new Vector3(1.2f, 0.04f, 0.04f)).Transform(Matrix4x4.CreateTranslation(0, 1.33f, -0.2f)), glow);
        // Starts hidden, and the light bar, being its child, is hidden and shown with it.
        cover.SetActive(false);
        return cover;
    }

    /// <summary>
    /// Puts the camera, the orbit rig and MenuKamera on one object and returns the last, which
    /// holds the rig.
    /// </summary>
    static MenuKamera CameraRig(Scene scene)
    {
        var pivot = scene.Create("kamera hedef");
        // The pivot is never rotated here and is no child of the turntable, so the offset starts
        // out along the world axes: the camera stands at about (-3.5, 1.4, 6.6).
        pivot.Transform.Position = new Vector3(0, PivotHeight, 0);
        var o = scene.Create("Main Camera");
        o.Tag = Camera.MainCameraTag;
        var cam = o.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.NearClip = 0.2f;
        cam.FarClip = 120f;
        var rig = o.AddComponent<OrbitFollowCamera>();
        rig.Follow = pivot.Transform;
        rig.LookAt = pivot.Transform;
        rig.FollowOffset = MainMenuOffset;
        rig.RecenterToTargetHeading = false;
        rig.HeadingSource = HeadingSource.TargetForward;
        // With no damping here and no blend time below, the rig adds no smoothing of its own to a
        // change of offset or aim.
        rig.SideDamping = rig.VerticalDamping = rig.ForwardDamping = rig.PitchDamping = rig.YawDamping = 0f;
        rig.MaxFramePitch = 0f;
        rig.AimOffset = MenuKamera.MainMenuAim;
        rig.LensRoll = -20f;
        rig.BlendTime = 0f;
        var kamera = o.AddComponent<MenuKamera>();
        kamera.orbit = rig;
        return kamera;
    }
}
