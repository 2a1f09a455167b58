/*
 * Owns the objects of one scene and drives their components through creation, activation, frame
 * calls and destruction. Changes of activity or parenting, and clones, go through ComputeActivity,
 * which updates the cached flags, and then SyncSubtree, which has SyncLifecycle run each
 * component's callbacks and enter it in the call lists it needs. The Run methods walk those lists
 * and the scene systems, with RunFirstFrames making a component eligible for frame and after-frame
 * calls. Destroys are queued and carried out by FlushDestroyed. Between BeginBuild and EndBuild,
 * SyncLifecycle does nothing, so a scene can be put together first.
 */
namespace Otoyol.Engine;

/// <summary>Every object of one loaded scene and the per-scene schedulers.</summary>
public sealed class Scene
{
    readonly List<GameObject> _roots = new();
    readonly List<GameObject> _all = new();
    /// <summary>
    /// Destroyed objects still in _all until Compact runs; ObjectCount subtracts them, so 10 listed
    /// with 3 destroyed counts as 7.
    /// </summary>
    int _destroyedListed;
    /// <summary>
    /// Each object is in the list of its current tag, in the order it got the tag, not the order it
    /// was created.
    /// </summary>
    readonly Dictionary<string, List<GameObject>> _byTag = new();
    /// <summary>
    /// The number tells SlotList.Compact which slot field of the component to rewrite.
    /// </summary>
    readonly SlotList _frame = new(0), _after = new(1), _physics = new(2);
    readonly List<Component> _pendingFirst = new();
    readonly List<GameObject> _destroyObjects = new();
    readonly List<Component> _destroyComponents = new();
    readonly List<SceneSystem> _systems = new();
    bool _building;

    internal Scene(GameEngine engine, int index, string name, int seed)
    {
        Engine = engine;
        Index = index;
        Name = name;
        Random = new GameRandom(seed);
        Routines = new RoutineScheduler(this);
        Delayed = new DelayedCalls(this);
    }

    public GameEngine Engine { get; }
    public int Index { get; }
    public string Name { get; }
    public GameRandom Random { get; }
    public RoutineScheduler Routines { get; }
    public DelayedCalls Delayed { get; }
    public IReadOnlyList<GameObject> Roots => _roots;
    public int ObjectCount => _all.Count - _destroyedListed;
    public bool IsBuilding => _building;
    public bool IsUnloaded { get; private set; }

    // ---- creation ----

    /// <summary>Creates an object at the root (or under <paramref name="parent"/>, local pose identity).</summary>
    public GameObject Create(string name, GameObject? parent = null)
    {
        var o = new GameObject(this, name);
        _all.Add(o);
        // The Tag setter ignores an unchanged value, so the initial Untagged has to be entered
        // here.
        IndexTag(o, o.Tag);
        if (parent == null) { _roots.Add(o); o.ActiveInHierarchyCache = true; }
        else { o.Transform.AttachRaw(parent.Transform, keepWorldPose: false); o.ActiveInHierarchyCache = parent.ActiveInHierarchyCache; }
        return o;
    }

    public T CreateWith<T>(string name, GameObject? parent = null) where T : Component, new()
        => Create(name, parent).AddComponent<T>();

    internal void BeginBuild() => _building = true;

    internal void EndBuild()
    {
        _building = false;
        // Count is read anew each turn, because a callback may add roots; syncing a component
        // twice has no effect, as SyncLifecycle acts only on a difference.
        for (int i = 0; i < _roots.Count; i++) SyncSubtree(_roots[i]);
    }

    // ---- finds ----

    /// <summary>First active object with the tag, or null.</summary>
    public GameObject? FindWithTag(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var l)) return null;
        foreach (var o in l) if (o.ActiveInHierarchyCache && !o.IsDestroyed) return o;
        return null;
    }

    /// <summary>All active objects with the tag.</summary>
    public List<GameObject> FindAllWithTag(string tag)
    {
        var result = new List<GameObject>();
        if (_byTag.TryGetValue(tag, out var l))
            foreach (var o in l) if (o.ActiveInHierarchyCache && !o.IsDestroyed) result.Add(o);
        return result;
    }

    /// <summary>First active object of that name.</summary>
    public GameObject? Find(string name)
    {
        foreach (var o in _all) if (o.ActiveInHierarchyCache && !o.IsDestroyed && o.Name == name) return o;
        return null;
    }

    public GameObject? FindIncludingInactive(string name)
    {
        foreach (var o in _all) if (!o.IsDestroyed && o.Name == name) return o;
        return null;
    }

    /// <summary>First component of the type on an active object.</summary>
    public T? FindComponent<T>() where T : class
    {
        foreach (var o in _all)
        {
            if (!o.ActiveInHierarchyCache || o.IsDestroyed) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public Component? FindComponent(string typeName)
    {
        foreach (var o in _all)
        {
            if (!o.ActiveInHierarchyCache || o.IsDestroyed) continue;
            var c = o.GetComponent(typeName);
            if (c != null) return c;
        }
        return null;
    }

    public List<T> FindComponents<T>(bool includeInactive = false) where T : class
    {
        var l = new List<T>();
        foreach (var o in _all)
            if (!o.IsDestroyed && (includeInactive || o.ActiveInHierarchyCache)) o.GetComponents(l);
        return l;
    }

    /// <summary>
    /// Includes inactive objects and, until Compact runs, destroyed ones.
    /// </summary>
    public IEnumerable<GameObject> AllObjects => _all;

    // ---- systems ----

    public T GetSystem<T>() where T : SceneSystem, new()
    {
        foreach (var s in _systems) if (s is T t) return t;
        var n = new T { Scene = this };
        _systems.Add(n);
        // Keeps the systems in ascending Order for the frame phases. Those phases walk this list
        // with foreach, so a new system must not be created from inside a system's own phase call.
        _systems.Sort((a, b) => a.Order.CompareTo(b.Order));
        return n;
    }

    public T? TryGetSystem<T>() where T : SceneSystem
    {
        foreach (var s in _systems) if (s is T t) return t;
        return null;
    }

    public IReadOnlyList<SceneSystem> Systems => _systems;

    // ---- clone ----

    /// <summary>
    /// Copies an object with its children and components. References to objects, transforms and
    /// components inside the copied tree point to the copies; everything else is shared.
    /// The copy's root is named "&lt;name&gt;(Clone)".
    /// </summary>
    public GameObject Clone(GameObject template, Transform? parent = null, bool keepWorldPose = false)
        => CloneCore(template, parent, keepWorldPose, hasPose: false, default, default);

    /// <summary>Clone placed at a world position and rotation before any of its lifecycle calls run.</summary>
    public GameObject Clone(GameObject template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        => CloneCore(template, parent, keepWorldPose: false, hasPose: true, position, rotation);

    GameObject CloneCore(GameObject template, Transform? parent, bool keepWorldPose, bool hasPose,
        System.Numerics.Vector3 position, System.Numerics.Quaternion rotation)
    {
        if (template.Scene != this) throw new InvalidOperationException("A template must belong to the scene that clones it.");
        // Compares by reference, so a component type with its own Equals cannot be taken for
        // another.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(template, map);
        copy.Name = template.Name + "(Clone)";
        var pairs = new List<(Component src, Component dst)>();
        CollectPairs(template, map, pairs);
        // Needs the finished map: a field may refer to an object or component copied later than
        // its owner.
        foreach (var (_, dst) in pairs) CloneFields.Remap(dst, map);

        if (parent != null)
        {
            // The copy is still a root here, so its local pose is its world pose; setting the
            // template's world pose lets AttachRaw preserve it under the new parent.
            if (keepWorldPose)
                copy.Transform.SetLocalPose(template.Transform.Position, template.Transform.Rotation, template.Transform.LossyScale);
            copy.Transform.AttachRaw(parent, keepWorldPose);
            // CopyTree entered the copy among the roots, where a parented object must not be.
            _roots.Remove(copy);
        }
        else if (template.Parent != null)
        {
            // A clone at the root keeps the template's world pose.
            copy.Transform.SetLocalPose(template.Transform.Position, template.Transform.Rotation, template.Transform.LossyScale);
        }
        if (hasPose)
        {
            // After the attach, so that the given world pose holds whatever the parent's pose is.
            copy.Transform.Position = position;
            copy.Transform.Rotation = rotation;
        }
        // Runs with the references remapped and the pose final, before Created or Activated of the
        // copies.
        foreach (var (src, dst) in pairs) Guard(dst, "cloned", c => c.Cloned(src));
        // New objects start with a false cache, and SyncSubtree would take them for inactive.
        ComputeActivity(copy);
        SyncSubtree(copy);
        return copy;
    }

    GameObject CopyTree(GameObject src, Dictionary<object, object> map)
    {
        var o = new GameObject(this, src.Name) { Layer = src.Layer };
        _all.Add(o);
        IndexTag(o, o.Tag);
        // The setter moves the copy from the Untagged list, entered just above, to its real tag
        // list.
        o.Tag = src.Tag;
        _roots.Add(o);
        if (!src.ActiveSelf) o.SetActiveSelfRaw(false);
        o.Transform.CopyLocalFrom(src.Transform);
        map[src] = o;
        map[src.Transform] = o.Transform;
        foreach (var c in src.ComponentList)
        {
            if (c.IsDestroyed) continue;
            var copy = c.CloneShallow();
            copy.ResetEngineState(o);
            // Added directly instead of through AttachComponent, which would run callbacks before
            // the fields are remapped.
            o.ComponentList.Add(copy);
            map[c] = copy;
        }
        for (int i = 0; i < src.Transform.ChildCount; i++)
        {
            var child = CopyTree(src.Transform.GetChild(i).GameObject, map);
            _roots.Remove(child);
            child.Transform.AttachRaw(o.Transform, keepWorldPose: false);
        }
        return o;
    }

    /// <summary>
    /// Walks the template in the same order as CopyTree, so Cloned runs on an object before its
    /// children.
    /// </summary>
    static void CollectPairs(GameObject src, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        foreach (var c in src.ComponentList)
            if (map.TryGetValue(c, out var d)) pairs.Add((c, (Component)d));
        for (int i = 0; i < src.Transform.ChildCount; i++) CollectPairs(src.Transform.GetChild(i).GameObject, map, pairs);
    }

    // ---- activity and lifecycle ----

    internal void RefreshActivity(GameObject o)
    {
        ComputeActivity(o);
        SyncSubtree(o);
    }

    static void ComputeActivity(GameObject o)
    {
        var p = o.Parent;
        // Reads the parent's cached flag, so parents must be computed before their children.
        o.ActiveInHierarchyCache = o.ActiveSelf && !o.IsDestroyed && (p == null || p.ActiveInHierarchyCache);
        for (int i = 0; i < o.Transform.ChildCount; i++) ComputeActivity(o.Transform.GetChild(i).GameObject);
    }

    void SyncSubtree(GameObject o)
    {
        var comps = o.ComponentList;
        // Indexed loops, because a callback may add or remove components and children while the
        // subtree is walked.
        for (int i = 0; i < comps.Count; i++) SyncLifecycle(comps[i]);
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++) SyncSubtree(t.GetChild(i).GameObject);
    }

    /// <summary>Brings a component's live state in line with its object's activity and its enabled flag.</summary>
    internal void SyncLifecycle(Component c)
    {
        if (_building || c.IsDestroyed) return;
        var o = c.GameObject;
        bool objectActive = o.ActiveInHierarchyCache && !o.IsDestroyed;
        if (objectActive && !c.IsCreated)
        {
            // Set first so that a nested sync cannot call Created again. Created runs once, when
            // the object is first active, even if the component is disabled.
            c.IsCreated = true;
            Guard(c, "created", static x => x.Created());
            // Created may have deactivated the object; the refresh that caused has already settled
            // this component.
            if (c.IsDestroyed || !o.ActiveInHierarchyCache) return;
        }
        bool shouldLive = objectActive && c.Enabled;
        // Compares against the current state, so repeated calls do nothing and Activated and
        // Deactivated alternate.
        if (shouldLive == c.IsLive) return;
        if (shouldLive)
        {
            c.IsLive = true;
            var h = c.OverriddenHooks;
            if ((h & Component.Hooks.Frame) != 0) c.FrameSlot = _frame.Add(c);
            if ((h & Component.Hooks.AfterFrame) != 0) c.AfterSlot = _after.Add(c);
            if ((h & Component.Hooks.PhysicsStep) != 0) c.PhysicsSlot = _physics.Add(c);
            // Waits for RunFirstFrames; frame and after-frame calls skip the component until
            // IsStarted is set.
            if (!c.IsStarted) _pendingFirst.Add(c);
            Guard(c, "activated", static x => x.Activated());
        }
        else
        {
            c.IsLive = false;
            _frame.Remove(ref c.FrameSlot);
            _after.Remove(ref c.AfterSlot);
            _physics.Remove(ref c.PhysicsSlot);
            // Switching off Enabled on an active object leaves the routines running; they stop
            // here only when the object became inactive.
            if (!objectActive) Routines.StopAll(c);
            Guard(c, "deactivated", static x => x.Deactivated());
        }
    }

    /// <summary>
    /// Runs one callback so that its failure is logged under the component's name and does not stop
    /// the others, unless the engine is set to rethrow.
    /// </summary>
    internal static void Guard(Component c, string what, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"{c.GetType().Name} on '{c.GameObject.Name}' failed in {what}: {e}");
            if (c.GameObject.Scene.Engine.RethrowComponentErrors) throw;
        }
    }

    // ---- frame phases (driven by the engine) ----

    internal void RunFirstFrames()
    {
        // Components started here may activate others; keep going until none is pending.
        for (int i = 0; i < _pendingFirst.Count; i++)
        {
            var c = _pendingFirst[i];
            if (c.IsStarted || !c.IsLive || c.IsDestroyed) continue;
            // Set before the call, so a FirstFrame that throws is not tried again.
            c.IsStarted = true;
            if ((c.OverriddenHooks & Component.Hooks.FirstFrame) != 0) Guard(c, "first frame", static x => x.FirstFrame());
        }
        // A component deactivated before its start is dropped too and queued again on its next
        // activation.
        _pendingFirst.RemoveAll(static c => c.IsStarted || c.IsDestroyed || !c.IsLive);
    }

    internal void RunPhysicsStep(float dt)
    {
        // IsStarted is not required here, so a component can get a physics step before its first
        // frame.
        _physics.ForEach(static c => c.PhysicsStep(), "physics step");
        foreach (var s in _systems) s.FixedStep(dt);
    }

    internal void RunFrame()
    {
        foreach (var s in _systems) s.BeforeFrame();
        _frame.ForEach(static c => c.Frame(), "frame", requireStarted: true);
    }

    internal void RunAfterFrame()
    {
        _after.ForEach(static c => c.AfterFrame(), "after frame", requireStarted: true);
        foreach (var s in _systems) s.AfterFrame();
    }

    // ---- destroy ----

    internal void QueueDestroy(GameObject o)
    {
        if (o.IsDestroyed || o.DestroyQueued) return;
        o.DestroyQueued = true;
        _destroyObjects.Add(o);
    }

    internal void QueueDestroy(Component c)
    {
        if (c.IsDestroyed || _destroyComponents.Contains(c)) return;
        _destroyComponents.Add(c);
    }

    internal void FlushDestroyed()
    {
        // Destroy callbacks may queue more destroys; loop until settled.
        while (_destroyObjects.Count > 0 || _destroyComponents.Count > 0)
        {
            if (_destroyComponents.Count > 0)
            {
                // Copied and cleared first, so destroys queued by a callback go to the next round
                // of the loop.
                var comps = _destroyComponents.ToArray();
                _destroyComponents.Clear();
                foreach (var c in comps) DestroyComponentNow(c);
            }
            if (_destroyObjects.Count > 0)
            {
                var objs = _destroyObjects.ToArray();
                _destroyObjects.Clear();
                foreach (var o in objs) DestroyNow(o);
                Compact();
            }
        }
    }

    void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        // Deactivated is for components that were live; a disabled one gets only Destroyed.
        if (c.IsLive)
        {
            c.IsLive = false;
            _frame.Remove(ref c.FrameSlot);
            _after.Remove(ref c.AfterSlot);
            _physics.Remove(ref c.PhysicsSlot);
            Guard(c, "deactivated", static x => x.Deactivated());
        }
        // After Deactivated, so that routines and calls it started are ended too.
        Routines.StopAll(c);
        Delayed.Cancel(c, null);
        // Set before the callback, so lookups from within Destroyed no longer return the component
        // and a second destroy is ignored.
        c.IsDestroyed = true;
        Guard(c, "destroyed", static x => x.Destroyed());
        c.GameObject.ComponentList.Remove(c);
    }

    void DestroyNow(GameObject o)
    {
        // An object can be queued itself and also be destroyed with its parent in the same batch.
        if (o.IsDestroyed) return;
        // Children first so that each component sees its parent still in place.
        for (int i = o.Transform.ChildCount - 1; i >= 0; i--) DestroyNow(o.Transform.GetChild(i).GameObject);
        foreach (var c in o.ComponentList.ToArray()) DestroyComponentNow(c);
        o.IsDestroyed = true;
        o.ActiveInHierarchyCache = false;
        // Detaching shortens the parent's child list, which is why the loop above counts down.
        if (o.Transform.Parent != null) o.Transform.AttachRaw(null, keepWorldPose: false);
        // Taken out of the lists in one pass after the batch (Compact): removing each from a list
        // of tens of thousands one at a time made a scene's teardown quadratic.
        _destroyedListed++;
    }

    /// <summary>Drops destroyed objects from the object, root and tag lists, keeping the others' order.</summary>
    void Compact()
    {
        if (_destroyedListed == 0) return;
        _destroyedListed = 0;
        _all.RemoveAll(static o => o.IsDestroyed);
        _roots.RemoveAll(static o => o.IsDestroyed);
        foreach (var l in _byTag.Values) l.RemoveAll(static o => o.IsDestroyed);
    }

    internal void Unload()
    {
        foreach (var r in _roots.ToArray()) r.Destroy();
        FlushDestroyed();
        // Systems are disposed after the objects, so Deactivated and Destroyed callbacks can still
        // use them.
        foreach (var s in _systems) s.Dispose();
        _systems.Clear();
        IsUnloaded = true;
    }

    // ---- bookkeeping ----

    void IndexTag(GameObject o, string tag)
    {
        if (!_byTag.TryGetValue(tag, out var l)) _byTag[tag] = l = new List<GameObject>();
        l.Add(o);
    }

    internal void Retag(GameObject o, string oldTag, string newTag)
    {
        // Searched from the end: an object is mostly tagged right after it was created, when it is the
        // last of its list, and a front-to-back search made tagging a big scene quadratic.
        if (_byTag.TryGetValue(oldTag, out var l) && l.LastIndexOf(o) is int i and >= 0) l.RemoveAt(i);
        IndexTag(o, newTag);
    }

    internal void RootChanged(GameObject o, bool wasRoot, bool isRoot)
    {
        if (wasRoot && !isRoot) _roots.Remove(o);
        else if (!wasRoot && isRoot) _roots.Add(o);
    }

    internal int RootIndexOf(GameObject o) => _roots.IndexOf(o);

    internal void SetRootIndex(GameObject o, int index)
    {
        if (!_roots.Remove(o)) return;
        // The index applies after the removal: with roots A, B, C, moving A to 2 gives B, C, A.
        // Out-of-range values go to the nearest end.
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), o);
    }

    /// <summary>Components in call order with stable slots; removal leaves a hole filled at the next compaction.</summary>
    sealed class SlotList
    {
        readonly List<Component?> _items = new();
        readonly int _kind;
        int _holes;
        int _iterating;

        public SlotList(int kind) { _kind = kind; }

        public int Add(Component c) { _items.Add(c); return _items.Count - 1; }

        public void Remove(ref int slot)
        {
            // A negative slot means the component is not in this list, so callers can remove it
            // from all three lists without checking its hooks.
            if (slot < 0) return;
            // Left as a hole: the slots of later components stay valid and a pass in progress
            // skips it.
            _items[slot] = null;
            _holes++;
            slot = -1;
        }

        public void ForEach(Action<Component> call, string what, bool requireStarted = false)
        {
            _iterating++;
            // Components added during the pass get their first call in the next one.
            int n = _items.Count;
            for (int i = 0; i < n; i++)
            {
                var c = _items[i];
                if (c == null || (requireStarted && !c.IsStarted)) continue;
                Guard(c, what, call);
            }
            _iterating--;
            // Compacts once no pass is running, with at least 33 holes that make up more than a
            // quarter of the list: 33 of 131 qualify, 33 of 132 do not.
            if (_iterating == 0 && _holes > 32 && _holes * 4 > _items.Count) Compact();
        }

        void Compact()
        {
            int w = 0;
            for (int r = 0; r < _items.Count; r++)
            {
                var c = _items[r];
                if (c == null) continue;
                // w never passes r, so entries move toward the front in call order; [A, hole, B]
                // becomes [A, B] and B's slot goes from 2 to 1.
                _items[w] = c;
                switch (_kind)
                {
                    case 0: c.FrameSlot = w; break;
                    case 1: c.AfterSlot = w; break;
                    default: c.PhysicsSlot = w; break;
                }
                w++;
            }
            _items.RemoveRange(w, _items.Count - w);
            _holes = 0;
        }
    }
}
