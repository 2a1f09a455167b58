using System.Collections;
using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Audio;
using Otoyol.Engine.PathNodes;
using Otoyol.Engine.Physics;
using Otoyol.Engine.Rendering;
using Otoyol.Engine.UI;

namespace Otoyol.Game.City;

/// <summary>
/// The walker: moves its object from path node to path node (pedestrians on the pavements, traffic
/// cars on their lanes, the fleeing catch target), turning toward the next node and picking a random
/// onward link at each one. Hit by the player's car or an opponent, it stops walking and is left to
/// the physics; a catch target hit by the player's car counts as caught.
/// </summary>
public sealed class PedestrianObject : Component, IPathSpawnable
{
    public const float RunThreshold = 0.35f;

    public GameObject? yakalaGorev;
    public Vector2 m_assetFrequency = new(1f, 0f);
    public PathNode? m_currentNode;
    public float m_minSpeed = 1f, m_maxSpeed = 1f;
    public float m_percentageOfSpeedToUse = 1f;
    public float m_speed;
    public float m_speedStoredWhileWaiting;
    public float m_currentSpeed;
    public float m_startMovingDelayMin, m_startMovingDelayMax;
    public float m_rotationSpeed = 3.5f;
    public bool m_onlyRotYAxis = true;
    public float m_nodeThreshold = 0.1f;
    public int m_nodeVisitThreshold = 2;
    [NotCloned] public PathNode?[] m_prevNodes = Array.Empty<PathNode?>();
    public int m_nodeVisitIndex;
    public PathingMode m_pathingStatus = PathingMode.Random;
    public int m_pathingIndex;
    public Vector3 m_offsetPosVal;
    public bool m_lookAtNode = true;
    public AnimationController? m_animator;
    public AnimationController? m_animation;
    public string m_animationIdleStr = "idle", m_animationWalkStr = "walk", m_animationRunStr = "run";
    public float m_lanePosXVariation, m_lanePosZVariation;
    public float m_speedVariation;
    public bool ThresholdReached;
    public AudioSource? trafikSource;
    public AudioClip[] trafikhitSes = Array.Empty<AudioClip>();
    public Sprite? sprit;
    public int y;

    [NotCloned] RigidBody? _body;
    [NotCloned] Collider? _collider;
    [NotCloned] bool _warnedNoBody;
    [NotCloned] IEnumerator? _start;
    [NotCloned] bool _started;

    PathingMode IPathWalker.PathingMode => m_pathingStatus;
    Vector2 IPathSpawnable.SpawnWeighting => m_assetFrequency;

    RigidBody? Body => _body ??= GetComponent<RigidBody>();

    // ---- operations ----

    public void DetermineSpeed(float a_speed, bool a_overrideCurrentSpeed)
    {
        m_speed = a_speed;
        m_currentSpeed = a_overrideCurrentSpeed ? a_speed : (m_speedVariation + a_speed) * m_percentageOfSpeedToUse;
    }

    public bool HasVisitedNode(PathNode node)
    {
        var ring = m_prevNodes;
        for (int i = 0; i < ring.Length; i++) if (ReferenceEquals(ring[i], node)) return true;
        return false;
    }

    public void DetermineAnimation()
    {
        if (m_animator != null)
        {
            m_animator.SetBool("idle", m_currentSpeed <= 0f);
            m_animator.SetFloat("speed", m_currentSpeed / (m_speedVariation + m_maxSpeed));
            return;
        }
        if (m_animation == null) return;
        string clip = m_currentSpeed <= 0f ? m_animationIdleStr
            : m_currentSpeed / (m_maxSpeed + m_speedVariation) > RunThreshold ? m_animationRunStr
            : m_animationWalkStr;
        if (!m_animation.IsPlaying(clip)) m_animation.Play(clip, 0.2f);
    }

    public void Spawn(Vector3 position, PathNode startNode)
    {
        Transform.Position = position - m_offsetPosVal;
        m_currentNode = startNode;
    }

    /// <summary>Leaves the path registry, if there is one.</summary>
    public void Destroy() => PathRegistry.Of(Scene)?.Unregister(this);

    // ---- lifecycle ----

    protected override void Activated()
    {
        m_speed = Random.Range(m_minSpeed, m_maxSpeed);
        // A fresh ring of empty slots; the array is reused when its length still fits.
        if (m_prevNodes.Length != m_nodeVisitThreshold) m_prevNodes = new PathNode?[Math.Max(0, m_nodeVisitThreshold)];
        else Array.Clear(m_prevNodes);
        PathRegistry.Of(Scene)?.Register(this);
        // Switched off during its start-up delay (a car recycled right after release), the walker
        // picks the routine up where it stopped; otherwise it would stand forever at speed 0.
        if (_start != null && !_started) StartRoutine(_start);
    }

    protected override void FirstFrame()
    {
        _start = StartUp();
        StartRoutine(_start);
    }

    IEnumerator StartUp()
    {
        trafikSource = GetComponent<AudioSource>();
        if (PathRegistry.Of(Scene) is { } reg)
        {
            m_speedVariation = Random.Range(0f, reg.SpeedVariation);
            m_lanePosXVariation = Random.Range(-reg.LaneVariation, reg.LaneVariation);
            m_lanePosZVariation = Random.Range(-reg.LaneVariation, reg.LaneVariation);
        }
        DetermineSpeed(0f, true);
        // Seconds of scaled time, counted here rather than through a cached wait per distinct length.
        float delay = Random.Range(m_startMovingDelayMin, m_startMovingDelayMax);
        for (float t = 0f; t < delay; t += Time.DeltaTime) yield return null;
        DetermineSpeed(Random.Range(m_minSpeed, m_maxSpeed), false);
        _started = true;
        yield return null;
    }

    protected override void Frame()
    {
        var node = m_currentNode;
        if (node == null)
        {
            m_speed = m_currentSpeed = 0f;
            StopBody();
            return;
        }
        var target = node.Position + new Vector3(m_lanePosXVariation, 0f, m_lanePosZVariation);
        var offset = target - (Transform.Position + m_offsetPosVal);
        float distance = offset.Length();
        var direction = distance > 1e-6f ? offset / distance : Vector3.Zero;

        if (!ThresholdReached)
        {
            if (distance <= m_nodeThreshold) { ThresholdReached = true; return; }
            Move(direction);
            if (m_lookAtNode && direction != Vector3.Zero)
            {
                var forward = Slerp(Transform.Forward, direction, m_rotationSpeed * Time.DeltaTime);
                if (m_onlyRotYAxis) forward.Y = 0f;
                if (forward.LengthSquared() > 1e-8f) Transform.Rotation = GameMath.LookRotation(forward, Vector3.UnitY);
            }
            else if (m_onlyRotYAxis)
            {
                var e = Transform.EulerAngles;
                Transform.Rotation = GameMath.Euler(0f, e.Y, 0f);
            }
            return;
        }

        if (!node.Wait)
        {
            if (m_speedStoredWhileWaiting != 0f)
            {
                m_speed = m_speedStoredWhileWaiting;
                m_currentSpeed = (m_speedStoredWhileWaiting + m_speedVariation) * m_percentageOfSpeedToUse;
                m_speedStoredWhileWaiting = 0f;
            }
            if (m_prevNodes.Length > 0)
            {
                m_prevNodes[m_nodeVisitIndex] = node;
                m_nodeVisitIndex = (m_nodeVisitIndex + 1) % m_prevNodes.Length;
            }
            m_currentNode = node.ChooseNext(this, Random);
            ThresholdReached = false;
            return;
        }

        // The node says wait.
        if (m_speed != 0f) m_speedStoredWhileWaiting = m_speed;
        m_speed = m_currentSpeed = 0f;
        StopBody();
    }

    void Move(Vector3 direction)
    {
        var rb = Body;
        if (rb != null) { rb.Velocity = direction * m_currentSpeed; return; }
        Transform.Position += direction * m_currentSpeed * Time.DeltaTime;
        if (!_warnedNoBody && (_collider ??= GetComponent<Collider>()) != null)
        {
            _warnedNoBody = true;
            Log.Warn($"'{Name}' has a collider and should be moved by a rigid body.");
        }
    }

    void StopBody()
    {
        if (Body is { } rb && !rb.UseGravity) rb.Velocity = Vector3.Zero;
    }

    static Vector3 Slerp(Vector3 from, Vector3 to, float t)
    {
        t = GameMath.Clamp01(t);
        var a = GameMath.NormalizeSafe(from);
        var b = GameMath.NormalizeSafe(to);
        float dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        float theta = MathF.Acos(dot);
        if (theta < 1e-4f) return b;
        if (MathF.PI - theta < 1e-3f)
        {
            // Opposite directions: turn about the up axis.
            return Vector3.Transform(a, Quaternion.CreateFromAxisAngle(Vector3.UnitY, theta * t));
        }
        float s = MathF.Sin(theta);
        return a * (MathF.Sin((1f - t) * theta) / s) + b * (MathF.Sin(t * theta) / s);
    }

    protected override void PhysicsStep() => DetermineAnimation();

    protected override void Collided(in CollisionInfo collision)
    {
        var other = collision.Other;
        if (other.CompareTag("rakip"))
        {
            Enabled = false;
            GameObject.Layer = Layers.TransparentFX;
            KnockOver();
        }
        else if (other.CompareTag("Player"))
        {
            Enabled = false;
            KnockOver();
            GameObject.Layer = Layers.TransparentFX;
            PlayHit();
            if (CompareTag("hedef"))
            {
                GameObject.Tag = "silinecekhedef";
                yakalaGorev = Scene.FindWithTag("yakalacheckpoint");
                CallCaught(yakalaGorev);
                if (GameObject.ChildCount > 0) GameObject.GetChild(0).SetActive(false);
                KnockOver();
            }
        }
        PlayHit();
    }

    void KnockOver()
    {
        if (Body is not { } rb) return;
        rb.UseGravity = true;
        // Free to fall and tumble now.
        rb.Locks = BodyLocks.None;
    }

    void PlayHit()
    {
        y = Random.Range(0, 5);
        if (trafikSource != null && y < trafikhitSes.Length) trafikSource.PlayOneShot(trafikhitSes[y]);
    }

    // The mission run's controller is another subsystem's component; it is reached by name.
    static void CallCaught(GameObject? run)
    {
        var c = run?.GetComponent("GorevKontrol");
        c?.GetType().GetMethod("YakalaOnTr", Type.EmptyTypes)?.Invoke(c, null);
    }

    protected override void Destroyed() => Destroy();
}
