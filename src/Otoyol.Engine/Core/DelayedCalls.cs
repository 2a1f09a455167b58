/*
 * Runs component callbacks once their scaled-time countdown ends. New calls collect in _added and
 * join _entries only when the next Run starts, so a callback may add or cancel calls while Run
 * walks _entries by index. GameEngine.Step drives Run once a frame, after the routines and before
 * the after-frame calls.
 */
namespace Otoyol.Engine;

/// <summary>Calls of a component's operations after a delay in scaled seconds; they run even while the object is inactive.</summary>
public sealed class DelayedCalls
{
    struct Entry
    {
        public Component Owner;
        public string? Name;
        public Action? Action;
        public float Remaining;
        /// <summary>
        /// Marks a finished or cancelled entry; Run sweeps it out after its loop, so indices do not
        /// shift during the pass.
        /// </summary>
        public bool Dead;
    }

    readonly Scene _scene;
    readonly List<Entry> _entries = new();
    readonly List<Entry> _added = new();
    static readonly Dictionary<(Type, string), System.Reflection.MethodInfo?> Methods = new();

    internal DelayedCalls(Scene scene) { _scene = scene; }

    public int Count => _entries.Count + _added.Count;

    internal void Add(Component owner, string name, float delay)
    {
        // Checked here so that a wrong name is reported when the call is requested, and Run can
        // count on finding the method.
        if (Resolve(owner.GetType(), name) == null)
        {
            Log.Warn($"{owner.GetType().Name} has no operation '{name}' to call later.");
            return;
        }
        _added.Add(new Entry { Owner = owner, Name = name, Remaining = delay });
    }

    internal void Add(Component owner, Action action, float delay)
        => _added.Add(new Entry { Owner = owner, Action = action, Remaining = delay });

    internal void Cancel(Component owner, string? name)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            // Entry is a struct, so the changed copy has to be written back. Calls added as an
            // Action have no name, so only a null name cancels them.
            if (e.Owner == owner && (name == null || e.Name == name)) { e.Dead = true; _entries[i] = e; }
        }
        // By hand: a predicate would capture the owner and the name, a closure a call.
        for (int i = _added.Count - 1; i >= 0; i--)
        {
            var e = _added[i];
            if (e.Owner == owner && (name == null || e.Name == name)) _added.RemoveAt(i);
        }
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
            // The tolerance absorbs rounding: a delay of 0.05 s at 1/60 s a frame counts down to
            // about 0.033, 0.017 and 0, and fires on the third Run.
            if (e.Remaining > 1e-6f) { _entries[i] = e; continue; }
            // Marked before the invoke, so IsPending no longer sees this entry inside the
            // callback, and a call that throws is not repeated.
            e.Dead = true;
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
            m = t.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
            // A null result is cached too, so a missing name costs one reflection search per type.
            Methods[(t, name)] = m;
            return m;
        }
    }
}
