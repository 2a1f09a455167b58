/*
 * Provides the timing tools of a scene: wait values, routines with the scheduler that runs them,
 * and delayed calls. A routine yields a Wait, an enumerator or another Routine;
 * RoutineScheduler.Advance stores it as wait state, and Resume checks that state once per frame.
 * DelayedCalls keeps its own countdown list and calls an action or a method found by name. Both
 * put off removing from the list they walk until the end of the pass, because the code they call
 * may stop, cancel or add entries.
 */
using System.Collections;

namespace Otoyol.Engine;

/// <summary>What a routine yields to wait. Instances are immutable and cached, so waiting allocates nothing.</summary>
public sealed class Wait
{
    internal enum Kind { Scaled, Real, Frame }
    internal readonly Kind WaitKind;
    internal readonly float Seconds;

    Wait(Kind kind, float seconds) { WaitKind = kind; Seconds = seconds; }

    /// <summary>
    /// One cache per kind, because the same number of seconds means a different wait in each.
    /// </summary>
    static readonly Dictionary<float, Wait> ScaledCache = new(), RealCache = new();

    /// <summary>Waits this many seconds of scaled time (frozen while the time scale is 0).</summary>
    public static Wait ForSeconds(float seconds) => Cached(ScaledCache, Kind.Scaled, seconds);
    /// <summary>Waits this many seconds of real (unscaled) time.</summary>
    public static Wait ForRealSeconds(float seconds) => Cached(RealCache, Kind.Real, seconds);
    /// <summary>Waits one frame (yielding null does the same).</summary>
    public static readonly Wait OneFrame = new(Kind.Frame, 0f);

    static Wait Cached(Dictionary<float, Wait> cache, Kind kind, float s)
    {
        lock (cache)
        {
            if (!cache.TryGetValue(s, out var w)) cache[s] = w = new Wait(kind, s);
            return w;
        }
    }
}

/// <summary>A running timed routine owned by a component.</summary>
public sealed class Routine
{
    internal readonly Component Owner;
    internal readonly IEnumerator Root;
    /// <summary>
    /// The top enumerator is the one being run; those below wait for it to end.
    /// </summary>
    internal readonly Stack<IEnumerator> Stack = new();
    internal Wait.Kind WaitKind = Wait.Kind.Frame;
    internal float Remaining;
    /// <summary>
    /// Frame of the last Advance, which keeps Resume from running a routine twice in one frame.
    /// </summary>
    internal int ResumeFrame;
    internal Routine? WaitingFor;
    internal bool Running;

    internal Routine(Component owner, IEnumerator root) { Owner = owner; Root = root; Stack.Push(root); }

    public bool IsRunning => Running;
    public IEnumerator Enumerator => Root;
}

/// <summary>Resumes the scene's routines once per frame.</summary>
public sealed class RoutineScheduler
{
    readonly Scene _scene;
    readonly List<Routine> _running = new();
    bool _removed;

    internal RoutineScheduler(Scene scene) { _scene = scene; }

    public int Count => _running.Count;

    internal Routine Start(Component owner, IEnumerator e)
    {
        foreach (var r in _running)
            if (r.Running && ReferenceEquals(r.Root, e)) return r; // already running: one driver per enumerator
        var routine = new Routine(owner, e);
        if (!owner.GameObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            Log.Warn($"Routine not started: '{owner.GameObject.Name}' is inactive.");
            return routine;
        }
        routine.Running = true;
        _running.Add(routine);
        // Runs the code up to the first wait now, so the routine may already have ended when Start
        // returns.
        Advance(routine);
        return routine;
    }

    internal void Stop(Component owner, IEnumerator e)
    {
        foreach (var r in _running)
            if (r.Running && r.Owner == owner && ReferenceEquals(r.Root, e)) { r.Running = false; _removed = true; }
    }

    internal void Stop(Routine r)
    {
        if (!r.Running) return;
        r.Running = false;
        _removed = true;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in _running)
            if (r.Owner == owner && r.Running) { r.Running = false; _removed = true; }
    }

    internal bool IsRunning(Component owner, IEnumerator e)
    {
        foreach (var r in _running) if (r.Running && r.Owner == owner && ReferenceEquals(r.Root, e)) return true;
        return false;
    }

    internal void Resume(float scaledDt, float realDt, int frame)
    {
        // The count is fixed here because resumed code may start routines; those have already
        // advanced once in Start.
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _running[i];
            if (!r.Running || r.ResumeFrame == frame) continue;
            switch (r.WaitKind)
            {
                case Wait.Kind.Scaled:
                    r.Remaining -= scaledDt;
                    // Time beyond the end of a wait is dropped: the next yield sets Remaining
                    // afresh.
                    if (r.Remaining > 1e-6f) continue;
                    break;
                case Wait.Kind.Real:
                    r.Remaining -= realDt;
                    if (r.Remaining > 1e-6f) continue;
                    break;
            }
            if (r.WaitingFor != null)
            {
                // If the awaited routine ended earlier in this pass, the waiter goes on in the
                // same frame; if it comes later in the list, one frame after.
                if (r.WaitingFor.Running) continue;
                r.WaitingFor = null;
            }
            Advance(r);
        }
        if (_removed)
        {
            _running.RemoveAll(static r => !r.Running);
            _removed = false;
        }
    }

    void Advance(Routine r)
    {
        r.ResumeFrame = _scene.Engine.Clock.FrameCount;
        while (r.Running)
        {
            var top = r.Stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Error($"Routine of {r.Owner.GetType().Name} on '{r.Owner.GameObject.Name}' failed: {e}");
                // Set before a possible rethrow, which leaves Resume without its sweep; the next
                // Resume then removes the routine.
                r.Running = false; _removed = true;
                if (_scene.Engine.RethrowComponentErrors) throw;
                return;
            }
            if (!more)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0)
                {
                    r.Running = false; _removed = true;
                    return;
                }
                continue;
            }
            switch (top.Current)
            {
                case null:
                    r.WaitKind = Wait.Kind.Frame; r.Remaining = 0; return;
                case Wait w:
                    r.WaitKind = w.WaitKind; r.Remaining = w.Seconds; return;
                case IEnumerator nested:
                    // The nested enumerator starts at once, without waiting a frame.
                    r.Stack.Push(nested); continue;
                case Routine other:
                    r.WaitKind = Wait.Kind.Frame; r.WaitingFor = other; return;
                default:
                    // A value of another type waits one frame, as null does.
                    r.WaitKind = Wait.Kind.Frame; r.Remaining = 0; return;
            }
        }
    }
}

/// <summary>Calls of a component's operations after a delay in scaled seconds; they run even while the object is inactive.</summary>
public sealed class DelayedCalls
{
    /// <summary>
    /// A struct, so a changed copy must be written back to the list to take effect.
    /// </summary>
    struct Entry
    {
        public Component Owner;
        public string? Name;
        public Action? Action;
        public float Remaining;
        public bool Dead;
    }

    readonly Scene _scene;
    readonly List<Entry> _entries = new();
    /// <summary>
    /// Calls added since the last Run. Keeping them apart lets a running call add more without
    /// growing the list being walked; their countdown begins with the next Run.
    /// </summary>
    readonly List<Entry> _added = new();
    /// <summary>
    /// Shared by all scenes, hence the lock in Resolve; a null value records that a type has no
    /// such method.
    /// </summary>
    static readonly Dictionary<(Type, string), System.Reflection.MethodInfo?> Methods = new();

    internal DelayedCalls(Scene scene) { _scene = scene; }

    public int Count => _entries.Count + _added.Count;

    internal void Add(Component owner, string name, float delay)
    {
        if (Resolve(owner.GetType(), name) == null)
        {
            Log.Warn($"{owner.GetType().Name} has no operation '{name}' to call later.");
            return;
        }
        _added.Add(new Entry { Owner = owner, Name = name, Remaining = delay });
    }

    internal void Add(Component owner, Action action, float delay)
        => _added.Add(new Entry { Owner = owner, Action = action, Remaining = delay });

    /// <summary>
    /// A null name cancels all calls of the owner, actions included; a given name leaves actions
    /// alone, as their Name is null.
    /// </summary>
    internal void Cancel(Component owner, string? name)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            // Only marked, since Cancel may be called from inside Run, which drops dead entries at
            // its end.
            if (e.Owner == owner && (name == null || e.Name == name)) { e.Dead = true; _entries[i] = e; }
        }
        _added.RemoveAll(e => e.Owner == owner && (name == null || e.Name == name));
    }

    internal bool IsPending(Component owner, string name)
    {
        foreach (var e in _entries) if (!e.Dead && e.Owner == owner && e.Name == name) return true;
        foreach (var e in _added) if (e.Owner == owner && e.Name == name) return true;
        return false;
    }

    internal void Run(float scaledDt)
    {
        if (_added.Count > 0) { _entries.AddRange(_added); _added.Clear(); }
        bool any = false;
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.Dead) { any = true; continue; }
            e.Remaining -= scaledDt;
            // A zero delay is due here on the first Run after it was added.
            if (e.Remaining > 1e-6f) { _entries[i] = e; continue; }
            e.Dead = true;
            // Stored as dead before the call, so a call that throws, or one that cancels its
            // owner's calls, cannot run again.
            _entries[i] = e;
            any = true;
            if (e.Owner.IsDestroyed) continue;
            var owner = e.Owner;
            try
            {
                if (e.Action != null) e.Action();
                else Resolve(owner.GetType(), e.Name!)!.Invoke(owner, null);
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                // Invoke wraps what the method throws; the log shows the inner exception.
                var inner = ex is System.Reflection.TargetInvocationException t && t.InnerException != null ? t.InnerException : ex;
                Log.Error($"Delayed call {e.Name ?? "action"} of {owner.GetType().Name} on '{owner.GameObject.Name}' failed: {inner}");
                if (_scene.Engine.RethrowComponentErrors) throw;
            }
        }
        if (any) _entries.RemoveAll(static e => e.Dead);
    }

    static System.Reflection.MethodInfo? Resolve(Type t, string name)
    {
        lock (Methods)
        {
            if (Methods.TryGetValue((t, name), out var m)) return m;
            // Finds instance methods without parameters, public or not, with the exact name.
            m = t.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
            Methods[(t, name)] = m;
            return m;
        }
    }
}
