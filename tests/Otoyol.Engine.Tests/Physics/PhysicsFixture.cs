using System.Numerics;
using Otoyol.Engine.Physics;

namespace Otoyol.Engine.Tests.Physics;

/// <summary>A headless engine with one scene built by the test; frames are physics steps (1/50 s).</summary>
sealed class PhysicsFixture : IDisposable
{
    public const float Step = 1f / 50f;

    public PhysicsFixture(Action<Scene> build)
    {
        Log.ToConsole = false;
        Host = new HeadlessHost(new SceneRegistry());
        Host.Load("physics-test", s => Build(s, build));
    }

    static IEnumerable<float> Build(Scene scene, Action<Scene> build)
    {
        build(scene);
        yield return 1f;
    }

    public HeadlessHost Host { get; }
    public Scene Scene => Host.Scene;
    public PhysicsWorld World => Scene.Physics();

    public void Run(float seconds) => Host.Step((int)MathF.Round(seconds / Step), Step);

    public void Steps(int n) => Host.Step(n, Step);

    public void Dispose() => Host.Dispose();

    // ---- builders ----

    public static GameObject Ground(Scene s, float size = 400f, string tag = GameObject.Untagged)
    {
        var g = s.Create("ground");
        g.Tag = tag;
        g.Transform.Position = new Vector3(0, -0.5f, 0);
        g.AddComponent<BoxCollider>().Size = new Vector3(size, 1, size);
        return g;
    }

    public static GameObject StaticBox(Scene s, string name, Vector3 position, Vector3 size)
    {
        var o = s.Create(name);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    public static RigidBody DynamicBox(Scene s, string name, Vector3 position, Vector3 size, float mass = 10f)
    {
        var o = s.Create(name);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = size;
        var rb = o.AddComponent<RigidBody>();
        rb.Mass = mass;
        return rb;
    }

    /// <summary>A flat grid of quads facing up, centred on the origin, <paramref name="cells"/>² quads of <paramref name="cell"/> metres.</summary>
    public static (Vector3[] Vertices, int[] Indices) Grid(int cells, float cell)
    {
        var v = new Vector3[(cells + 1) * (cells + 1)];
        float half = cells * cell / 2f;
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
                v[z * (cells + 1) + x] = new Vector3(x * cell - half, 0, z * cell - half);
        var idx = new List<int>();
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                int a = z * (cells + 1) + x, b = a + 1, c = a + cells + 1, d = c + 1;
                // Counter-clockwise seen from above: (v1−v0)×(v2−v0) points up.
                idx.AddRange(new[] { a, c, b, b, c, d });
            }
        return (v, idx.ToArray());
    }
}

/// <summary>
/// A test car authored like the game's templates: root scaled ×100, parts at 1/100, wheels scaled
/// back to about 1 so that their radius and travel read in metres. 1,200 kg, 1.8 × 0.6 × 4.2 m body.
/// </summary>
sealed class TestCar
{
    public RigidBody Body = null!;
    public BoxCollider Shell = null!;
    public readonly WheelCollider[] Wheels = new WheelCollider[4];

    public GameObject Root => Body.GameObject;
    public WheelCollider FrontLeft => Wheels[0];
    public WheelCollider FrontRight => Wheels[1];
    public WheelCollider RearLeft => Wheels[2];
    public WheelCollider RearRight => Wheels[3];

    public float ForwardSpeed => Vector3.Dot(Body.Velocity, Root.Transform.Forward);

    /// <summary>Velocity in the car's frame: x to the right, z forward.</summary>
    public Vector3 LocalVelocity => Vector3.Transform(Body.Velocity, Quaternion.Inverse(Root.Transform.Rotation));

    /// <summary>Degrees between the velocity and the heading (0 when slower than 1 m/s).</summary>
    public float SlideAngle
    {
        get
        {
            var v = Body.Velocity;
            v.Y = 0;
            if (v.Length() < 1f) return 0f;
            return GameMath.Angle(v, Root.Transform.Forward);
        }
    }

    public static TestCar Build(Scene s, Vector3 position, float yawDegrees = 0f, string tag = "Player")
    {
        var car = new TestCar();
        var root = s.Create("car");
        root.Tag = tag;
        root.Transform.Position = position;
        root.Transform.Rotation = GameMath.Euler(0, yawDegrees, 0);
        root.Transform.LocalScale = new Vector3(100);
        car.Body = root.AddComponent<RigidBody>();
        car.Body.Mass = 1200;
        car.Body.Drag = 0.02f;
        car.Body.ContinuousCollision = true;
        car.Shell = root.AddComponent<BoxCollider>();
        car.Shell.Center = new Vector3(0, 0.006f, 0);
        car.Shell.Size = new Vector3(0.018f, 0.006f, 0.042f);
        float[] xs = { -0.0078f, 0.0078f, -0.0078f, 0.0078f };
        float[] zs = { 0.0135f, 0.0135f, -0.0135f, -0.0135f };
        for (int i = 0; i < 4; i++)
        {
            var w = s.Create("wheel" + i, root);
            w.Transform.LocalPosition = new Vector3(xs[i], 0.004f, zs[i]);
            w.Transform.LocalScale = new Vector3(0.01f);
            var wc = w.AddComponent<WheelCollider>();
            wc.Radius = 0.34f;
            wc.SuspensionDistance = 0.2f;
            wc.ConfigureVehicleSubsteps(1f, 12, 15);
            car.Wheels[i] = wc;
        }
        return car;
    }

    public void Motor(float rearTorque) { RearLeft.MotorTorque = rearTorque; RearRight.MotorTorque = rearTorque; }

    public void Brake(float torque) { foreach (var w in Wheels) w.BrakeTorque = torque; }

    public void Steer(float degrees) { FrontLeft.SteerAngle = degrees; FrontRight.SteerAngle = degrees; }
}
