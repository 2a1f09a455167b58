/*
 * Builds the physics ground first, then walks the resulting scene and gives wheel and box
 * colliders meshes sized from the colliders themselves. Materials follow the trigger flag, tags
 * and names that TestGround sets. The car found during that walk becomes the camera's target, so
 * the camera comes last.
 */
using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Physics;
using Otoyol.Engine.Rendering;
using static Otoyol.Game.Shell.Wiring.SceneKit;

namespace Otoyol.Game.Dev;

/// <summary>The physics test ground with visuals: every collider drawn as a lit box, a chase camera on the test car.</summary>
public static class TestGroundScene
{
    public static IEnumerable<float> Build(Scene scene)
    {
        // Enumerating this creates the objects, so it must finish before the scan below. Progress
        // is scaled, 1 becoming 0.9, to leave room for the visuals.
        foreach (var p in TestGround.Build(scene)) yield return p * 0.9f;
        UsePhysicsGroundProbe(scene);
        var concrete = Material.Matte(new ColorF(0.62f, 0.62f, 0.6f), 0.2f);
        var ground = Material.Matte(new ColorF(0.23f, 0.24f, 0.26f), 0.25f);
        var dirt = Material.Matte(new ColorF(0.5f, 0.36f, 0.22f), 0.05f);
        var crate = Material.Paint(new ColorF(0.85f, 0.45f, 0.12f), 0.3f);
        var trigger = Material.Transparent(new ColorF(0.2f, 0.8f, 1f, 0.18f), 0.5f);
        var carPaint = Material.Paint(new ColorF(0.9f, 0.1f, 0.12f), 0.9f);
        var tyre = Material.Matte(new ColorF(0.07f, 0.07f, 0.08f), 0.2f);
        GameObject? car = null;
        // The list is a snapshot, because the loop itself adds tyre objects.
        foreach (var o in scene.AllObjects.ToList())
        {
            if (o.GetComponent<WheelCollider>() is { } wc)
            {
                var w = scene.Create("tyre", o);
                Visual(w, MeshBuilder.Tyre(wc.Radius, 0.24f, wc.Radius * 0.62f), tyre);
                continue;
            }
            var box = o.GetComponent<BoxCollider>();
            if (box == null || o.GetComponent<MeshRenderer>() != null) continue;
            bool isCar = o.GetComponentInChildren<WheelCollider>(true) != null;
            if (isCar) car = o;
            // First match wins: walls share the crates' tag and so their paint, while the untagged
            // ramp falls through to concrete.
            var m = box.IsTrigger ? trigger : isCar ? carPaint : o.CompareTag("toprak") ? dirt : o.CompareTag("etraf") ? crate : o.Name == "ground" ? ground : concrete;
            // The car's shell is 0.006 high under a ×100 root, so its radius is 0.0012, or 12 cm
            // in the world.
            var mesh = MeshBuilder.RoundedBox(box.Size, MathF.Min(0.04f, box.Size.Y * 0.2f), 1);
            Visual(o, mesh.Transform(Matrix4x4.CreateTranslation(box.Center)), m);
        }
        var cam = scene.Create("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.AddComponent<Camera>().FarClip = 600f;
        var rig = cam.AddComponent<OrbitFollowCamera>();
        rig.FollowOffset = new Vector3(0, 2.2f, -7f);
        if (car != null) { rig.Follow = car.Transform; rig.LookAt = car.Transform; rig.AimOffset = new Vector3(0, 0.8f, 0); }
        yield return 1f;
    }
}
