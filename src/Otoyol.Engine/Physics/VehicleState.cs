using System.Numerics;
using Jitter2.Dynamics;

namespace Otoyol.Engine.Physics;

/// <summary>
/// The wheel model of one body. Once per physics step each wheel casts its suspension ray; then the
/// body's velocity is advanced in N vehicle sub-steps (gravity, queued forces, drag, then for every
/// wheel: suspension impulse, tyre impulses, wheel spin), before the solver handles contacts.
/// Suspension force = sprung weight + spring × (compression − target × travel) + damper × compression rate
/// (never pulling); the sprung weight is the wheel's static share of the body's weight, so the body
/// rests with its springs at the target position.
/// </summary>
internal sealed class VehicleState
{
    /// <summary>Below this ground speed slips are measured against it instead (m/s), which keeps them finite at rest.</summary>
    const float SlipSpeedFloor = 1f;

    /// <summary>
    /// Drive torque stops adding spin once the forward slip reaches this many times the asymptote slip,
    /// as an engine would at its limiter; beyond the asymptote the tyre pushes no harder, and an
    /// unbounded spin would keep pushing the car long after the gas is released.
    /// </summary>
    const float SpinLimitFactor = 2f;

    public readonly BodyState Body;
    public WheelState[] Wheels = Array.Empty<WheelState>();
    public bool SprungDirty = true;

    public VehicleState(BodyState body) { Body = body; }

    public void Refresh()
    {
        var list = Body.Wheels;
        var arr = new WheelState[list.Count];
        for (int i = 0; i < arr.Length; i++) arr[i] = list[i].State!;
        Wheels = arr;
        if (_rel.Length < arr.Length) _rel = new Vector3[arr.Length];
        SprungDirty = true;
    }

    public bool WantsToMove()
    {
        foreach (var w in Wheels) if (w.Live && w.Owner.MotorTorque != 0f) return true;
        return false;
    }

    /// <summary>Suspension rays at the pose the body starts the step with.</summary>
    public void Probe(PhysicsWorld world)
    {
        var j = Body.Body!;
        var rb = Body.Owner;
        var bt = rb.Transform;
        var comPos = JitterMath.N(j.Position);
        var rot = JitterMath.N(j.Orientation);
        var bodyPos = bt.Position;
        var invBodyRot = Quaternion.Inverse(bt.Rotation);

        for (int i = 0; i < Wheels.Length; i++)
        {
            var s = Wheels[i];
            var w = s.Owner;
            if (!s.Live) { s.Grounded = false; continue; }
            var wt = w.Transform;
            var wrot = wt.Rotation;
            float scale = MathF.Abs(wt.LossyScale.Y);
            var rel = Vector3.Transform(wt.TransformPoint(w.Center) - bodyPos, invBodyRot);
            var relRot = invBodyRot * wrot;
            var worldRot = rot * relRot;
            var attach = comPos + Vector3.Transform(rel - Body.Com, rot);
            var up = Vector3.Transform(Vector3.UnitY, worldRot);
            var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, w.SteerAngle * GameMath.Deg2Rad);
            var forward = Vector3.Transform(Vector3.UnitZ, worldRot * steer);
            s.Radius = w.Radius * scale;
            s.Distance = w.SuspensionDistance * scale;
            s.AppHeight = w.ForceHeight * scale;
            s.Up = up;
            _rel[i] = rel;

            float reach = s.Distance + s.Radius;
            int mask = (int)world.CollisionMaskOf(w.GameObject.Layer);
            bool hit = world.RaycastCore(attach, -up, out var h, reach, mask, rb);
            if (!hit)
            {
                s.ForwardDir = forward;
                s.SideDir = Vector3.Transform(Vector3.UnitX, worldRot * steer);
                s.Grounded = false;
                s.Ground = null;
                s.GroundBody = null;
                s.Compression = 0f;
                s.Load = 0f;
                s.ForwardSlip = s.SidewaysSlip = 0f;
                continue;
            }
            s.Grounded = true;
            s.Ground = h.Collider;
            s.GroundBody = h.Collider.State?.Body?.State?.Body;
            s.ContactPoint = h.Point;
            var n = h.Normal;
            if (Vector3.Dot(n, up) < 0f) n = -n;
            s.Normal = n;
            s.Compression = Math.Clamp(s.Distance - (h.Distance - s.Radius), 0f, s.Distance);
            // Rolling and side directions on the ground plane.
            var f = forward - n * Vector3.Dot(forward, n);
            float fl = f.Length();
            f = fl > 1e-6f ? f / fl : Vector3.Normalize(Vector3.Cross(Vector3.Transform(Vector3.UnitX, worldRot), n));
            s.ForwardDir = f;
            s.SideDir = Vector3.Cross(n, f);
            s.GroundVelocity = s.GroundBody is { } gb && gb.MotionType != MotionType.Static
                ? JitterMath.N(gb.Velocity) + Vector3.Cross(JitterMath.N(gb.AngularVelocity), h.Point - JitterMath.N(gb.Position))
                : Vector3.Zero;
        }
        if (SprungDirty || _relCount != Wheels.Length) ComputeSprungMasses();
    }

    Vector3[] _rel = new Vector3[4];
    int _relCount = -1;

    /// <summary>
    /// Static load shares: the smallest-norm set of wheel loads that carries the weight with no moment
    /// about the centre of mass (exact for four wheels at the corners of a rectangle).
    /// </summary>
    void ComputeSprungMasses()
    {
        SprungDirty = false;
        int n = Wheels.Length;
        _relCount = n;
        var rb = Body.Owner;
        float mass = rb.Mass;
        float sx = 0, sz = 0, sxx = 0, szz = 0, sxz = 0;
        for (int i = 0; i < n; i++)
        {
            var p = _rel[i] - Body.Com;
            sx += p.X; sz += p.Z; sxx += p.X * p.X; szz += p.Z * p.Z; sxz += p.X * p.Z;
        }
        // Solve (A·Aᵀ) λ = (m, 0, 0) and take w = Aᵀ λ.
        var m = new Matrix4x4(n, sx, sz, 0, sx, sxx, sxz, 0, sz, sxz, szz, 0, 0, 0, 0, 1);
        Matrix4x4 inv = default;
        bool ok = n >= 3 && Matrix4x4.Invert(m, out inv);
        float total = 0f;
        for (int i = 0; i < n; i++)
        {
            float share;
            if (ok)
            {
                var p = _rel[i] - Body.Com;
                share = mass * (inv.M11 + inv.M21 * p.X + inv.M31 * p.Z);
            }
            else share = mass / n;
            share = MathF.Max(share, 0f);
            Wheels[i].SprungMass = share;
            total += share;
        }
        if (total > 0f)
            for (int i = 0; i < n; i++) Wheels[i].SprungMass *= mass / total;
    }

    /// <summary>One solver sub-step of <paramref name="h"/> seconds, split into the vehicle sub-steps.</summary>
    public void Substep(PhysicsWorld world, float h, bool first)
    {
        var j = Body.Body!;
        ref var d = ref j.Data;
        var rb = Body.Owner;
        var v = JitterMath.N(d.Velocity);
        var w = JitterMath.N(d.AngularVelocity);
        var pos = JitterMath.N(d.Position);
        var invMass = JitterMath.N(d.InverseMassVector);
        var invI = d.InverseInertiaWorld;
        float invM = rb.Mass > 0f ? 1f / rb.Mass : 0f;
        var gravity = rb.UseGravity ? world.Gravity : Vector3.Zero;
        float g = gravity.Length();
        for (int i = 0; i < Wheels.Length; i++) Wheels[i].SprungWeight = Wheels[i].SprungMass * g;

        int steps = rb.VehicleSubsteps(v.Length());
        float hs = h / steps;
        var b = Body;
        for (int step = 0; step < steps; step++)
        {
            bool once = first && step == 0;
            v += gravity * hs;
            if (b.HasAccumulated)
            {
                v += (b.Force * hs + (once ? b.Impulse : Vector3.Zero)) * invMass;
                var ang = b.Torque * hs + (once ? b.AngularImpulse : Vector3.Zero);
                if (ang != Vector3.Zero) w += JitterMath.Mul(invI, ang);
                w += b.AngularAcceleration * hs + (once ? b.AngularVelocityChange : Vector3.Zero);
            }
            if (rb.Drag > 0f) v *= 1f / (1f + rb.Drag * hs);
            if (rb.AngularDrag > 0f) w *= 1f / (1f + rb.AngularDrag * hs);

            // All springs first, then all tyres: a tyre must not answer the passing roll and pitch of
            // one spring pushing before the others.
            for (int i = 0; i < Wheels.Length; i++)
            {
                var s = Wheels[i];
                if (s.Live && s.Grounded) Suspension(s, ref v, ref w, pos, invMass, invM, invI, hs);
            }
            for (int i = 0; i < Wheels.Length; i++)
            {
                var s = Wheels[i];
                if (!s.Live) continue;
                if (s.Grounded) Tyre(s, ref v, ref w, pos, invMass, invM, invI, hs);
                else Airborne(s, v, hs);
            }
        }
        d.Velocity = JitterMath.J(v);
        d.AngularVelocity = JitterMath.J(w);
    }


    static float EffectiveMass(Vector3 r, Vector3 dir, float invM, in Jitter2.LinearMath.JSymmetricMatrix invI)
    {
        var rxd = Vector3.Cross(r, dir);
        float k = invM + Vector3.Dot(rxd, JitterMath.Mul(invI, rxd));
        return k > 1e-12f ? 1f / k : 0f;
    }

    static void Apply(ref Vector3 v, ref Vector3 w, Vector3 impulse, Vector3 r, Vector3 invMass, in Jitter2.LinearMath.JSymmetricMatrix invI)
    {
        v += impulse * invMass;
        w += JitterMath.Mul(invI, Vector3.Cross(r, impulse));
    }

    static void Suspension(WheelState s, ref Vector3 v, ref Vector3 w, Vector3 pos, Vector3 invMass, float invM, in Jitter2.LinearMath.JSymmetricMatrix invI, float hs)
    {
        var wc = s.Owner;
        var n = s.Normal;
        var r = s.ContactPoint + s.Up * s.AppHeight - pos;
        var rc = s.ContactPoint - pos;
        var vp = v + Vector3.Cross(w, rc) - s.GroundVelocity;
        float vn = Vector3.Dot(vp, n);
        float rate = -vn;
        var spring = wc.Spring;
        float target = Math.Clamp(spring.TargetPosition, 0f, 1f) * s.Distance;
        float force = s.SprungWeight + spring.Spring * (s.Compression - target) + spring.Damper * rate;
        if (force < 0f) force = 0f;
        float js = force * hs;
        if (s.Compression >= s.Distance && vn < 0f)
        {
            // Bottomed out: the travel stops, cancel the approach like a bump stop.
            js += EffectiveMass(rc, n, invM, invI) * -vn;
        }
        Apply(ref v, ref w, n * js, r, invMass, invI);
        s.Compression = Math.Clamp(s.Compression + rate * hs, 0f, s.Distance);
        s.Load = js / hs;
        s.SuspensionImpulse = js;
    }

    static void Tyre(WheelState s, ref Vector3 v, ref Vector3 w, Vector3 pos, Vector3 invMass, float invM, in Jitter2.LinearMath.JSymmetricMatrix invI, float hs)
    {
        var wc = s.Owner;
        var n = s.Normal;
        var r = s.ContactPoint + s.Up * s.AppHeight - pos;
        float load = s.Load;
        float js = s.SuspensionImpulse;
        float radius = s.Radius;
        float inertia = MathF.Max(0.5f * wc.Mass * radius * radius, 0.02f);
        var vp = v + Vector3.Cross(w, r) - s.GroundVelocity;
        var fwd = s.ForwardDir;
        var side = s.SideDir;
        float vl = Vector3.Dot(vp, fwd);
        float vs = Vector3.Dot(vp, side);
        float denom = MathF.Max(MathF.Abs(vl), SlipSpeedFloor);
        // Slip velocity before and after this sub-step's drive torque.
        float slipBefore = s.Omega * radius - vl;
        var fc = wc.ForwardFriction;
        float motorDelta = LimitedDrive(wc.MotorTorque / inertia * hs, slipBefore, SpinLimitFactor * MathF.Max(fc.AsymptoteSlip, fc.ExtremumSlip) * denom, radius);
        float driveDelta = motorDelta - wc.SpinDamping * s.Omega / inertia * hs;
        s.Omega += driveDelta;
        float slipVelocity = slipBefore + driveDelta * radius;
        float forwardSlip = slipVelocity / denom;
        float sideSlip = MathF.Atan(vs / denom);
        s.ForwardSlip = forwardSlip;
        s.SidewaysSlip = sideSlip;

        var sc = wc.SidewaysFriction;
        float mf = EffectiveMass(r, fwd, invM, invI);
        float ml = EffectiveMass(r, side, invM, invI);
        // How fast an impulse changes the slip velocity: body and wheel spin both give way.
        float kf = (mf > 0f ? 1f / mf : 0f) + radius * radius / inertia;
        float kl = ml > 0f ? 1f / ml : 0f;

        // Linearly implicit tyre impulses: the force is taken at the slip the impulse leaves behind,
        // linearised about the slip the sub-step started with. This keeps the stiff tyre on a light
        // wheel stable at any speed; drive torque beyond what the tyre can pass still spins it up.
        float s0 = slipBefore / denom;
        float f0 = MathF.Sign(s0) * fc.Evaluate(s0) * fc.Stiffness * load;
        float df = MathF.Max(fc.Slope(s0), 0f) * fc.Stiffness * load / denom;
        float jf = (f0 + df * driveDelta * radius) * hs / (1f + hs * kf * df);
        if (df <= 0f) jf = MathF.Sign(forwardSlip) * fc.Evaluate(forwardSlip) * fc.Stiffness * load * hs;
        float ratio = vs / denom;
        float fl = sc.Evaluate(sideSlip) * sc.Stiffness * load;
        float dfl = MathF.Max(sc.Slope(sideSlip), 0f) * sc.Stiffness * load / (denom * (1f + ratio * ratio));
        float jl = -MathF.Sign(sideSlip) * fl * hs / (1f + hs * kl * dfl);

        // Friction ellipse: both directions share one tyre.
        float pf = MathF.Max(fc.ExtremumValue, fc.AsymptoteValue) * fc.Stiffness * load * hs;
        float pl = MathF.Max(sc.ExtremumValue, sc.AsymptoteValue) * sc.Stiffness * load * hs;
        if (pf > 0f && pl > 0f)
        {
            float q = (jf / pf) * (jf / pf) + (jl / pl) * (jl / pl);
            if (q > 1f) { float k = 1f / MathF.Sqrt(q); jf *= k; jl *= k; }
        }

        // Never more than stops the sliding within the sub-step: no overshoot, no jitter at rest.
        if (jf * slipVelocity < 0f) jf = 0f;
        float jfMax = kf > 0f ? MathF.Abs(slipVelocity) / kf : 0f;
        jf = Math.Clamp(jf, -jfMax, jfMax);
        float jlMax = MathF.Abs(vs) * ml;
        jl = Math.Clamp(jl, -jlMax, jlMax);

        Apply(ref v, ref w, fwd * jf + side * jl, r, invMass, invI);
        s.Omega -= jf * radius / inertia;

        Brake(s, wc, inertia, hs);
        s.SpinAngle = GameMath.Repeat(s.SpinAngle + s.Omega * hs * GameMath.Rad2Deg, 360f);

        if (s.GroundBody is { } gb && gb.MotionType == MotionType.Dynamic)
        {
            var reaction = -(n * js + fwd * jf + side * jl);
            var rj = JitterMath.J(reaction);
            var pj = JitterMath.J(s.ContactPoint);
            gb.ApplyImpulse(in rj, in pj, true);
        }
    }

    /// <summary>Spin change from the drive torque, cut where it would push the slip velocity past <paramref name="limit"/>.</summary>
    static float LimitedDrive(float delta, float slipVelocity, float limit, float radius)
    {
        if (delta > 0f) return MathF.Min(delta, MathF.Max(0f, (limit - slipVelocity) / radius));
        if (delta < 0f) return MathF.Max(delta, MathF.Min(0f, (-limit - slipVelocity) / radius));
        return 0f;
    }

    static void Airborne(WheelState s, Vector3 v, float hs)
    {
        var wc = s.Owner;
        float radius = MathF.Max(s.Radius, 1e-3f);
        float inertia = MathF.Max(0.5f * wc.Mass * radius * radius, 0.02f);
        float ground = Vector3.Dot(v, s.ForwardDir);
        var fc = wc.ForwardFriction;
        float limit = SpinLimitFactor * MathF.Max(fc.AsymptoteSlip, fc.ExtremumSlip) * MathF.Max(MathF.Abs(ground), SlipSpeedFloor);
        s.Omega += LimitedDrive(wc.MotorTorque / inertia * hs, s.Omega * radius - ground, limit, radius);
        s.Omega -= wc.SpinDamping * s.Omega / inertia * hs;
        Brake(s, wc, inertia, hs);
        s.SpinAngle = GameMath.Repeat(s.SpinAngle + s.Omega * hs * GameMath.Rad2Deg, 360f);
    }

    static void Brake(WheelState s, WheelCollider wc, float inertia, float hs)
    {
        float brake = MathF.Max(wc.BrakeTorque, 0f) * wc.BrakeTorqueUnit / inertia * hs;
        if (brake <= 0f) return;
        if (MathF.Abs(s.Omega) <= brake) s.Omega = 0f;
        else s.Omega -= MathF.Sign(s.Omega) * brake;
    }
}
