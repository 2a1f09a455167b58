using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Physics;
using Otoyol.Engine.Rendering;

namespace Otoyol.Game.City;

/// <summary>
/// A pedestrian's body: gives each one its own colours, registers the idle, walk and run clips that
/// swing its limbs, paces the clips to its walker's speed, and lets it fall when a car knocks it over.
/// Whenever the object becomes active again (a pedestrian put back on the pavement) it stands up.
/// </summary>
public sealed class PedestrianBody : Component
{
    public PedestrianObject? Walker;
    public AnimationController? Animation;
    public RigidBody? Body;
    public Transform? Hips, Upper, ArmLeft, ArmRight, LegLeft, LegRight;
    public MeshRenderer[] ShirtParts = Array.Empty<MeshRenderer>();
    public MeshRenderer[] TrouserParts = Array.Empty<MeshRenderer>();
    public MeshRenderer[] SkinParts = Array.Empty<MeshRenderer>();
    public ColorF[] ShirtColours = Array.Empty<ColorF>(), TrouserColours = Array.Empty<ColorF>(), SkinColours = Array.Empty<ColorF>();
    /// <summary>The layer the body walks on.</summary>
    public int WalkLayer = GameLayers.Pedestrian;

    /// <summary>Height of the hips above the walker's origin; the walk's bob swings about it.</summary>
    public const float HipHeight = 0.92f;

    /// <summary>Walk and run clips play at their own pace at these speeds, faster or slower around them.</summary>
    public const float WalkPace = 1.35f, RunPace = 3.2f;

    /// <summary>After a knock the body tumbles for at least this long, then lies still once slow (or after <see cref="LongestTumble"/>).</summary>
    public const float ShortestTumble = 0.5f, LongestTumble = 2.5f;
    /// <summary>Below this speed, m/s, a tumbling body counts as down.</summary>
    public const float RestSpeed = 0.8f;

    [NotCloned] bool _fallen, _down;
    [NotCloned] float _knockedAt;

    /// <summary>Knocked over and come to rest: lying still on the layer nothing collides with.</summary>
    public bool IsDown => _down;

    protected override void Created()
    {
        Dress(ShirtParts, ShirtColours);
        Dress(TrouserParts, TrouserColours);
        Dress(SkinParts, SkinColours);
        RegisterClips();
    }

    void Dress(MeshRenderer[] parts, ColorF[] palette)
    {
        if (parts.Length == 0 || palette.Length == 0) return;
        // One material of this person's own for the parts of one colour; colours go per instance when drawn.
        var m = parts[0].SharedMaterial?.Copy() ?? new Material("yaya");
        m.Color = palette[Random.Range(0, palette.Length)];
        for (int i = 0; i < parts.Length; i++) parts[i].SharedMaterial = m;
    }

    void RegisterClips()
    {
        var a = Animation;
        if (a == null) return;
        int legL = a.ChannelId("legL"), legR = a.ChannelId("legR"), armL = a.ChannelId("armL"), armR = a.ChannelId("armR");
        int lean = a.ChannelId("lean"), bob = a.ChannelId("bob");
        float phase = Random.Range(0f, 1f);
        a.AddState("idle", p =>
        {
            float s = MathF.Sin((p.NormalizedTime + phase) * MathF.PI * 2f);
            p.Set(legL, 0f); p.Set(legR, 0f);
            p.Set(armL, 3f * s); p.Set(armR, -3f * s);
            p.Set(lean, 1f); p.Set(bob, 0.006f * s);
        }, length: 3.2f);
        var walk = a.AddState("walk", p =>
        {
            float s = MathF.Sin(p.NormalizedTime * MathF.PI * 2f);
            float c = MathF.Cos(p.NormalizedTime * MathF.PI * 4f);
            p.Set(legL, 27f * s); p.Set(legR, -27f * s);
            p.Set(armL, -20f * s); p.Set(armR, 20f * s);
            p.Set(lean, 3f); p.Set(bob, 0.025f * c - 0.01f);
        }, length: 1.05f);
        walk.SpeedParameter = "pace";
        var run = a.AddState("run", p =>
        {
            float s = MathF.Sin(p.NormalizedTime * MathF.PI * 2f);
            float c = MathF.Cos(p.NormalizedTime * MathF.PI * 4f);
            p.Set(legL, 46f * s - 8f); p.Set(legR, -46f * s - 8f);
            p.Set(armL, -48f * s - 12f); p.Set(armR, 48f * s - 12f);
            p.Set(lean, 11f); p.Set(bob, 0.05f * c - 0.02f);
        }, length: 0.72f);
        run.SpeedParameter = "runPace";

        // Forward swing is a negative turn about +X (the foot goes toward +Z).
        if (LegLeft is { } ll) a.Bind("legL", v => ll.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -v * GameMath.Deg2Rad));
        if (LegRight is { } lr) a.Bind("legR", v => lr.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -v * GameMath.Deg2Rad));
        if (ArmLeft is { } al) a.Bind("armL", v => al.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -v * GameMath.Deg2Rad));
        if (ArmRight is { } ar) a.Bind("armR", v => ar.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -v * GameMath.Deg2Rad));
        if (Upper is { } u) a.Bind("lean", v => u.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, v * GameMath.Deg2Rad));
        if (Hips is { } b) a.Bind("bob", v => b.LocalPosition = new Vector3(0f, HipHeight + v, 0f));
    }

    protected override void Activated()
    {
        // Back on its feet: upright, weightless, on its own layer, limbs moving again.
        if (!_fallen) return;
        _fallen = false;
        _down = false;
        GameObject.Layer = WalkLayer;
        if (Body != null)
        {
            Body.IsKinematic = false;
            Body.UseGravity = false;
            Body.Locks = BodyLocks.RotationXZ;
            Body.Velocity = Vector3.Zero;
            Body.AngularVelocity = Vector3.Zero;
        }
        var f = Transform.Forward;
        float yaw = f.X * f.X + f.Z * f.Z > 1e-8f ? MathF.Atan2(f.X, f.Z) : 0f;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        if (Animation != null) Animation.Enabled = true;
    }

    protected override void Frame()
    {
        var w = Walker;
        var a = Animation;
        if (w == null || a == null) return;
        a.SetFloat("pace", w.m_currentSpeed / WalkPace);
        a.SetFloat("runPace", w.m_currentSpeed / RunPace);
    }

    protected override void PhysicsStep()
    {
        if (!_fallen || _down) return;
        float since = Time.Time - _knockedAt;
        bool slow = Body == null || Body.Velocity.Length() < RestSpeed;
        if (since < ShortestTumble || (!slow && since < LongestTumble)) return;
        // Only on the ground: a body thrown onto a car's roof stays loose and slides off when the car moves.
        if (!OnTheGround()) return;
        // Down: it lies where it fell and stops colliding, so a car rolls over it instead of onto it.
        _down = true;
        GameObject.Layer = GameLayers.Fallen;
        if (Body != null)
        {
            Body.Velocity = Vector3.Zero;
            Body.AngularVelocity = Vector3.Zero;
            Body.IsKinematic = true;
        }
    }

    /// <summary>The static ground lies within reach under the body (what it rests on is not a car or another body).</summary>
    bool OnTheGround()
    {
        var world = Scene.Physics();
        var from = Transform.Position + Vector3.UnitY * 0.5f;
        return world.Raycast(from, -Vector3.UnitY, out var hit, GroundReach + 0.5f, 1 << Layers.Default, Body) && hit.Body == null;
    }

    /// <summary>How far above the ground a lying body's origin may be and still count as down, m.</summary>
    public const float GroundReach = 0.6f;

    protected override void Collided(in CollisionInfo collision)
    {
        var other = collision.Other;
        if (_fallen || !(other.CompareTag(PedestrianObject.PlayerTag) || other.CompareTag(PedestrianObject.OpponentTag))) return;
        _fallen = true;
        _knockedAt = Time.Time;
        // Free to topple: the blow sweeps the legs, so the body pitches back over the car and off
        // it; the limbs stop where they were.
        if (Body != null)
        {
            Body.Locks = BodyLocks.None;
            var n = collision.Normal;
            var axis = Vector3.Cross(new Vector3(n.X, 0f, n.Z), Vector3.UnitY);
            if (axis.LengthSquared() < 1e-6f) axis = Transform.Right;
            Body.AngularVelocity += Vector3.Normalize(axis) * 7f;
            Body.Velocity += Vector3.UnitY * 2.5f;
        }
        if (Animation != null) Animation.Enabled = false;
    }
}
