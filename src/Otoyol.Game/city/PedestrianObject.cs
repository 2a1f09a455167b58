using System.Collections;
using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Audio;
using Otoyol.Engine.PathNodes;
using Otoyol.Engine.Physics;
using Otoyol.Engine.Rendering;
using Otoyol.Engine.UI;
using Otoyol.Game.Missions;

namespace Otoyol.Game.City;

/// <summary>
/// The walker: moves its object from path node to path node, turning toward the next one and
/// picking a random onward link at each node. Pedestrians, traffic cars and the catch target all
/// carry it. A hit by the player's car or an opponent stops it and leaves the object to the physics;
/// a catch target hit by the player's car counts as caught.
/// </summary>
public sealed class PedestrianObject : Component, IPathSpawnable
{
    /// <summary>Tag of a catch target still running.</summary>
    public const string CatchTargetTag = "hedef";
    /// <summary>Tag a catch target takes once the player's car has caught it.</summary>
    public const string CaughtTargetTag = "silinecekhedef";
    /// <summary>Tag of the running catch mission's run object.</summary>
    public const string CatchRunTag = "yakalacheckpoint";
    /// <summary>Tag of the player's car collider.</summary>
    public const string PlayerTag = "Player";
    /// <summary>Tag of an opponent car.</summary>
    public const string OpponentTag = "rakip";
    /// <summary>Above this share of the top speed the run clip plays instead of the walk clip.</summary>
    public const float RunShare = 0.35f;

    /// <summary>The catch mission's run object, found when this target is caught.</summary>
    public GameObject? yakalaGorev;
    /// <summary>Spawn weighting for the pedestrian spawners; x: weight among a spawner's templates, y: most clones of this template out at once (0: no cap).</summary>
    public Vector2 m_assetFrequency = new(1f, 0f);
    /// <summary>The node being walked to; none means standing still.</summary>
    public PathNode? m_currentNode;
    /// <summary>Lower end of the speed range.</summary>
    public float m_minSpeed = 1f;
    /// <summary>Upper end of the speed range.</summary>
    public float m_maxSpeed = 1f;
    /// <summary>Share (0 to 1) of the chosen speed actually used.</summary>
    public float m_percentageOfSpeedToUse = 1f;
    /// <summary>The chosen speed.</summary>
    public float m_speed;
    /// <summary>Speed kept while waiting at a node; 0 when not waiting.</summary>
    public float m_speedStoredWhileWaiting;
    /// <summary>The speed applied this frame.</summary>
    public float m_currentSpeed;
    /// <summary>Shortest delay, in seconds, before the first move.</summary>
    public float m_startMovingDelayMin;
    /// <summary>Longest delay, in seconds, before the first move.</summary>
    public float m_startMovingDelayMax;
    /// <summary>Turning rate toward the next node.</summary>
    public float m_rotationSpeed = 3.5f;
    /// <summary>Keep the walker upright: yaw only.</summary>
    public bool m_onlyRotYAxis = true;
    /// <summary>Distance at which a node counts as reached.</summary>
    public float m_nodeThreshold = 0.1f;
    /// <summary>Length of the recent-visit ring.</summary>
    public int m_nodeVisitThreshold = 2;
    /// <summary>The recent-visit ring: nodes the next-node choice avoids.</summary>
    public PathNode?[] m_prevNodes = Array.Empty<PathNode?>();
    /// <summary>Next slot of the recent-visit ring.</summary>
    public int m_nodeVisitIndex;
    /// <summary>Pathing mode; only random exists.</summary>
    public PathingMode m_pathingStatus = PathingMode.Random;
    /// <summary>Kept for the path-node package; unused by the walker.</summary>
    public int m_pathingIndex;
    /// <summary>Offset from the object's position to its walking reference point.</summary>
    public Vector3 m_offsetPosVal;
    /// <summary>Turn toward the next node while walking.</summary>
    public bool m_lookAtNode = true;
    /// <summary>Parameter-driven animation ("idle" bool, "speed" float); takes precedence over <see cref="m_animation"/>.</summary>
    public AnimationController? m_animator;
    /// <summary>Clip-driven animation: states named by the three clip names.</summary>
    public AnimationController? m_animation;
    /// <summary>Clip shown while standing.</summary>
    public string m_animationIdleStr = "idle";
    /// <summary>Clip shown while walking.</summary>
    public string m_animationWalkStr = "walk";
    /// <summary>Clip shown above <see cref="RunShare"/> of the top speed.</summary>
    public string m_animationRunStr = "run";
    /// <summary>This walker's sideways offset from the node line along x.</summary>
    public float m_lanePosXVariation;
    /// <summary>This walker's sideways offset from the node line along z.</summary>
    public float m_lanePosZVariation;
    /// <summary>This walker's extra speed, drawn from the registry's speed variation.</summary>
    public float m_speedVariation;
    /// <summary>The current node has been reached.</summary>
    public bool ThresholdReached;
    /// <summary>The object's own audio source, taken on the first frame; plays the hit sounds.</summary>
    public AudioSource? trafikSource;
    /// <summary>Hit sounds, at least five; one is drawn per hit.</summary>
    public AudioClip[] trafikhitSes = Array.Empty<AudioClip>();
    /// <summary>Minimap icon of a catch target.</summary>
    public Sprite? sprit;
    /// <summary>Index of the last hit sound played.</summary>
    public int y;

    // Run-time caches; a clone finds its own.
    [NotCloned] RigidBody? _body;
    [NotCloned] bool _bodyLooked;
    [NotCloned] PathNode?[]? _ring;
    [NotCloned] bool _warned;
    [NotCloned] IEnumerator? _startUp;
    [NotCloned] Routine? _startUpRun;
    [NotCloned] bool _startedUp;
    [NotCloned] TrafficDriver? _driver;
    [NotCloned] bool _driverLooked;

    PathingMode IPathWalker.PathingMode => m_pathingStatus;
    Vector2 IPathSpawnable.SpawnWeighting => m_assetFrequency;

    /// <summary>A traffic car's look-out, which holds its speed back behind a queue and at a red light; none for pedestrians.</summary>
    TrafficDriver? Driver
    {
        get
        {
            if (!_driverLooked) { _driver = GetComponent<TrafficDriver>(); _driverLooked = true; }
            return _driver;
        }
    }

    RigidBody? Body
    {
        get
        {
            if (!_bodyLooked) { _body = GetComponent<RigidBody>(); _bodyLooked = true; }
            return _body;
        }
    }

    // ---- operations ----

    public void DetermineSpeed(float a_speed, bool a_overrideCurrentSpeed)
    {
        m_speed = a_speed;
        m_currentSpeed = a_overrideCurrentSpeed ? a_speed : (m_speedVariation + a_speed) * m_percentageOfSpeedToUse;
    }

    public bool HasVisitedNode(PathNode node)
    {
        var ring = m_prevNodes;
        for (int i = 0; i < ring.Length; i++)
            if (ReferenceEquals(ring[i], node)) return true;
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
        string clip = AnimationFor(m_currentSpeed, m_maxSpeed, m_speedVariation);
        if (!m_animation.IsPlaying(clip)) m_animation.Play(clip, 0.15f);
    }

    /// <summary>The clip the clip player shows at a speed.</summary>
    public string AnimationFor(float currentSpeed, float maxSpeed, float speedVariation)
    {
        if (currentSpeed <= 0f) return m_animationIdleStr;
        return currentSpeed / (maxSpeed + speedVariation) > RunShare ? m_animationRunStr : m_animationWalkStr;
    }

    public void Spawn(Vector3 position, PathNode startNode)
    {
        Transform.Position = position - m_offsetPosVal;
        m_currentNode = startNode;
    }

    /// <summary>Leaves the path registry.</summary>
    public void Destroy() => PathRegistry.Of(Scene)?.Unregister(this);

    // ---- lifecycle ----

    protected override void Activated()
    {
        m_speed = Random.Range(m_minSpeed, m_maxSpeed);
        // A fresh, empty ring each time; the array is reused when its length fits.
        int n = Math.Max(0, m_nodeVisitThreshold);
        if (_ring == null || _ring.Length != n) _ring = new PathNode?[n];
        else Array.Clear(_ring);
        m_prevNodes = _ring;
        PathRegistry.Of(Scene)?.Register(this);
        // Switched off during its start-up (a car recycled, a pedestrian taken back right after it
        // was let out), the walker picks the start-up up where it stopped; it would stand for good otherwise.
        if (_startUp != null && !_startedUp) StartRoutine(_startUp, ref _startUpRun);
    }

    protected override void FirstFrame()
    {
        _startUp = StartWalking();
        StartRoutine(_startUp, ref _startUpRun);
    }

    protected override void Destroyed() => Destroy();

    IEnumerator StartWalking()
    {
        trafikSource = GetComponent<AudioSource>();
        var registry = PathRegistry.Of(Scene);
        if (registry != null)
        {
            m_speedVariation = Random.Range(0f, registry.SpeedVariation);
            m_lanePosXVariation = Random.Range(-registry.LaneVariation, registry.LaneVariation);
            m_lanePosZVariation = Random.Range(-registry.LaneVariation, registry.LaneVariation);
        }
        DetermineSpeed(0f, true);
        // A wait of a random length, counted here: cached waits are for fixed lengths.
        float wait = Random.Range(m_startMovingDelayMin, m_startMovingDelayMax);
        do
        {
            yield return null;
            wait -= Time.FrameDeltaTime;
        } while (wait > 1e-6f);
        DetermineSpeed(Random.Range(m_minSpeed, m_maxSpeed), false);
        _startedUp = true;
        yield return null;
    }

    protected override void Frame()
    {
        var node = m_currentNode;
        if (!node.Exists())
        {
            m_speed = m_currentSpeed = 0f;
            Halt();
            return;
        }
        var t = Transform;
        var target = node!.Position + new Vector3(m_lanePosXVariation, 0f, m_lanePosZVariation);
        var offset = target - (t.Position + m_offsetPosVal);
        float distance = offset.Length();

        if (!ThresholdReached)
        {
            if (distance <= m_nodeThreshold)
            {
                ThresholdReached = true;
                return;
            }
            var direction = distance > 1e-9f ? offset / distance : Vector3.Zero;
            float dt = Time.DeltaTime;
            var body = Body;
            float speed = Driver is { } driver ? driver.Drive(m_currentSpeed, node, distance - m_nodeThreshold) : m_currentSpeed;
            if (body != null) body.Velocity = direction * speed;
            else
            {
                t.Position += direction * (speed * dt);
                if (!_warned && GetComponent<Collider>() != null)
                {
                    _warned = true;
                    Log.Warn($"'{GameObject.Name}' has a collider and is walked without a rigid body; give it one.");
                }
            }
            if (m_lookAtNode)
            {
                var forward = Slerp(t.Forward, direction, m_rotationSpeed * dt);
                if (forward.X * forward.X + forward.Z * forward.Z > 1e-10f) t.Rotation = GameMath.LookRotation(forward, Vector3.UnitY);
            }
            if (m_onlyRotYAxis) KeepYawOnly(t);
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
            var ring = m_prevNodes;
            if (ring.Length > 0)
            {
                if (m_nodeVisitIndex >= ring.Length || m_nodeVisitIndex < 0) m_nodeVisitIndex = 0;
                ring[m_nodeVisitIndex] = node;
                m_nodeVisitIndex++;
                if (m_nodeVisitIndex >= ring.Length) m_nodeVisitIndex = 0;
            }
            m_currentNode = node.ChooseNext(this, Random);
            ThresholdReached = false;
            return;
        }

        if (m_speed != 0f) m_speedStoredWhileWaiting = m_speed;
        m_speed = m_currentSpeed = 0f;
        Halt();
    }

    /// <summary>A walker that stands stops its body too: left to drift, a car waiting at a red light would coast into the junction.</summary>
    void Halt()
    {
        if (Body is { } body && body.Velocity != Vector3.Zero) body.Velocity = Vector3.Zero;
    }

    protected override void PhysicsStep() => DetermineAnimation();

    protected override void Collided(in CollisionInfo collision)
    {
        var other = collision.Other;
        if (other.CompareTag(OpponentTag))
        {
            Enabled = false;
            GameObject.Layer = Layers.TransparentFX;
            if (Body is { } b) b.UseGravity = true;
        }
        else if (other.CompareTag(PlayerTag))
        {
            Enabled = false;
            if (Body is { } b) b.UseGravity = true;
            GameObject.Layer = Layers.TransparentFX;
            PlayHitSound();
            if (CompareTag(CatchTargetTag))
            {
                GameObject.Tag = CaughtTargetTag;
                yakalaGorev = Scene.FindWithTag(CatchRunTag);
                Seam.On<ICatchMission>(yakalaGorev, "the tag " + CatchRunTag)?.YakalaOnTr();
                if (GameObject.ChildCount > 0) GameObject.GetChild(0).SetActive(false);
                if (Body is { } b2) b2.UseGravity = true;
            }
        }
        PlayHitSound();
    }

    void PlayHitSound()
    {
        y = Random.Range(0, 5);
        if (trafikSource != null && y < trafikhitSes.Length) trafikSource.PlayOneShot(trafikhitSes[y]);
    }

    // ---- maths ----

    /// <summary>Turns <paramref name="from"/> toward <paramref name="to"/> by the share <paramref name="t"/> of the angle between them (clamped to 0–1), blending their lengths.</summary>
    public static Vector3 Slerp(Vector3 from, Vector3 to, float t)
    {
        t = GameMath.Clamp01(t);
        float la = from.Length(), lb = to.Length();
        if (la < 1e-9f || lb < 1e-9f) return GameMath.Lerp(from, to, t);
        var a = from / la;
        var b = to / lb;
        float dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        float length = la + (lb - la) * t;
        if (dot > 0.9995f) return GameMath.NormalizeSafe(Vector3.Lerp(a, b, t)) * length;
        float theta = MathF.Acos(dot);
        Vector3 dir;
        if (dot < -0.9995f)
        {
            // Opposite directions: turn about an axis square to them, as near the vertical as there is
            // one, so that a walker facing away from its node turns round instead of tipping over.
            var axis = Vector3.UnitY - a * a.Y;
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.UnitX - a * a.X;
            axis = Vector3.Normalize(axis);
            dir = Vector3.Transform(a, Quaternion.CreateFromAxisAngle(axis, theta * t));
        }
        else
        {
            float s = MathF.Sin(theta);
            dir = a * (MathF.Sin((1f - t) * theta) / s) + b * (MathF.Sin(t * theta) / s);
        }
        return dir * length;
    }

    /// <summary>Keeps the heading and drops pitch and roll.</summary>
    static void KeepYawOnly(Transform t)
    {
        var f = t.Forward;
        float flat = f.X * f.X + f.Z * f.Z;
        if (flat < 1e-10f) return;
        float yaw = MathF.Atan2(f.X, f.Z);
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        var r = t.Rotation;
        if (MathF.Abs(Quaternion.Dot(q, r)) < 0.9999999f) t.Rotation = q;
    }
}
