/*
 * Builds a four-wheeled rigid-body car for physics tests and gives them shorthand for driving it
 * and reading its motion. Build creates the body, its box shell and four wheel children and keeps
 * references to them. Motor, Brake and Steer then write straight to the wheel colliders, so a test
 * must write zero to end an input. The speed and slide readings are worked out on each access from
 * the body's velocity and the root's rotation, so they follow the simulation as it steps.
 */
using System.Numerics;
using Otoyol.Engine.Physics;

namespace Otoyol.Engine.Tests.Physics;

/// <summary>
/// A test car authored like the game's templates: root scaled ×100, parts at 1/100, wheels scaled
/// back to about 1 so that their radius and travel read in metres. 1,200 kg, 1.8 × 0.6 × 4.2 m body.
/// </summary>
sealed class TestCar
{
    public RigidBody Body = null!;
    public BoxCollider Shell = null!;
    /// <summary>
    /// Order is front left, front right, rear left, rear right; the named accessors and the offset
    /// arrays in Build depend on it.
    /// </summary>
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
            // Suspension bounce must not count as sliding, so both the speed cut-off and the angle
            // use horizontal velocity.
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
        // Scaled by 100 the centre is 0.6 m up, so the 0.6 m high shell spans 0.3 to 0.9 m above
        // the root.
        car.Shell.Center = new Vector3(0, 0.006f, 0);
        car.Shell.Size = new Vector3(0.018f, 0.006f, 0.042f);
        float[] xs = { -0.0078f, 0.0078f, -0.0078f, 0.0078f };
        float[] zs = { 0.0135f, 0.0135f, -0.0135f, -0.0135f };
        for (int i = 0; i < 4; i++)
        {
            var w = s.Create("wheel" + i, root);
            // Mounts end up 0.4 m above the root. At full droop the tyre bottom is at 0.4 − 0.2 −
            // 0.34 = −0.14 m, well below the shell, so the wheels meet the ground first.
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

    /// <summary>
    /// The torque is per wheel: Motor(400) puts 800 N·m on the car in total.
    /// </summary>
    public void Motor(float rearTorque) { RearLeft.MotorTorque = rearTorque; RearRight.MotorTorque = rearTorque; }

    public void Brake(float torque) { foreach (var w in Wheels) w.BrakeTorque = torque; }

    public void Steer(float degrees) { FrontLeft.SteerAngle = degrees; FrontRight.SteerAngle = degrees; }
}
