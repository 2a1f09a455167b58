using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Otoyol.Engine.Physics;

/// <summary>
/// The rigid-body world of one scene. Each fixed step: game-code pose changes are pushed into the
/// bodies, wheels and queued forces act as impulses inside the solver step, poses are written back to
/// the transforms, then collision and trigger callbacks run (after the step that found them).
/// Reach it with <c>scene.Physics()</c>.
/// </summary>
public sealed partial class PhysicsWorld : SceneSystem
{
    readonly World _world;
    readonly List<BodyState> _bodies = new();
    readonly List<VehicleState> _vehicles = new();
    readonly List<ColliderState> _statics = new();
    readonly List<ColliderState> _triggers = new();
    readonly List<ColliderState> _pendingColliders = new();
    readonly List<BodyState> _pendingBodies = new();
    readonly List<WheelCollider> _pendingWheels = new();
    readonly List<Arbiter> _arbiterScratch = new();
    readonly List<Collider> _colliderScratch = new();
    int _nextColliderId;
    int _meshColliders;
    bool _firstSubstep;
    float _stepDt;
    bool _stepping;
    bool _disposed;

    public PhysicsWorld()
    {
        // Gravity is ours (see ApplyForcesAndDrag): the solver's own is one step late, like its forces.
        _world = new World
        {
            Gravity = JVector.Zero,
            BroadPhaseFilter = new LayerFilter(this),
        };
        _world.DynamicTree.Filter = TreePairFilter;
        _world.PreStep += OnPreStep;
        _world.PreSubStep += OnPreSubStep;
        InitQueries();
    }

    /// <summary>
    /// Which overlapping shapes the broadphase keeps as a pair. Two static bodies never collide, yet the
    /// tree kept their overlapping shapes as pairs, and every step walked each of them until a slow
    /// pruning sweep dropped it: a district's ground going in beside its buildings and its neighbours'
    /// ground brought some 180,000 triangle pairs and steps of 30–100 ms for two seconds. Static bodies
    /// are never made movable here (a collider that gains a rigid body leaves its static body), so such
    /// a pair is never needed.
    /// </summary>
    static bool TreePairFilter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is RigidBodyShape sa && b is RigidBodyShape sb)
            return sa.RigidBody != sb.RigidBody
                && (sa.RigidBody.MotionType != MotionType.Static || sb.RigidBody.MotionType != MotionType.Static);
        return true;
    }

    /// <summary>Steps before other scene systems, so that they see this step's poses.</summary>
    public override int Order => -100;

    /// <summary>World gravity, m/s².</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Solver threads; the single-threaded step is faster for our scene sizes (measured).</summary>
    public bool MultiThreaded { get; set; }

    /// <summary>Solver passes per step (velocity, position relaxation).</summary>
    public (int Velocity, int Relaxation) SolverIterations
    {
        get => (_world.SolverIterations.solver, _world.SolverIterations.relaxation);
        set => _world.SolverIterations = (Math.Max(1, value.Velocity), Math.Max(0, value.Relaxation));
    }

    /// <summary>
    /// Draw bodies (and everything under them) between their last two stepped poses, so that motion is
    /// smooth when frames and physics steps do not line up. Off: drawn at the stepped pose.
    /// </summary>
    public bool InterpolateDrawnPoses { get; set; } = true;

    /// <summary>Bodies currently simulated (dynamic and kinematic).</summary>
    public int BodyCount => _bodies.Count;
    public int StaticColliderCount => _statics.Count;

    /// <summary>Shape pairs the broadphase keeps for the narrow phase to test.</summary>
    internal int BroadphasePairCount => _world.DynamicTree.HashSetInfo.Count;
    public int TriggerCount => _triggers.Count;

    // ---- layer matrix (this world's own; every pair collides until told otherwise) ----

    readonly uint[] _layerMatrix = CreateMatrix();

    static uint[] CreateMatrix()
    {
        var m = new uint[32];
        Array.Fill(m, uint.MaxValue);
        return m;
    }

    /// <summary>Whether colliders on layers <paramref name="a"/> and <paramref name="b"/> touch. Set it while building; existing contacts are not revisited.</summary>
    public void SetLayerCollision(int a, int b, bool collide)
    {
        if ((uint)a >= 32) throw new ArgumentOutOfRangeException(nameof(a), a, "Layers are 0–31.");
        if ((uint)b >= 32) throw new ArgumentOutOfRangeException(nameof(b), b, "Layers are 0–31.");
        if (collide) { _layerMatrix[a] |= 1u << b; _layerMatrix[b] |= 1u << a; }
        else { _layerMatrix[a] &= ~(1u << b); _layerMatrix[b] &= ~(1u << a); }
    }

    public bool GetLayerCollision(int a, int b)
        => (uint)a < 32 && (uint)b < 32 && (_layerMatrix[a] & (1u << b)) != 0;

    /// <summary>Every layer collides with every layer again.</summary>
    public void ResetLayerCollisions() => Array.Fill(_layerMatrix, uint.MaxValue);

    internal bool LayersCollide(int a, int b) => (_layerMatrix[a & 31] & (1u << (b & 31))) != 0;

    internal uint CollisionMaskOf(int layer) => _layerMatrix[layer & 31];

    // ---- bookkeeping called by the components ----

    internal int NextColliderId() => ++_nextColliderId;

    internal void MarkPending(Collider c)
    {
        FinishPrebuild();
        var s = c.State;
        if (s == null || s.Pending || _disposed) return;
        s.Pending = true;
        _pendingColliders.Add(s);
    }

    internal void MarkPending(RigidBody b)
    {
        FinishPrebuild();
        var s = b.State;
        if (s == null || s.Pending || _disposed) return;
        s.Pending = true;
        _pendingBodies.Add(s);
    }

    internal void MarkPending(WheelCollider w)
    {
        FinishPrebuild();
        if (_disposed || _pendingWheels.Contains(w)) return;
        _pendingWheels.Add(w);
    }

    internal void MarkMassChanged(RigidBody b)
    {
        if (b.State?.Vehicle is { } v) v.SprungDirty = true;
    }

    internal void ApplySettings(RigidBody rb)
    {
        var s = rb.State;
        if (s?.Body is not { } j) return;
        var type = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (j.MotionType != type) j.MotionType = type;
        // Gravity is applied by us inside the step (wheeled bodies: in the wheel sub-steps).
        j.AffectedByGravity = false;
        j.EnableCcd = rb.ContinuousCollision;
        j.Friction = rb.Friction;
        j.Restitution = rb.Bounciness;
        var allowed = MotionAxes.All;
        var l = rb.Locks;
        if ((l & BodyLocks.PositionX) != 0) allowed &= ~MotionAxes.LinearX;
        if ((l & BodyLocks.PositionY) != 0) allowed &= ~MotionAxes.LinearY;
        if ((l & BodyLocks.PositionZ) != 0) allowed &= ~MotionAxes.LinearZ;
        if ((l & BodyLocks.RotationX) != 0) allowed &= ~MotionAxes.AngularX;
        if ((l & BodyLocks.RotationY) != 0) allowed &= ~MotionAxes.AngularY;
        if ((l & BodyLocks.RotationZ) != 0) allowed &= ~MotionAxes.AngularZ;
        if (j.AllowedMotion != allowed) j.AllowedMotion = allowed;
    }

    internal void WakeForForce(RigidBody rb)
    {
        if (rb.State?.Body is { IsActive: false } j && j.MotionType == MotionType.Dynamic) j.SetActivationState(true);
    }

    // ---- the fixed step ----

    /// <summary>Wall time of the last step in milliseconds: pose sync, solver, write-back, contacts and triggers, not the callbacks it raises.</summary>
    public double LastStepMilliseconds { get; private set; }

    public override void FixedStep(float dt)
    {
        if (_disposed || dt <= 0f) return;
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        _stepDt = dt;
        Sync(poses: true);

        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            var j = b.Body!;
            b.PreVelocity = JitterMath.N(j.Velocity);
            b.PreAngularVelocity = JitterMath.N(j.AngularVelocity);
            b.BeginStep();
            if (b.Vehicle != null && !j.IsActive && b.Vehicle.WantsToMove()) j.SetActivationState(true);
        }

        _firstSubstep = true;
        _stepping = true;
        try { _world.Step(dt, MultiThreaded); }
        finally { _stepping = false; }

        for (int i = 0; i < _bodies.Count; i++) _bodies[i].ClearAccumulated();
        WriteBack();
        ScanContacts();
        UpdateTriggers();
        LastStepMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        DispatchEvents();
    }

    void OnPreStep(TimeStep step)
    {
        for (int i = 0; i < _vehicles.Count; i++)
        {
            var v = _vehicles[i];
            if (v.Body.Body is { IsActive: true }) v.Probe(this);
        }
    }

    void OnPreSubStep(TimeStep step)
    {
        float h = step.SubstepDt;
        bool first = _firstSubstep;
        _firstSubstep = false;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            var j = b.Body!;
            if (!j.IsActive || j.MotionType != MotionType.Dynamic) continue;
            if (b.Vehicle != null) { b.Vehicle.Substep(this, h, first); continue; }
            ApplyForcesAndDrag(b, ref j.Data, h, first, b.Owner.UseGravity ? Gravity : Vector3.Zero);
        }
    }

    /// <summary>Queued forces as impulses, then our drag, for a time slice of <paramref name="h"/>.</summary>
    internal static void ApplyForcesAndDrag(BodyState b, ref RigidBodyData d, float h, bool first, Vector3 gravity)
    {
        var rb = b.Owner;
        var invMass = JitterMath.N(d.InverseMassVector);
        var v = JitterMath.N(d.Velocity);
        var w = JitterMath.N(d.AngularVelocity);
        // Locked axes (zero inverse mass) stay still.
        if (gravity != Vector3.Zero) v += gravity * h * Sign(invMass);
        if (b.HasAccumulated)
        {
            var linear = b.Force * h + (first ? b.Impulse : Vector3.Zero);
            v += linear * invMass;
            var angular = b.Torque * h + (first ? b.AngularImpulse : Vector3.Zero);
            if (angular != Vector3.Zero) w += JitterMath.Mul(d.InverseInertiaWorld, angular);
            // Inertia-free torques: keep locked axes locked by masking with the inertia's axes.
            var direct = b.AngularAcceleration * h + (first ? b.AngularVelocityChange : Vector3.Zero);
            if (direct != Vector3.Zero) w += Mask(direct, d.InverseInertiaWorld);
        }
        if (rb.Drag > 0f) v *= 1f / (1f + rb.Drag * h);
        if (rb.AngularDrag > 0f) w *= 1f / (1f + rb.AngularDrag * h);
        d.Velocity = JitterMath.J(v);
        d.AngularVelocity = JitterMath.J(w);
    }

    static Vector3 Sign(Vector3 invMass) => new(invMass.X > 0 ? 1 : 0, invMass.Y > 0 ? 1 : 0, invMass.Z > 0 ? 1 : 0);

    static Vector3 Mask(Vector3 v, in JSymmetricMatrix invInertia)
    {
        var axes = JitterMath.Mul(invInertia, Vector3.One);
        return new Vector3(axes.X != 0 ? v.X : 0, axes.Y != 0 ? v.Y : 0, axes.Z != 0 ? v.Z : 0);
    }

    void WriteBack()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            var j = b.Body!;
            if (!j.IsActive) continue;
            var t = b.Owner.Transform;
            var rot = JitterMath.N(j.Orientation);
            var pos = JitterMath.N(j.Position) - Vector3.Transform(b.Com, rot);
            t.SetPositionAndRotation(pos, rot);
            // Reading the pose clears the dirty mark, so a later change anywhere above bumps the version again.
            b.SteppedPosition = t.Position;
            b.SteppedRotation = t.Rotation;
            b.TransformVersion = t.Version;
        }
    }

    // ---- structure and pose synchronisation ----

    /// <summary>Applies queued additions, removals and changes; with <paramref name="poses"/>, also transforms moved by game code.</summary>
    internal void Sync(bool poses)
    {
        if (_disposed) return;
        FinishPrebuild();
        if (_stepping) return;
        for (int guard = 0; guard < 8 && (_pendingBodies.Count > 0 || _pendingColliders.Count > 0 || _pendingWheels.Count > 0); guard++)
        {
            ProcessPendingBodies();
            ProcessPendingColliders();
            RebuildDirtyBodies();
            ProcessPendingWheels();
        }
        if (poses) SyncPoses();
    }

    void ProcessPendingBodies()
    {
        for (int i = 0; i < _pendingBodies.Count; i++)
        {
            var b = _pendingBodies[i];
            b.Pending = false;
            if (b.Destroyed)
            {
                RemoveBody(b);
                foreach (var m in b.Members)
                {
                    if (m.State == null) continue;
                    m.State.Body = null;
                    m.State.Shapes = Array.Empty<RigidBodyShape>();
                    m.State.Solid = false;
                    MarkPending(m);
                }
                b.Members.Clear();
                foreach (var w in b.Wheels) { if (w.State != null) w.State.Body = null; MarkPending(w); }
                b.Wheels.Clear();
                SetVehicle(b);
                continue;
            }
            if (!b.Live)
            {
                ParkBody(b);
                continue;
            }
            if (b.Body == null)
            {
                if (b.Parked != null) UnparkBody(b);
                else CreateBody(b);
            }
            // Switched off and on again between two syncs (a walker taken back and sent out at once): its shapes
            // stand as they were unless something changed meanwhile. Wheeled bodies are built again as before.
            else if (!b.ShapesDirty && b.Wheels.Count == 0 && b.Vehicle == null) Resume(b);
            else b.ShapesDirty = true;
        }
        _pendingBodies.Clear();
    }

    void CreateBody(BodyState b)
    {
        var rb = b.Owner;
        var j = _world.CreateRigidBody();
        j.Tag = rb;
        j.Damping = (0f, 0f);
        b.Body = j;
        _bodies.Add(b);
        rb.Transform.DrawnPose = b;
        ApplySettings(rb);
        if (rb.PendingVelocity != Vector3.Zero) j.Velocity = JitterMath.J(rb.PendingVelocity);
        if (rb.PendingAngularVelocity != Vector3.Zero) j.AngularVelocity = JitterMath.J(rb.PendingAngularVelocity);
        rb.PendingVelocity = rb.PendingAngularVelocity = Vector3.Zero;
        b.ShapesDirty = true;
        // Claim colliders already registered below this body (they may have been static until now).
        _colliderScratch.Clear();
        CollectColliders(rb.GameObject, rb, _colliderScratch);
        foreach (var c in _colliderScratch) if (c.State != null) MarkPending(c);
        foreach (var w in rb.GameObject.GetComponentsInChildren<WheelCollider>(includeInactive: true))
            if (w.State != null) MarkPending(w);
    }

    static void CollectColliders(GameObject o, RigidBody owner, List<Collider> into)
    {
        foreach (var comp in o.Components)
            if (comp is Collider c) into.Add(c);
        for (int i = 0; i < o.ChildCount; i++)
        {
            var child = o.GetChild(i);
            var rb = child.GetComponent<RigidBody>();
            if (rb != null && rb != owner) continue;
            CollectColliders(child, owner, into);
        }
    }

    /// <summary>
    /// Takes a switched-off body out of play without removing it: its Jitter body turns static and still, its
    /// colliders stop being solid (the filters and queries then ignore its shapes), and it comes back with its
    /// shapes as they were. Streaming switches the districts' props off and on all the time, and a body
    /// removed from the world cannot go back: each return made a new body, shapes and lists.
    /// Wheeled bodies are removed as before.
    /// </summary>
    void ParkBody(BodyState b)
    {
        if (b.Body is not { } j) return;
        if (b.Wheels.Count > 0 || b.Vehicle != null) { RemoveBody(b); return; }
        WakeContacts(j);
        _arbiterScratch.Clear();
        foreach (var a in j.Contacts) _arbiterScratch.Add(a);
        foreach (var a in _arbiterScratch) _world.Remove(a);
        _arbiterScratch.Clear();
        j.Velocity = JVector.Zero;
        j.AngularVelocity = JVector.Zero;
        j.MotionType = MotionType.Static;
        b.Body = null;
        b.Parked = j;
        if (b.Owner.Transform.DrawnPose == b) b.Owner.Transform.DrawnPose = null;
        int idx = _bodies.IndexOf(b);
        if (idx >= 0) _bodies.RemoveAt(idx);
        foreach (var m in b.Members)
            if (m.State is { Solid: true } ms) { ms.Solid = false; ForgetTriggerPairs(ms); }
    }

    /// <summary>Brings a parked body back where its object now stands; shapes that changed meanwhile are built again.</summary>
    void UnparkBody(BodyState b)
    {
        var rb = b.Owner;
        var j = b.Parked!;
        b.Parked = null;
        b.Body = j;
        _bodies.Add(b);
        rb.Transform.DrawnPose = b;
        ApplySettings(rb);
        if (rb.PendingVelocity != Vector3.Zero) j.Velocity = JitterMath.J(rb.PendingVelocity);
        if (rb.PendingAngularVelocity != Vector3.Zero) j.AngularVelocity = JitterMath.J(rb.PendingAngularVelocity);
        rb.PendingVelocity = rb.PendingAngularVelocity = Vector3.Zero;
        Resume(b);
    }

    /// <summary>A body back in play with its Jitter body: placed where its object stands, or marked for a rebuild if its shapes changed.</summary>
    void Resume(BodyState b)
    {
        var rb = b.Owner;
        var j = b.Body!;
        var bt = rb.Transform;
        if (!b.ShapesDirty && bt.LossyScale != b.BuiltScale) b.ShapesDirty = true;
        foreach (var m in b.Members)
            if (b.ShapesDirty || m.State is not { GeometryDirty: false } || MemberMoved(b, m)) { b.ShapesDirty = true; break; }
        // The shapes are built again, and the body placed, by RebuildDirtyBodies.
        if (b.ShapesDirty) return;
        var position = bt.Position;
        var rotation = bt.Rotation;
        b.SnapPoses(position, rotation);
        Place(j, position + Vector3.Transform(b.Com, rotation), rotation);
        j.SetMassInertia(rb.Mass);
        b.TransformVersion = bt.Version;
        foreach (var m in b.Members)
        {
            var ms = m.State!;
            bool solid = ms.Live && b.Live && ms.Shapes.Length > 0;
            if (ms.Solid != solid) { ms.Solid = solid; if (!solid) ForgetTriggerPairs(ms); }
        }
        j.SetActivationState(true);
    }

    void RemoveBody(BodyState b)
    {
        if (b.Parked is { } parked)
        {
            _world.Remove(parked);
            b.Parked = null;
            foreach (var m in b.Members) if (m.State != null) { m.State.Solid = false; m.State.Shapes = Array.Empty<RigidBodyShape>(); }
            b.ShapesDirty = true;
        }
        if (b.Body is not { } j) return;
        WakeContacts(j);
        _world.Remove(j);
        b.Body = null;
        if (b.Owner.Transform.DrawnPose == b) b.Owner.Transform.DrawnPose = null;
        int idx = _bodies.IndexOf(b);
        if (idx >= 0) _bodies.RemoveAt(idx);
        foreach (var m in b.Members) if (m.State != null) { m.State.Solid = false; m.State.Shapes = Array.Empty<RigidBodyShape>(); }
        b.ShapesDirty = true;
    }

    void ProcessPendingColliders()
    {
        var prepared = PrepareMeshes();
        for (int i = 0; i < _pendingColliders.Count; i++)
        {
            var s = _pendingColliders[i];
            s.Pending = false;
            ProcessCollider(s);
        }
        _pendingColliders.Clear();
        if (prepared != null) foreach (var s in prepared) s.Prepared = null;
    }

    /// <summary>
    /// The triangle meshes of the static mesh colliders about to be built, made side by side on worker
    /// threads: a city's load builds a hundred of them. Their shapes are still made one by one on this
    /// thread as they go into the world, since the shapes' ids decide the order of contact pairs.
    /// </summary>
    List<ColliderState>? PrepareMeshes()
    {
        List<ColliderState>? jobs = null;
        foreach (var s in _pendingColliders)
        {
            if (s.Destroyed || !s.Live || s.Owner is not MeshCollider { IsTrigger: false, TriangleCount: > 0 }) continue;
            if (s.StaticBody != null && !s.GeometryDirty) continue;
            s.Prepared = (s.Transform.LossyScale, null);
            (jobs ??= new()).Add(s);
        }
        if (jobs == null || jobs.Count < 2)
        {
            if (jobs != null) foreach (var s in jobs) s.Prepared = null;
            return null;
        }
        BuildMeshesSideBySide(jobs);
        return jobs;
    }

    // Apart from PrepareMeshes: a lambda's captured locals are allocated on entry to the method that
    // declares them, on every sync, whether the lambda runs or not.
    static void BuildMeshesSideBySide(List<ColliderState> jobs)
        => Parallel.For(0, jobs.Count, i =>
        {
            var s = jobs[i];
            var scale = s.Prepared!.Value.Scale;
            s.Prepared = ((MeshCollider)s.Owner).TryBuildMeshesAhead(scale) is { } meshes ? (scale, meshes) : null;
        });

    static RigidBody? FindBodyFor(Collider c)
    {
        for (var o = c.GameObject; o != null; o = o.Parent)
        {
            var rb = o.GetComponent<RigidBody>();
            if (rb != null) return rb;
        }
        return null;
    }

    void ProcessCollider(ColliderState s)
    {
        var c = s.Owner;
        if (s.Destroyed) { Detach(s); return; }
        var rb = FindBodyFor(c);
        if (c.IsTrigger)
        {
            if (s.Body != null || s.StaticBody != null) DetachSolid(s);
            s.Body = rb;
            bool active = s.Live;
            if (active && (s.TriggerShape == null || s.GeometryDirty)) BuildTrigger(s);
            if (active && !_triggers.Contains(s)) _triggers.Add(s);
            if (!active) _triggers.Remove(s);
            if (s.TriggerActive && !active) ForgetTriggerPairs(s);
            s.TriggerActive = active;
            return;
        }
        if (_triggers.Remove(s) || s.TriggerActive)
        {
            ForgetTriggerPairs(s);
            s.TriggerActive = false;
            s.TriggerShape = null;
        }
        if (rb != null)
        {
            if (s.StaticBody != null) DetachSolid(s);
            if (c.IsMesh)
            {
                if (s.Body != null) DetachSolid(s);
                Log.Warn($"Mesh collider on '{c.GameObject.Name}' moves with a body; mesh colliders are static only and it is ignored.");
                return;
            }
            var bs = rb.State;
            if (s.Body != rb)
            {
                if (s.Body != null) DetachSolid(s);
                s.Body = rb;
            }
            // A body that has not joined the world yet claims its colliders when it does.
            if (bs != null && !bs.Members.Contains(c)) { bs.Members.Add(c); bs.ShapesDirty = true; }
            else if (s.GeometryDirty && bs != null) bs.ShapesDirty = true;
            bool solid = s.Live && bs is { Live: true, Body: not null } && s.Shapes.Length > 0;
            SetSolid(s, solid);
            return;
        }
        // Static. A body built ahead for a collider that has moved since is built again where it is now.
        if (s.Body != null) DetachSolid(s);
        bool movedSincePrebuild = s.Prebuilt && s.TransformVersion != s.Transform.Version;
        s.Prebuilt = false;
        if (s.StaticBody == null || s.GeometryDirty || movedSincePrebuild)
        {
            if (!s.Live && s.StaticBody == null) return;
            BuildStatic(s);
        }
        SetSolid(s, s.Live && s.Shapes.Length > 0);
    }

    void SetSolid(ColliderState s, bool solid)
    {
        if (s.Solid == solid) return;
        s.Solid = solid;
        if (!solid)
        {
            RemoveContactsOf(s);
            ForgetTriggerPairs(s);
        }
        else if (s.StaticBody != null)
        {
            // Bodies resting nearby must notice the new surface.
            WakeBodiesNear(s);
        }
    }

    /// <summary>Leaves both host kinds (static body, membership of a moving body).</summary>
    void DetachSolid(ColliderState s)
    {
        if (s.Solid) { s.Solid = false; RemoveContactsOf(s); ForgetTriggerPairs(s); }
        if (s.StaticBody is { } sb)
        {
            WakeContacts(sb);
            _world.Remove(sb);
            s.StaticBody = null;
            _statics.Remove(s);
            if (s.Owner.IsMesh) _meshColliders--;
        }
        if (s.Body is { } rb)
        {
            if (rb.State is { } bs && bs.Members.Remove(s.Owner)) bs.ShapesDirty = true;
            s.Body = null;
        }
        s.Shapes = Array.Empty<RigidBodyShape>();
    }

    void Detach(ColliderState s)
    {
        DetachSolid(s);
        if (_triggers.Remove(s) || s.TriggerActive) ForgetTriggerPairs(s);
        s.TriggerActive = false;
        s.TriggerShape = null;
    }

    void BuildStatic(ColliderState s)
    {
        var c = s.Owner;
        if (s.StaticBody is { } old)
        {
            WakeContacts(old);
            _world.Remove(old);
            s.StaticBody = null;
            if (c.IsMesh) _meshColliders--;
        }
        // Listed while it has a body: a rebuild keeps its place in the list.
        else _statics.Add(s);
        var t = c.Transform;
        var signed = t.LossyScale;
        var scale = JitterMath.Abs(signed);
        RigidBodyShape[] shapes;
        if (c is MeshCollider mesh)
            shapes = s.Prepared is { Meshes: { } ready } p && p.Scale == signed ? mesh.ShapesOf(ready) : mesh.BuildTriangles(signed);
        else
        {
            var raw = c.BuildConvex(scale);
            shapes = raw == null
                ? Array.Empty<RigidBodyShape>()
                : new RigidBodyShape[] { new ColliderShape(c, raw, JitterMath.J(c.Center * signed), JMatrix.Identity) };
        }
        s.GeometryDirty = false;
        s.BuiltScale = signed;
        s.SetShapes(shapes);
        var j = NewStaticBody(c, shapes, t.Position, t.Rotation);
        s.TransformVersion = t.Version;
        s.StaticBody = j;
        if (c.IsMesh) _meshColliders++;
    }

    /// <summary>A sleeping static body in the world carrying <paramref name="shapes"/> at the given pose.</summary>
    JBody NewStaticBody(Collider c, RigidBodyShape[] shapes, Vector3 position, Quaternion rotation)
    {
        var j = _world.CreateRigidBody();
        j.Tag = c;
        j.MotionType = MotionType.Static;
        j.Friction = c.Friction;
        j.Restitution = c.Bounciness;
        // Placed before its shapes go in: they enter the broadphase once, where they belong.
        Place(j, position, rotation);
        if (shapes.Length > 0) j.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
        // A fresh static body is awake and would be tested every step: put it to sleep.
        _world.ForceSleepIsland(j.Island);
        return j;
    }

    void RebuildDirtyBodies()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.ShapesDirty) RebuildShapes(b);
        }
    }

    void RebuildShapes(BodyState b)
    {
        var rb = b.Owner;
        var j = b.Body!;
        b.ShapesDirty = false;
        if (j.Shapes.Count > 0) j.ClearShapes(MassInertiaUpdateMode.Preserve);
        var bt = rb.Transform;
        bool teleported = bt.Version != b.TransformVersion;
        var bodyPos = bt.Position;
        var bodyRot = bt.Rotation;
        var invRot = Quaternion.Inverse(bodyRot);
        if (teleported) b.SnapPoses(bodyPos, bodyRot);

        float totalMass = 0f;
        var weighted = Vector3.Zero;
        var built = new List<ColliderShape>(b.Members.Count);
        foreach (var m in b.Members)
        {
            var ms = m.State!;
            ms.GeometryDirty = false;
            var mt = m.Transform;
            var signed = mt.LossyScale;
            var scale = JitterMath.Abs(signed);
            var raw = m.BuildConvex(scale);
            ms.BuiltScale = signed;
            ms.RelPosition = Vector3.Transform(mt.TransformPoint(m.Center) - bodyPos, invRot);
            ms.RelRotation = Quaternion.Normalize(invRot * mt.Rotation);
            if (raw == null) { ms.SetShapes(Array.Empty<RigidBodyShape>()); continue; }
            var shape = new ColliderShape(m, raw, JitterMath.J(ms.RelPosition), JitterMath.Matrix(ms.RelRotation));
            shape.CalculateMassInertia(out _, out var com, out float mass);
            if (mass > 0f && float.IsFinite(mass))
            {
                totalMass += mass;
                weighted += JitterMath.N(com) * mass;
            }
            built.Add(shape);
            ms.SetShapes(new RigidBodyShape[] { shape });
        }

        var center = rb.AutoCenter ? (totalMass > 0f ? weighted / totalMass : Vector3.Zero) : rb.AuthoredCenter;
        b.Com = center;
        var shift = JitterMath.J(center);
        foreach (var s in built)
        {
            s.Translation -= shift;
            j.AddShape(s, MassInertiaUpdateMode.Preserve);
        }
        j.SetMassInertia(rb.Mass);
        Place(j, bodyPos + Vector3.Transform(center, bodyRot), bodyRot);
        b.BuiltScale = bt.LossyScale;
        _ = bt.Position;
        b.TransformVersion = bt.Version;
        foreach (var m in b.Members)
        {
            var ms = m.State!;
            bool solid = ms.Live && b.Live && ms.Shapes.Length > 0;
            if (ms.Solid != solid) { ms.Solid = solid; if (!solid) ForgetTriggerPairs(ms); }
        }
        if (b.Vehicle != null) b.Vehicle.SprungDirty = true;
        j.SetActivationState(true);
    }

    void ProcessPendingWheels()
    {
        for (int i = 0; i < _pendingWheels.Count; i++)
        {
            var w = _pendingWheels[i];
            var ws = w.State;
            if (ws == null) continue;
            RigidBody? rb = null;
            if (ws.Live && !ws.Destroyed)
            {
                rb = w.GameObject.GetComponentInParent<RigidBody>();
                if (rb?.State == null) rb = null;
            }
            if (ws.Body == rb) continue;
            if (ws.Body?.State is { } old)
            {
                old.Wheels.Remove(w);
                SetVehicle(old);
            }
            ws.Body = rb;
            if (rb?.State is { } bs)
            {
                bs.Wheels.Add(w);
                if (w.PendingSubsteps is { } sub) rb.ConfigureVehicleSubsteps(sub.Threshold, sub.Below, sub.Above);
                SetVehicle(bs);
            }
        }
        _pendingWheels.Clear();
    }

    void SetVehicle(BodyState b)
    {
        if (b.Wheels.Count > 0)
        {
            if (b.Vehicle == null)
            {
                b.Vehicle = new VehicleState(b);
                _vehicles.Add(b.Vehicle);
            }
            b.Vehicle.Refresh();
        }
        else if (b.Vehicle != null)
        {
            _vehicles.Remove(b.Vehicle);
            b.Vehicle = null;
        }
        ApplySettings(b.Owner);
    }

    /// <summary>
    /// Moves a body to a pose with one broadphase update: Jitter's position and orientation setters
    /// each re-insert the body's shapes, so the orientation goes in directly and the position setter
    /// does the one update (inertia, broadphase, contact cache, wake-up) for both.
    /// </summary>
    static void Place(JBody j, Vector3 position, Quaternion rotation)
    {
        j.Data.Orientation = JitterMath.J(rotation);
        j.Position = JitterMath.J(position);
    }

    void SyncPoses()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            var t = b.Owner.Transform;
            if (t.Version != b.TransformVersion)
            {
                if (t.LossyScale != b.BuiltScale) { RebuildShapes(b); continue; }
                var j = b.Body!;
                var rot = t.Rotation;
                var pos = t.Position;
                b.SnapPoses(pos, rot);
                var centre = pos + Vector3.Transform(b.Com, rot);
                if (!Nudge(j, centre, rot)) Place(j, centre, rot);
                // Either way it stays awake: a body that game code moves does not fall asleep under it.
                j.SetActivationState(true);
                b.TransformVersion = t.Version;
            }
            // Colliders on child objects: follow their pose relative to the body.
            var members = b.Members;
            for (int k = 0; k < members.Count; k++)
            {
                var m = members[k];
                if (m.GameObject == b.Owner.GameObject) continue;
                if (MemberMoved(b, m)) { RebuildShapes(b); break; }
            }
        }
        for (int i = 0; i < _statics.Count; i++)
        {
            var s = _statics[i];
            var t = s.Transform;
            if (t.Version == s.TransformVersion || s.StaticBody is not { } j) continue;
            if (t.LossyScale != s.BuiltScale) { BuildStatic(s); continue; }
            WakeContacts(j);
            Place(j, t.Position, t.Rotation);
            s.TransformVersion = t.Version;
            _world.ForceSleepIsland(j.Island);
            if (s.Solid) WakeBodiesNear(s);
        }
    }

    /// <summary>Largest change of pose, m and rad, that <see cref="Nudge"/> takes as a correction rather than a teleport.</summary>
    const float NudgeDistance = 1e-3f, NudgeAngle = 1e-3f;

    /// <summary>
    /// Game code that steers a body through its transform every frame (walkers and traffic turning
    /// toward their next node) mostly writes back the pose the step left, to a rounding error, or a
    /// hair from it. An awake body takes such a pose as it takes its own motion: directly, keeping its
    /// contacts and, while its shapes stay inside their margins, its place in the broadphase tree. Put
    /// through <see cref="Place"/> instead, every shape was re-inserted without margin, so the tree
    /// re-inserted it once more at the end of the step: in the city some sixty bodies a step, over half
    /// the step's time with forty walkers. The inertia catches up at the end of the step, at most a
    /// thousandth of a radian behind. False when the change is larger, the body sleeps or a shape left
    /// its margin: then the caller places it.
    /// </summary>
    bool Nudge(JBody j, Vector3 centre, Quaternion rotation)
    {
        if (!j.IsActive) return false;
        if (Vector3.DistanceSquared(centre, JitterMath.N(j.Position)) > NudgeDistance * NudgeDistance) return false;
        // The vector part of the turn from the old orientation to the new one is sin(angle / 2) long.
        var turn = Quaternion.Conjugate(JitterMath.N(j.Orientation)) * rotation;
        float half = MathF.Sin(NudgeAngle / 2f);
        if (turn.X * turn.X + turn.Y * turn.Y + turn.Z * turn.Z > half * half) return false;
        ref var data = ref j.Data;
        data.Position = JitterMath.J(centre);
        data.Orientation = JitterMath.J(rotation);
        var nodes = _world.DynamicTree.Nodes;
        bool inside = true;
        // Indexed: the shape list's enumerator is boxed.
        var jShapes = j.Shapes;
        for (int k = 0; k < jShapes.Count; k++)
        {
            var shape = jShapes[k];
            shape.UpdateWorldBoundingBox(_stepDt);
            if (!nodes[((IDynamicTreeProxy)shape).NodePtr].ExpandedBox.Contains(shape.WorldBoundingBox)) inside = false;
        }
        return inside;
    }

    static bool MemberMoved(BodyState b, Collider m)
    {
        var ms = m.State!;
        var bt = b.Owner.Transform;
        var mt = m.Transform;
        var invRot = Quaternion.Inverse(bt.Rotation);
        var rel = Vector3.Transform(mt.TransformPoint(m.Center) - bt.Position, invRot);
        if (Vector3.DistanceSquared(rel, ms.RelPosition) > 1e-8f) return true;
        var relRot = invRot * mt.Rotation;
        if (MathF.Abs(Quaternion.Dot(relRot, ms.RelRotation)) < 0.999999f) return true;
        return mt.LossyScale != ms.BuiltScale;
    }

    /// <summary>Removes the contacts of a collider's shapes and wakes the bodies that lose them.</summary>
    void RemoveContactsOf(ColliderState s)
    {
        var host = s.StaticBody ?? s.Body?.State?.Body;
        if (host == null) return;
        _arbiterScratch.Clear();
        bool all = s.StaticBody != null;
        foreach (var a in host.Contacts)
        {
            if (!all)
            {
                ref var cd = ref a.Handle.Data;
                if (!s.OwnsShape(cd.Key.Key1) && !s.OwnsShape(cd.Key.Key2)) continue;
            }
            _arbiterScratch.Add(a);
        }
        foreach (var a in _arbiterScratch)
        {
            if (a.Body1.MotionType != MotionType.Static) a.Body1.SetActivationState(true);
            if (a.Body2.MotionType != MotionType.Static) a.Body2.SetActivationState(true);
            _world.Remove(a);
        }
        _arbiterScratch.Clear();
    }

    void WakeContacts(JBody j)
    {
        foreach (var a in j.Contacts)
        {
            var other = a.Body1 == j ? a.Body2 : a.Body1;
            if (other.MotionType != MotionType.Static) other.SetActivationState(true);
        }
        if (j.MotionType != MotionType.Static) j.SetActivationState(true);
    }

    /// <summary>Wakes sleeping bodies whose bounds touch a static collider that appeared or moved.</summary>
    void WakeBodiesNear(ColliderState s)
    {
        if (s.StaticBody is not { } j) return;
        // The bounds of all its shapes first: a district's mesh has thousands of triangles, and most
        // sleeping bodies are nowhere near it.
        JBoundingBox? all = null;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i].Body!;
            if (b.IsActive || b.MotionType != MotionType.Dynamic) continue;
            all ??= BoundsOf(j);
            var bShapes = b.Shapes;
            for (int k = 0; k < bShapes.Count; k++)
            {
                var box = bShapes[k].WorldBoundingBox;
                if (!JBoundingBox.Disjoint(all.Value, box) && Overlaps(j, box)) { b.SetActivationState(true); break; }
            }
        }
    }

    static JBoundingBox BoundsOf(JBody body)
    {
        var box = new JBoundingBox(new JVector(float.MaxValue), new JVector(float.MinValue));
        var shapes = body.Shapes;
        for (int k = 0; k < shapes.Count; k++)
        {
            var sb = shapes[k].WorldBoundingBox;
            box = new JBoundingBox(JVector.Min(box.Min, sb.Min), JVector.Max(box.Max, sb.Max));
        }
        return box;
    }

    static bool Overlaps(JBody staticBody, in JBoundingBox box)
    {
        var shapes = staticBody.Shapes;
        for (int k = 0; k < shapes.Count; k++)
        {
            var sb = shapes[k].WorldBoundingBox;
            if (!JBoundingBox.Disjoint(sb, box)) return true;
        }
        return false;
    }

    /// <summary>Maps a tree proxy to the collider whose shape it is.</summary>
    internal static Collider? OwnerOf(IDynamicTreeProxy proxy) => proxy switch
    {
        ColliderShape cs => cs.Owner,
        ColliderTriangle ct => ct.Owner,
        _ => null,
    };

    /// <summary>The collider of <paramref name="body"/> that owns one of the two shapes of an arbiter key.</summary>
    internal static Collider? ColliderOf(JBody body, in ArbiterKey key)
    {
        switch (body.Tag)
        {
            case Collider c: return c;
            case RigidBody rb when rb.State != null:
                var members = rb.State.Members;
                for (int i = 0; i < members.Count; i++)
                {
                    var s = members[i].State;
                    if (s != null && (s.OwnsShape(key.Key1) || s.OwnsShape(key.Key2))) return members[i];
                }
                return null;
            default: return null;
        }
    }

    public override void Dispose()
    {
        if (_disposed) return;
        FinishPrebuild();
        _disposed = true;
        _world.Dispose();
        _bodies.Clear();
        _statics.Clear();
        _triggers.Clear();
        _vehicles.Clear();
    }

    /// <summary>Layers and the on/off flag decide which shape pairs are tested.</summary>
    sealed class LayerFilter(PhysicsWorld world) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            var a = OwnerOf(proxyA);
            var b = OwnerOf(proxyB);
            if (a == null || b == null) return true;
            var sa = a.State;
            var sb = b.State;
            if (sa == null || sb == null || !sa.Solid || !sb.Solid) return false;
            return world.LayersCollide(a.GameObject.Layer, b.GameObject.Layer);
        }
    }
}
