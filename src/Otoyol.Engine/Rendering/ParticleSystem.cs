using System.Numerics;

namespace Otoyol.Engine.Rendering;

/// <summary>
/// Camera-facing particles with emission rate, bursts, lifetime, size and colour over life,
/// velocity, gravity and spread. Simulated every frame also in headless runs (its state is
/// observable), drawn only in a window. The particle budget follows the quality level.
/// </summary>
public sealed class ParticleSystem : Component, IRenderListed, IMaterialUser
{
    // ---- cycle ----
    /// <summary>Length of one emission cycle in seconds.</summary>
    public float Duration = 1f;
    public bool Looping = true;
    public bool PlayOnActivate = true;
    public float StartDelay;

    // ---- particles at birth ----
    public FloatRange StartLifetime = new(1f, 1.5f);
    public FloatRange StartSpeed = new(1f, 2f);
    public FloatRange StartSize = new(0.4f, 0.6f);
    /// <summary>Degrees.</summary>
    public FloatRange StartRotation = new(0f, 360f);
    /// <summary>Degrees per second.</summary>
    public FloatRange AngularVelocity = new(-30f, 30f);
    public ColorF StartColor = ColorF.White;

    // ---- motion ----
    /// <summary>Multiplies standard gravity (9.81 m/s² down); negative values rise.</summary>
    public float GravityScale;
    /// <summary>World velocity added to every particle (wind, rising heat), m/s.</summary>
    public Vector3 ConstantVelocity;
    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag;
    /// <summary>Share of the emitter's own velocity given to new particles.</summary>
    public float InheritVelocity;
    public SimulationSpace SimulationSpace = SimulationSpace.World;

    // ---- emission ----
    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate = 10f;
    /// <summary>Extra particles per metre the emitter moves while emitting.</summary>
    public float EmissionPerMetre;
    public List<ParticleBurst> Bursts = new();
    public EmitterShape Shape = EmitterShape.Cone;
    /// <summary>Half-angle of the emission cone in degrees.</summary>
    public float Spread = 25f;
    public float ShapeRadius = 0.1f;

    /// <summary>Most particles alive at once at the highest quality; lower levels keep a fraction.</summary>
    public int MaxParticles = 100;

    // ---- over life ----
    public FloatCurve SizeOverLife = FloatCurve.Constant(1f);
    public ColorGradient ColorOverLife = ColorGradient.FadeOut;

    /// <summary>Look of the particles (colour multiplies, blend mode decides alpha or additive). Swap it freely.</summary>
    public Material? Material;

    /// <summary>The same as <see cref="Material"/> (shared, never copied).</summary>
    public Material? SharedMaterial { get => Material; set => Material = value; }

    // ---- run-time state ----
    [field: NotCloned] int IRenderListed.ListSlot { get; set; }
    [NotCloned] Particle[]? _particles;
    [NotCloned] int _count;
    [NotCloned] bool _playing;
    [NotCloned] bool _autoPlay;
    [NotCloned] float _time;
    [NotCloned] int _cycle;
    [NotCloned] int _nextBurst;
    [NotCloned] float _emitDebt;
    [NotCloned] Vector3 _lastEmitterPos;
    [NotCloned] bool _hasLastPos;
    [NotCloned] uint _rng;

    /// <summary>Play was called (or it plays on activation) and it has not been stopped or finished.</summary>
    public bool IsPlaying => _playing || AutoPlayPending;

    /// <summary>New particles are being made right now (playing, past the delay, inside the cycle).</summary>
    public bool IsEmitting => (_playing && _time >= StartDelay && (Looping || _time < StartDelay + Duration))
        || (AutoPlayPending && StartDelay <= 0f);

    // Playing on activation waits for the next frame, so that settings made right after adding the
    // component (or a Stop) still count; until then the system reports what it is about to do.
    bool AutoPlayPending => _autoPlay && PlayOnActivate;

    /// <summary>Playing, or particles still alive.</summary>
    public bool IsAlive => _playing || _count > 0;

    public int ParticleCount => _count;

    /// <summary>The particle budget at the current quality level.</summary>
    public int EffectiveMaxParticles
    {
        get
        {
            float f = GameObject != null ? QualityProfile.For(Engine.QualityLevel).ParticleFraction : 1f;
            return Math.Max(1, (int)MathF.Ceiling(Math.Max(0, MaxParticles) * f));
        }
    }

    public ReadOnlySpan<Particle> Particles => _particles == null ? ReadOnlySpan<Particle>.Empty : _particles.AsSpan(0, _count);

    // ---- control ----

    /// <summary>
    /// Starts emitting from the beginning of a cycle, unless already emitting (or waiting out its
    /// delay). Live particles are kept. By default child systems start too.
    /// </summary>
    public void Play(bool withChildren = true)
    {
        PlaySelf();
        if (withChildren) ForChildren(Transform, static p => p.PlaySelf());
    }

    /// <summary>Stops emitting; live particles fade out on their own unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        StopSelf(clear);
        if (withChildren)
        {
            if (clear) ForChildren(Transform, static p => p.StopSelf(true));
            else ForChildren(Transform, static p => p.StopSelf(false));
        }
    }

    /// <summary>Removes every live particle (emission state unchanged).</summary>
    public void Clear(bool withChildren = true)
    {
        _count = 0;
        if (withChildren) ForChildren(Transform, static p => p._count = 0);
    }

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        if (!IsActiveAndEnabled) return;
        EnsureBuffers();
        var rot = Transform.Rotation;
        var pos = Transform.Position;
        for (int i = 0; i < count; i++) Spawn(pos, rot, Vector3.Zero);
    }

    void PlaySelf()
    {
        _autoPlay = false;
        if (!IsActiveAndEnabled) return;
        if (_playing && (_time < StartDelay || IsEmitting)) return;
        _playing = true;
        _time = 0f;
        _cycle = 0;
        _nextBurst = 0;
        _emitDebt = 0f;
        _hasLastPos = false;
        EnsureBuffers();
    }

    void StopSelf(bool clear)
    {
        _autoPlay = false;
        _playing = false;
        if (clear) _count = 0;
    }

    static void ForChildren(Transform t, Action<ParticleSystem> action)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            var comps = child.GameObject.Components;
            for (int c = 0; c < comps.Count; c++)
                if (comps[c] is ParticleSystem p) action(p);
            ForChildren(child, action);
        }
    }

    // ---- lifecycle ----

    protected internal override void Activated()
    {
        Scene.GetSystem<RenderWorld>().Particles.Add(this);
        if (_rng == 0) _rng = Scene.GetSystem<RenderWorld>().NextSeed();
        _autoPlay = true;
    }

    protected internal override void Deactivated()
    {
        Scene.GetSystem<RenderWorld>().Particles.Remove(this);
        _playing = false;
        _autoPlay = false;
        _count = 0;
    }

    protected internal override void Frame() => Simulate(Time.DeltaTime);

    /// <summary>Advances the system by <paramref name="dt"/> seconds (the engine calls it every frame).</summary>
    public void Simulate(float dt)
    {
        if (_autoPlay)
        {
            bool play = PlayOnActivate;
            _autoPlay = false;
            if (play) PlaySelf();
        }
        if (dt <= 0f || (!_playing && _count == 0)) return;
        EnsureBuffers();
        var t = Transform;
        var pos = t.Position;
        var rot = t.Rotation;
        var emitterVelocity = _hasLastPos ? (pos - _lastEmitterPos) / dt : Vector3.Zero;

        Age(dt, pos, rot);

        if (_playing)
        {
            float before = _time;
            _time += dt;
            if (_time >= StartDelay)
            {
                float activeStart = MathF.Max(before, StartDelay);
                float cycleEnd = Looping ? float.MaxValue : StartDelay + Duration;
                float activeEnd = MathF.Min(_time, cycleEnd);
                if (activeEnd > activeStart)
                {
                    float span = activeEnd - activeStart;
                    _emitDebt += EmissionRate * span;
                    if (EmissionPerMetre > 0f && _hasLastPos) _emitDebt += EmissionPerMetre * Vector3.Distance(pos, _lastEmitterPos);
                    int n = (int)_emitDebt;
                    _emitDebt -= n;
                    for (int i = 0; i < n; i++)
                    {
                        // Spread births along the frame so that a moving emitter leaves an even trail.
                        float k = n == 1 ? 1f : (i + 1f) / n;
                        var p = _hasLastPos && SimulationSpace == SimulationSpace.World ? Vector3.Lerp(_lastEmitterPos, pos, k) : pos;
                        Spawn(p, rot, emitterVelocity * InheritVelocity);
                    }
                    FireBursts(activeEnd, pos, rot, emitterVelocity * InheritVelocity);
                }
            }
            if (!Looping && _time >= StartDelay + Duration && _count == 0) _playing = false;
        }
        _lastEmitterPos = pos;
        _hasLastPos = true;
    }

    void FireBursts(float now, Vector3 pos, Quaternion rot, Vector3 inherited)
    {
        if (Bursts.Count == 0 || Duration <= 0f) return;
        float local = now - StartDelay;
        int cycle = Looping ? (int)(local / Duration) : 0;
        if (cycle != _cycle) { _cycle = cycle; _nextBurst = 0; }
        float inCycle = local - cycle * Duration;
        while (_nextBurst < Bursts.Count && Bursts[_nextBurst].Time <= inCycle)
        {
            for (int i = 0; i < Bursts[_nextBurst].Count; i++) Spawn(pos, rot, inherited);
            _nextBurst++;
        }
    }

    void Age(float dt, Vector3 emitterPos, Quaternion emitterRot)
    {
        var ps = _particles!;
        float gravity = -9.81f * GravityScale * dt;
        float drag = Drag > 0f ? 1f / (1f + Drag * dt) : 1f;
        var constant = SimulationSpace == SimulationSpace.World
            ? ConstantVelocity
            : Vector3.Transform(ConstantVelocity, Quaternion.Inverse(emitterRot));
        int i = 0;
        while (i < _count)
        {
            ref var p = ref ps[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                ps[i] = ps[--_count];
                continue;
            }
            p.Velocity.Y += gravity;
            p.Velocity *= drag;
            p.Position += (p.Velocity + constant) * dt;
            p.Rotation += p.AngularVelocity * dt;
            i++;
        }
    }

    void Spawn(Vector3 emitterPos, Quaternion rot, Vector3 inherited)
    {
        var ps = _particles!;
        int max = Math.Min(ps.Length, EffectiveMaxParticles);
        if (_count >= max) return;
        Vector3 dir, offset;
        if (Shape == EmitterShape.Sphere)
        {
            dir = RandomUnit();
            offset = dir * ShapeRadius * MathF.Cbrt(Next01());
        }
        else
        {
            // Uniform directions over the cap of the cone around +Z.
            float cosMax = MathF.Cos(Math.Clamp(Spread, 0f, 180f) * GameMath.Deg2Rad);
            float z = 1f - Next01() * (1f - cosMax);
            float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            float a = Next01() * MathF.PI * 2f;
            dir = new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
            float d = ShapeRadius * MathF.Sqrt(Next01());
            float b = Next01() * MathF.PI * 2f;
            offset = new Vector3(d * MathF.Cos(b), d * MathF.Sin(b), 0f);
        }
        float speed = StartSpeed.Lerp(Next01());
        ref var p = ref ps[_count++];
        if (SimulationSpace == SimulationSpace.World)
        {
            p.Position = emitterPos + Vector3.Transform(offset, rot);
            p.Velocity = Vector3.Transform(dir, rot) * speed + inherited;
        }
        else
        {
            p.Position = offset;
            p.Velocity = dir * speed;
        }
        p.Age = 0f;
        p.Lifetime = MathF.Max(0.01f, StartLifetime.Lerp(Next01()));
        p.Size = StartSize.Lerp(Next01());
        p.Rotation = StartRotation.Lerp(Next01());
        p.AngularVelocity = AngularVelocity.Lerp(Next01());
        p.Color = StartColor;
    }

    void EnsureBuffers()
    {
        int size = Math.Max(1, MaxParticles);
        if (_particles == null || _particles.Length < size)
        {
            var next = new Particle[size];
            if (_particles != null) Array.Copy(_particles, next, _count);
            _particles = next;
        }
        if (_rng == 0) _rng = 0x9E3779B9u;
    }

    // Own generator: particles must not consume the scene's seeded random sequence the game relies on.
    float Next01()
    {
        uint x = _rng;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        _rng = x;
        return (x >> 8) * (1f / 16777216f);
    }

    Vector3 RandomUnit()
    {
        float z = Next01() * 2f - 1f;
        float a = Next01() * MathF.PI * 2f;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    /// <summary>World position of a particle (local particles follow the emitter).</summary>
    internal Vector3 WorldPosition(in Particle p)
        => SimulationSpace == SimulationSpace.World ? p.Position : Vector3.Transform(p.Position, Transform.LocalToWorld);

    /// <summary>Colour and size of a particle now (before the material colour).</summary>
    internal void Appearance(in Particle p, out ColorF color, out float size)
    {
        float t = p.NormalizedAge;
        color = p.Color * ColorOverLife.Evaluate(t);
        size = p.Size * SizeOverLife.Evaluate(t);
    }
}
