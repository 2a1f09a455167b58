using System.Collections;
using System.Reflection;
using Otoyol.Engine.Store;

namespace Otoyol.Engine;

/// <summary>
/// Behaviour attached to an object. Override the lifecycle calls you need; the engine only
/// schedules the ones a type overrides.
/// </summary>
public abstract class Component
{
    [NotCloned] GameObject _gameObject = null!;
    [NotCloned] internal bool IsCreated;
    [NotCloned] internal bool IsLive;
    [NotCloned] internal bool IsStarted;
    [NotCloned] internal bool IsDestroyed;
    [NotCloned] internal int FrameSlot = -1, AfterSlot = -1, PhysicsSlot = -1;
    bool _enabled = true;

    public GameObject GameObject => _gameObject;
    public Transform Transform => _gameObject.Transform;
    public Scene Scene => _gameObject.Scene;
    public GameEngine Engine => _gameObject.Scene.Engine;
    public string Name => _gameObject.Name;
    public string Tag => _gameObject.Tag;

    /// <summary>A disabled component gets no frame, after-frame or physics calls; toggling it sends activated/deactivated.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_gameObject != null) Scene.SyncLifecycle(this);
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => IsLive;

    // ---- lifecycle (override what you need) ----

    /// <summary>Once, the first time the object is active in the hierarchy.</summary>
    protected internal virtual void Created() { }
    /// <summary>Each time the component becomes active (object active in hierarchy and enabled).</summary>
    protected internal virtual void Activated() { }
    /// <summary>Each time it stops being active, also on destroy.</summary>
    protected internal virtual void Deactivated() { }
    /// <summary>Once, before the first frame call.</summary>
    protected internal virtual void FirstFrame() { }
    /// <summary>Once per rendered frame.</summary>
    protected internal virtual void Frame() { }
    /// <summary>After all frame calls, routines and delayed calls of the frame.</summary>
    protected internal virtual void AfterFrame() { }
    /// <summary>Each fixed 50 Hz step, before the physics world steps.</summary>
    protected internal virtual void PhysicsStep() { }
    /// <summary>Another collider entered one of this object's trigger volumes, or this object's collider entered another's trigger.</summary>
    protected internal virtual void TriggerEntered(GameObject other) { }
    protected internal virtual void TriggerExited(GameObject other) { }
    /// <summary>A collision began between this object's body and another object.</summary>
    protected internal virtual void Collided(in CollisionInfo collision) { }
    /// <summary>Once when the component is destroyed (after its deactivation); release owned resources here.</summary>
    protected internal virtual void Destroyed() { }
    /// <summary>After this component was copied from <paramref name="source"/> by a clone.</summary>
    protected internal virtual void Cloned(Component source) { }

    // ---- shortcuts ----

    public Clock Time => Engine.Clock;
    public InputState Input => Engine.Input;
    public PrefsStore Prefs => Engine.Prefs;
    public GameRandom Random => Scene.Random;

    public T? GetComponent<T>() where T : class => _gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => _gameObject.GetComponentInChildren<T>(includeInactive);
    public bool CompareTag(string tag) => _gameObject.Tag == tag;

    // ---- routines ----

    /// <summary>Starts (or resumes) a routine: it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator routine) => Scene.Routines.Start(this, routine);
    /// <summary>
    /// As <see cref="StartRoutine(IEnumerator)"/>, through <paramref name="kept"/>, the handle of the enumerator's last
    /// run: once stopped, that handle runs it again instead of a new one (a component switched on and off all the
    /// time then allocates nothing). A handle that is another component's (copied by a clone) is left alone.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine, ref Routine? kept) => kept = Scene.Routines.Start(this, routine, kept);
    public void StopRoutine(IEnumerator? routine) { if (routine != null) Scene.Routines.Stop(this, routine); }
    public void StopRoutine(Routine? routine) { if (routine != null) Scene.Routines.Stop(routine); }
    public void StopAllRoutines() => Scene.Routines.StopAll(this);
    public bool IsRoutineRunning(IEnumerator routine) => Scene.Routines.IsRunning(this, routine);

    // ---- delayed calls ----

    /// <summary>Calls the named parameterless operation of this component after <paramref name="delay"/> seconds of scaled time.</summary>
    public void CallLater(string operation, float delay) => Scene.Delayed.Add(this, operation, delay);
    public void CallLater(Action action, float delay) => Scene.Delayed.Add(this, action, delay);
    public void CancelCallLater(string operation) => Scene.Delayed.Cancel(this, operation);
    public void CancelAllCallLater() => Scene.Delayed.Cancel(this, null);
    public bool IsCallPending(string operation) => Scene.Delayed.IsPending(this, operation);

    // ---- objects ----

    public GameObject Clone(GameObject template, Transform? parent = null, bool keepWorldPose = false) => Scene.Clone(template, parent, keepWorldPose);
    public void Destroy(GameObject? obj) => obj?.Destroy();
    public void Destroy(Component? c) => c?.GameObject.DestroyComponent(c);

    internal void Bind(GameObject owner) => _gameObject = owner;

    internal Component CloneShallow() => (Component)MemberwiseClone();

    internal void ResetEngineState(GameObject owner)
    {
        _gameObject = owner;
        IsCreated = IsLive = IsStarted = IsDestroyed = false;
        FrameSlot = AfterSlot = PhysicsSlot = -1;
    }

    public override string ToString() => $"{GetType().Name}({_gameObject?.Name})";

    // ---- which lifecycle calls a type overrides ----

    [Flags]
    internal enum Hooks { None = 0, Frame = 1, AfterFrame = 2, PhysicsStep = 4, FirstFrame = 8 }

    static readonly Dictionary<Type, Hooks> HookCache = new();

    internal Hooks OverriddenHooks
    {
        get
        {
            var t = GetType();
            lock (HookCache)
            {
                if (HookCache.TryGetValue(t, out var h)) return h;
                h = Hooks.None;
                if (Overrides(t, nameof(Frame))) h |= Hooks.Frame;
                if (Overrides(t, nameof(AfterFrame))) h |= Hooks.AfterFrame;
                if (Overrides(t, nameof(PhysicsStep))) h |= Hooks.PhysicsStep;
                if (Overrides(t, nameof(FirstFrame))) h |= Hooks.FirstFrame;
                HookCache[t] = h;
                return h;
            }
        }
    }

    static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
