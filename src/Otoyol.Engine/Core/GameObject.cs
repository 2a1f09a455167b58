/*
 * Holds one scene object's name, tag, activity flags and components, and reports changes that
 * touch scene-wide state to its Scene. Setting the tag, the active flag or the parent goes on to
 * Scene's Retag, RefreshActivity or RootChanged, which keep the tag lists, the root list and the
 * component lifecycles in step. Parent and child links live in Transform, and the hierarchy
 * members translate between transforms and objects. Destroying only queues the object or component
 * with the scene, so both stay in place until the scene flushes its queue.
 */
namespace Otoyol.Engine;

/// <summary>A named, tagged node of a scene carrying a transform, ordered children and components.</summary>
public sealed class GameObject
{
    public const string Untagged = "Untagged";

    string _name;
    string _tag = Untagged;
    bool _activeSelf = true;
    /// <summary>
    /// This object's own flag combined with that of each ancestor, written by Scene when activity
    /// or parenting changes. An object with ActiveSelf true under an inactive parent has false
    /// here.
    /// </summary>
    internal bool ActiveInHierarchyCache;
    internal bool IsDestroyed;
    internal bool DestroyQueued;
    internal readonly List<Component> ComponentList = new();

    internal GameObject(Scene scene, string name)
    {
        Scene = scene;
        _name = name;
        Transform = new Transform(this);
    }

    public Scene Scene { get; }
    public Transform Transform { get; }

    public string Name { get => _name; set => _name = value ?? ""; }

    public string Tag
    {
        get => _tag;
        set
        {
            // Null and empty both become Untagged, so the object has a tag list to be in whatever
            // is assigned.
            value = string.IsNullOrEmpty(value) ? Untagged : value;
            if (_tag == value) return;
            Scene.Retag(this, _tag, value);
            _tag = value;
        }
    }

    /// <summary>Layer index 0–31 (see <see cref="Layers"/>).</summary>
    public int Layer { get; set; }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => ActiveInHierarchyCache;
    /// <summary>False once destroyed (the destroy takes effect at the end of the frame).</summary>
    public bool IsAlive => !IsDestroyed;

    public GameObject? Parent => Transform.Parent?.GameObject;
    public int ChildCount => Transform.ChildCount;
    public GameObject GetChild(int index) => Transform.GetChild(index).GameObject;
    public IReadOnlyList<Component> Components => ComponentList;

    public bool CompareTag(string tag) => _tag == tag;

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        _activeSelf = active;
        // Recomputes the whole subtree and runs the activation or deactivation callbacks before
        // SetActive returns (none run while the scene is building).
        Scene.RefreshActivity(this);
    }

    /// <summary>
    /// Leaves the cached activity and the lifecycles alone; Scene uses it while copying a tree and
    /// computes activity once the copy is complete.
    /// </summary>
    internal void SetActiveSelfRaw(bool active) => _activeSelf = active;

    public void SetParent(GameObject? parent, bool keepWorldPose = true, int index = -1)
    {
        if (parent != null && parent.Scene != Scene) throw new InvalidOperationException("Objects of different scenes cannot be parented.");
        // With the same parent, only an explicit index goes on, which lets a caller reorder
        // siblings.
        if (Parent == parent && index < 0) return;
        // Read before AttachRaw changes the parent, or the scene could not tell whether its root
        // list needs an update.
        bool wasRoot = Transform.Parent == null;
        Transform.AttachRaw(parent?.Transform, keepWorldPose, index);
        Scene.RootChanged(this, wasRoot, parent == null);
        Scene.RefreshActivity(this);
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        var c = (Component)(Activator.CreateInstance(type) ?? throw new InvalidOperationException($"Cannot create {type.Name}."));
        AttachComponent(c);
        return c;
    }

    internal void AttachComponent(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed.");
        // Bind comes first because SyncLifecycle reads the component's object. On an active object
        // outside a scene build, Created, and Activated if enabled, have run by the time
        // AddComponent returns.
        c.Bind(this);
        ComponentList.Add(c);
        Scene.SyncLifecycle(c);
    }

    public T? GetComponent<T>() where T : class
    {
        var list = ComponentList;
        for (int i = 0; i < list.Count; i++) if (list[i] is T t && !list[i].IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in ComponentList) if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    /// <summary>
    /// Compares the runtime type's short or full name exactly, so the name of a base class finds
    /// nothing.
    /// </summary>
    public Component? GetComponent(string typeName)
    {
        foreach (var c in ComponentList)
            if (!c.IsDestroyed && (c.GetType().Name == typeName || c.GetType().FullName == typeName)) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c != null;
    }

    /// <summary>
    /// Appends without clearing, so CollectInChildren and Scene.FindComponents can gather many
    /// objects into one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in ComponentList) if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var l = new List<T>();
        GetComponents(l);
        return l;
    }

    /// <summary>Depth-first search of this object and its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search for its whole subtree, since its descendants are
        // inactive too.
        if (!includeInactive && !ActiveInHierarchyCache) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var l = new List<T>();
        CollectInChildren(l, includeInactive);
        return l;
    }

    void CollectInChildren<T>(List<T> l, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchyCache) return;
        GetComponents(l);
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.CollectInChildren(l, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public void Destroy() => Scene.QueueDestroy(this);

    /// <summary>Destroys one component at the end of the frame.</summary>
    public void DestroyComponent(Component c)
    {
        if (c.GameObject != this) return;
        Scene.QueueDestroy(c);
    }

    public GameObject? FindChild(string name) => Transform.Find(name)?.GameObject;

    public override string ToString() => Name;
}
