using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Physics;

namespace Otoyol.Game.Dev;

/// <summary>
/// Physics test ground: a flat plate with a ramp, a dirt patch tagged "toprak", walls and loose
/// boxes tagged "etraf", a trigger gate, and a keyboard-driven test car. Objects and physics only;
/// visuals are added where the scene is registered.
/// </summary>
public static class TestGround
{
    public const string DirtTag = "toprak";
    public const string SceneryTag = "etraf";
    public const string PlayerTag = "Player";

    public static IEnumerable<float> Build(Scene scene)
    {
        var ground = StaticBox(scene, "ground", new Vector3(0, -0.5f, 0), new Vector3(600, 1, 600), Quaternion.Identity);
        ground.GetComponent<BoxCollider>()!.Friction = 0.6f;
        yield return 0.2f;

        // A 12° ramp rising toward +Z from z = 50, with a flat top to drive off.
        var top = Ramp(scene, "ramp", startZ: 50f, length: 16f, degrees: 12f, width: 10f);
        StaticBox(scene, "ramp top", new Vector3(0, top.Y - 0.5f, top.Z + 4f), new Vector3(10, 1, 8), Quaternion.Identity);

        // Loose ground: flush with the plate, only 1 cm proud so that wheel rays meet it first.
        var dirt = StaticBox(scene, "dirt", new Vector3(-60, -0.09f, 40), new Vector3(40, 0.2f, 40), Quaternion.Identity);
        dirt.Tag = DirtTag;
        dirt.GetComponent<BoxCollider>()!.Friction = 0.4f;
        yield return 0.4f;

        // Boundary walls and two obstacles.
        const float half = 150f;
        Wall(scene, "wall north", new Vector3(0, 1.5f, half), new Vector3(2 * half, 3, 1));
        Wall(scene, "wall south", new Vector3(0, 1.5f, -half), new Vector3(2 * half, 3, 1));
        Wall(scene, "wall east", new Vector3(half, 1.5f, 0), new Vector3(1, 3, 2 * half));
        Wall(scene, "wall west", new Vector3(-half, 1.5f, 0), new Vector3(1, 3, 2 * half));
        Wall(scene, "barrier", new Vector3(50, 1f, 30), new Vector3(0.3f, 2, 20));
        Wall(scene, "block", new Vector3(60, 1.5f, -40), new Vector3(8, 3, 8));
        yield return 0.6f;

        for (int i = 0; i < 12; i++)
        {
            var box = scene.Create("crate " + i);
            box.Tag = SceneryTag;
            box.Transform.Position = new Vector3(30 + (i % 4) * 1.3f, 0.5f + (i / 4) * 1.05f, -10);
            box.AddComponent<BoxCollider>();
            var rb = box.AddComponent<RigidBody>();
            rb.Mass = 40f;
            rb.Friction = 0.5f;
        }

        var gate = scene.Create("gate");
        gate.Transform.Position = new Vector3(-20, 2, 0);
        var gateVolume = gate.AddComponent<BoxCollider>();
        gateVolume.Size = new Vector3(10, 4, 2);
        gateVolume.IsTrigger = true;
        gate.AddComponent<TestGroundGate>();
        yield return 0.8f;

        var car = CreateCar(scene, new Vector3(0, 0.2f, -20), 0f);
        car.GameObject.AddComponent<TestGroundDriver>();
        yield return 1f;
    }

    static GameObject StaticBox(Scene scene, string name, Vector3 position, Vector3 size, Quaternion rotation)
    {
        var o = scene.Create(name);
        o.Transform.SetPositionAndRotation(position, rotation);
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    /// <summary>A tilted slab whose driving surface starts at ground level; returns the top edge.</summary>
    static Vector3 Ramp(Scene scene, string name, float startZ, float length, float degrees, float width)
    {
        var rot = GameMath.Euler(-degrees, 0, 0);
        var lowEdge = new Vector3(0, 0, startZ);
        var center = lowEdge - Vector3.Transform(new Vector3(0, 0.5f, -length / 2f), rot);
        StaticBox(scene, name, center, new Vector3(width, 1, length), rot);
        return center + Vector3.Transform(new Vector3(0, 0.5f, length / 2f), rot);
    }

    static void Wall(Scene scene, string name, Vector3 position, Vector3 size)
        => StaticBox(scene, name, position, size, Quaternion.Identity).Tag = SceneryTag;

    /// <summary>
    /// The test car, laid out like the game's car templates: root scaled ×100 with the parts at
    /// 1/100, children 0–3 the wheels (front left, front right, rear left, rear right) scaled back to
    /// about 1, so radius and travel read in metres. A 1,200 kg box body of 1.8 × 0.6 × 4.2 m.
    /// </summary>
    public static RigidBody CreateCar(Scene scene, Vector3 position, float yawDegrees, string name = "test car")
    {
        var root = scene.Create(name);
        root.Tag = PlayerTag;
        root.Transform.SetPositionAndRotation(position, GameMath.Euler(0, yawDegrees, 0));
        root.Transform.LocalScale = new Vector3(100);

        float[] xs = { -0.0078f, 0.0078f, -0.0078f, 0.0078f };
        float[] zs = { 0.0135f, 0.0135f, -0.0135f, -0.0135f };
        for (int i = 0; i < 4; i++)
        {
            var w = scene.Create("wheel " + i, root);
            w.Transform.LocalPosition = new Vector3(xs[i], 0.004f, zs[i]);
            w.Transform.LocalScale = new Vector3(0.01f);
            var wc = w.AddComponent<WheelCollider>();
            wc.Radius = 0.34f;
            wc.SuspensionDistance = 0.2f;
            wc.Mass = 20f;
            wc.ForceHeight = 0.25f;
            wc.Spring = new SuspensionSpring(35000f, 4500f, 0.5f);
            wc.ForwardFriction = new WheelFrictionCurve(0.4f, 1f, 0.8f, 0.5f, 1f);
            wc.SidewaysFriction = new WheelFrictionCurve(0.2f, 1f, 0.5f, 0.75f, 1f);
            wc.ConfigureVehicleSubsteps(1f, 12, 15);
        }

        var shell = root.AddComponent<BoxCollider>();
        shell.Center = new Vector3(0, 0.006f, 0);
        shell.Size = new Vector3(0.018f, 0.006f, 0.042f);

        var body = root.AddComponent<RigidBody>();
        body.Mass = 1200f;
        body.Drag = 0.03f;
        body.AngularDrag = 0.05f;
        body.ContinuousCollision = true;
        body.Friction = 0.2f;
        // Lower and a little behind the middle: steadier over bumps, livelier in a slide.
        body.CenterOfMass = new Vector3(0, 0.45f, -0.1f);
        return body;
    }
}
