/*
 * Sets up a simple garage scene: it picks the saved car, clones its template onto a turning
 * platform, fits the saved look and shows three record bars on a card. Build yields progress as it
 * goes and applies the stored graphics level before it creates the display. Spin turns the car,
 * while the drive button and EnterDrives both load scene 1.
 */
using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Rendering;
using Otoyol.Engine.UI;
using Otoyol.Game.Content.Cars;
using Otoyol.Game.Content.Ui;
using Otoyol.Game.Saved;
using Otoyol.Game.Vehicle;
using static Otoyol.Game.Content.Ui.Hud;

namespace Otoyol.Game.Content.Scenes;

/// <summary>
/// The garage until the showroom lands: the selected car turning on a lit platform, its name and
/// record, and a button (or Enter) that drives it into the city.
/// </summary>
public static class GaragePreview
{
    public static IEnumerable<float> Build(Scene scene)
    {
        var kit = CarKit.Create();
        var templates = CarTemplates.Build(scene, kit);
        yield return 0.5f;
        var prefs = scene.Engine.Prefs;
        ApplyGraphics(scene.Engine);
        // The saved index may not match the current car list; outside it, the first car is shown
        // and the stored value is left alone. The same index later selects the saved look, so car
        // and look stay paired. At least one template must exist.
        int index = prefs.GetInt(PrefKeys.SonAraba);
        if (index < 0 || index >= templates.Cars.ChildCount) index = 0;
        var template = templates.Cars.GetChild(index);

        var floor = scene.Create("zemin");
        SceneKit.Visual(floor, MeshBuilder.Plane(80, 80), Material.Matte(new ColorF(0.16f, 0.17f, 0.19f), 0.5f));
        var platform = scene.Create("platform");
        platform.Transform.Position = new Vector3(0, 0.05f, 0);
        SceneKit.Visual(platform, MeshBuilder.Cylinder(3.6f, 0.1f, 48), Material.Paint(new ColorF(0.3f, 0.31f, 0.34f), 0.8f));
        // The ring is 0.15 wider than the platform and thinner, so it shows only as a glowing rim
        // around the side.
        var ring = scene.Create("isik halkasi", platform);
        SceneKit.Visual(ring, MeshBuilder.Cylinder(3.75f, 0.04f, 48), Material.Glow(ColorF.FromBytes(248, 181, 0), 1.6f));
        // Only this empty child turns; the platform and the ring stay still, and the car moves
        // because it is parented here.
        var turntable = scene.Create("donen", platform);
        turntable.AddComponent<Spin>();

        // A display copy without physics: the showroom only looks.
        var car = scene.Clone(template, turntable.Transform);
        // The platform's top is 0.05 above its own origin, so 0.06 puts the car's origin 0.01 over
        // the surface.
        car.Transform.LocalPosition = new Vector3(0, 0.06f, 0);
        // An enabled body could be moved by the simulation while the turntable also carries it as
        // a child, so the physics parts are switched off along with the sounds.
        foreach (var rb in car.GetComponentsInChildren<Otoyol.Engine.Physics.RigidBody>(true)) rb.Enabled = false;
        foreach (var c in car.GetComponentsInChildren<Otoyol.Engine.Physics.Collider>(true)) c.Enabled = false;
        foreach (var w in car.GetComponentsInChildren<Otoyol.Engine.Physics.WheelCollider>(true)) w.Enabled = false;
        foreach (var a in car.GetComponentsInChildren<Otoyol.Engine.Audio.AudioSource>(true)) a.Enabled = false;
        CarDresser.SwitchNeon(car, false);
        // The saved rim, tyre and camber, fitted the way the city fits them.
        var look = CarLook.Saved(prefs, templates.Lists, index);
        CarDresser.FitRims(scene, car, templates.Rims, templates.Tyres, look.Rim, look.RimSize, CarPalette.FromShared(kit.Materyaller, null));
        CarDresser.SetCamber(car, look.Camber);

        var cam = scene.Create("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.Position = new Vector3(5.2f, 2.1f, 6.4f);
        cam.Transform.LookAt(new Vector3(0, 0.7f, 0));
        var camera = cam.AddComponent<Camera>();
        camera.FarClip = 300f;
        camera.FieldOfView = 50f;

        // The figures are read from the template, which must carry a Fiyat component: a template
        // without one fails at the first bar.
        var record = template.GetComponent<Fiyat>()!;
        var canvas = Canvas(scene, "Garaj");
        var card = Panel(scene, canvas, "kart", TopLeft, new Vector2(32, -32), new Vector2(380, 200), TopLeft);
        Label(scene, card.GameObject, "baslik", "GARAGE", TopLeft, new Vector2(24, -20), new Vector2(330, 26), UiTheme.CaptionSize, bold: true, align: TextAlign.Left, color: UiTheme.Accent, pivot: TopLeft);
        Label(scene, card.GameObject, "ad", template.Name.ToUpperInvariant(), TopLeft, new Vector2(24, -48), new Vector2(330, 48), UiTheme.TitleSize * 1.2f, bold: true, align: TextAlign.Left, pivot: TopLeft);
        Bar(scene, card.GameObject, "SPEED", record.hizSlider, 0);
        Bar(scene, card.GameObject, "ACCELERATION", record.accelSlider, 1);
        Bar(scene, card.GameObject, "HANDLING", record.kontrolSlider, 2);
        var drive = TextButton(scene, canvas, "Surus", "DRIVE", BottomRight, new Vector2(-32, 32), new Vector2(260, 72), accent: true, pivot: BottomRight);
        drive.OnClick(() => scene.Engine.LoadScene(1));
        // The keyboard and gamepad shortcut lives on the canvas object and must load the same
        // scene as the button above.
        canvas.AddComponent<EnterDrives>();
        yield return 1f;
    }

    /// <summary>The graphics setting's first-run value (medium).</summary>
    public const int FirstRunGraphics = 1;

    /// <summary>
    /// The garage draws at the stored graphics level, as the city does: otherwise it shows the
    /// start-up level until a drive sets the stored one and then looks different (its light gone at
    /// low). A store without the key gets the first-run value.
    /// </summary>
    public static void ApplyGraphics(GameEngine engine)
    {
        var prefs = engine.Prefs;
        // The default is written to the store, not just used, so the read below finds it and later
        // runs see the key and keep whatever value the player has chosen since.
        if (!prefs.HasKey(PrefKeys.GrafikAyar)) prefs.SetInt(PrefKeys.GrafikAyar, FirstRunGraphics);
        engine.SetQualityLevel(prefs.GetInt(PrefKeys.GrafikAyar));
    }

    /// <summary>
    /// Draws one labelled row of the card; row counts from 0 downwards, and value is expected as a
    /// fraction of the full bar.
    /// </summary>
    static void Bar(Scene scene, GameObject card, string label, float value, int row)
    {
        // Rows are 28 apart: 0, 1 and 2 start at -108, -136 and -164. The last label ends at -184,
        // inside the 200-high card, so a fourth row would need a taller one.
        float y = -108 - row * 28;
        Label(scene, card, label, label, TopLeft, new Vector2(24, y), new Vector2(150, 20), 13, bold: true, align: TextAlign.Left, color: UiTheme.TextSecondary, pivot: TopLeft);
        // The track is 10 high against the label's 20, so starting 5 lower centres it on the text.
        var track = Panel(scene, card, label + " zemin", TopLeft, new Vector2(176, y - 5), new Vector2(180, 10), TopLeft, UiTheme.Track);
        track.CornerRadius = 5;
        var fill = Icon(scene, track.GameObject, "dolu", IconKind.None, Left, Vector2.Zero, new Vector2(180, 10), UiTheme.Accent, Left);
        fill.Sprite = Sprite.Rounded;
        fill.CornerRadius = 5;
        fill.Fill = FillMethod.Horizontal;
        // The fill keeps its full 180 width and is cut by this fraction. A value of 0 still shows
        // 5 percent, 9 units, and anything above 1 stops at the track's end.
        fill.FillAmount = Math.Clamp(value, 0.05f, 1f);
    }

    sealed class Spin : Component
    {
        /// <summary>
        /// Scaling by the frame time keeps the turning speed the same at any frame rate.
        /// </summary>
        protected override void Frame() => Transform.Rotate(Vector3.UnitY, 12f * Time.DeltaTime);
    }

    sealed class EnterDrives : Component
    {
        protected override void Frame()
        {
            // The gamepad button is asked for only when a gamepad is connected.
            if (Input.GetKeyDown(Key.Enter) || (Input.GamepadConnected && Input.GetButtonDown(GamepadButton.Start))) Scene.Engine.LoadScene(1);
        }
    }
}
