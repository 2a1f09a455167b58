using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Rendering;
using Otoyol.Game.Vehicle.Screens;

namespace Otoyol.Game.Vehicle.Wiring;

/// <summary>
/// What every driving scene needs: the car templates, the vehicle controller on the object tagged
/// "DegerKONTROL", the chase camera and the driving screen, wired together.
/// </summary>
public static class PlayerRig
{
    public sealed record Rig(DegerKontrol Controller, GameObject Camera, CarTemplateSet Templates, DrivingScreen.Parts Screen);

    public static Rig Build(Scene scene)
    {
        var kit = CarKit.Create();
        var templates = CarTemplates.Build(scene, kit);

        var cameraObject = scene.Create("Main Camera");
        cameraObject.Tag = "MainCamera";
        cameraObject.Transform.Position = DegerKontrol.SpawnPoint + new Vector3(0, 2.2f, -6.5f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.NearClip = 0.3f;
        camera.FarClip = 500f;
        var follow = cameraObject.AddComponent<OrbitFollowCamera>();
        follow.FollowOffset = KameraDegistir.Offsets[0];
        cameraObject.AddComponent<FreeLookCamera>();
        cameraObject.AddComponent<KameraBak>();
        var kameraDegistir = cameraObject.AddComponent<KameraDegistir>();
        kameraDegistir.kamera = follow;

        var k = CreateController(scene, templates);
        k.DrivingCamera = camera;
        var ctlObject = k.GameObject;

        // The bindings as stored now: the screen's hints and the welcome's keys name them.
        DrivingBindings.Of(scene.Engine).Reload();
        var screen = DrivingScreen.Build(scene, k, kameraDegistir);
        var keys = ctlObject.AddComponent<DrivingKeys>();
        keys.Controller = k;
        keys.CameraButton = kameraDegistir;
        keys.PausePanel = screen.PausePanel;
        keys.DriftButton = screen.DriftButton;
        keys.GasPedal = screen.Gas;
        keys.BrakePedal = screen.Brake;
        keys.HandbrakeButton = screen.Handbrake;
        keys.HandbrakeLever = screen.HandbrakeLever;
        keys.LeftArrow = screen.Left;
        keys.RightArrow = screen.Right;
        // Esc closes the panel over the screen (the settings close themselves) before it pauses.
        var panels = Otoyol.Game.Shell.PanelKeys.Of(scene);
        var settings = screen.Settings;
        keys.Escape = () => (settings != null && settings.IsOpen) || panels.TakesEscape;
        return new Rig(k, cameraObject, templates, screen);
    }

    /// <summary>Reach of the car's reflection probe: the whole car, not the street round it, metres.</summary>
    public const float ReflectionRadius = 6f;

    /// <summary>
    /// The car's reflection object: a probe that gives the car's glossy paint, glass and chrome the
    /// sky's highlight at grazing angles. The controller moves it onto the car; the low graphics level hides it.
    /// </summary>
    static GameObject Reflection(Scene scene)
    {
        var o = scene.Create("ReflectionProbe");
        var probe = o.AddComponent<ReflectionProbe>();
        probe.Radius = ReflectionRadius;
        probe.Intensity = 1f;
        return o;
    }

    /// <summary>The vehicle controller on the object tagged "DegerKONTROL", wired to the templates, materials, clips and wheel marks.</summary>
    public static DegerKontrol CreateController(Scene scene, CarTemplateSet templates)
    {
        var kit = templates.Kit;
        var ctlObject = scene.Create("DegerKontrol");
        ctlObject.Tag = DegerKontrol.ControllerTag;
        var k = ctlObject.AddComponent<DegerKontrol>();
        k.arabaObje = templates.Cars;
        k.jantObje = templates.Rims;
        k.lastiklerObje = templates.Tyres;
        k.spoilerObje = templates.Spoilers;
        k.materyaller = kit.Materyaller;
        k.govdeMateryal = kit.GovdeMateryal;
        k.secilmisGovdeMaterial = kit.PaintFinishes;
        k.turboEffectClip = new List<Otoyol.Engine.Audio.AudioClip>(GameAudio.TurboClips(scene.Engine));
        k.reflectionTransform = Reflection(scene);
        var iz = ctlObject.AddComponent<TekerIz>();
        iz.mat = kit.DirtMark;
        iz.matPartcl = kit.DirtSmoke;
        iz.mat2Particl = kit.Smoke;
        return k;
    }
}
