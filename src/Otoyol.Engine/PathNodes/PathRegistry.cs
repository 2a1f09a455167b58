namespace Otoyol.Engine.PathNodes;

/// <summary>
/// The scene's shared list of walkers, with the global variations every walker draws its own
/// speed and lane offset from. At most one is in force per scene: the one activated last.
/// </summary>
public sealed class PathRegistry : Component
{
    readonly List<IPathWalker> _walkers = new();

    /// <summary>Upper end of the extra speed a walker adds to its own (drawn in [0, this]).</summary>
    public float SpeedVariation { get; set; }

    /// <summary>Half range of a walker's sideways offset from the node line (drawn in [−this, this] per axis).</summary>
    public float LaneVariation { get; set; }

    public IReadOnlyList<IPathWalker> Walkers => _walkers;

    /// <summary>Adds the walker once; registering again changes nothing.</summary>
    public void Register(IPathWalker walker)
    {
        if (!_walkers.Contains(walker)) _walkers.Add(walker);
    }

    public bool Unregister(IPathWalker walker) => _walkers.Remove(walker);

    /// <summary>The registry in force in the scene, or null when there is none (absent or inactive).</summary>
    public static PathRegistry? Of(Scene scene) => scene.TryGetSystem<Slot>()?.Current;

    protected internal override void Activated()
    {
        Scene.GetSystem<Slot>().Current = this;
    }

    protected internal override void Deactivated()
    {
        var slot = Scene.TryGetSystem<Slot>();
        if (slot != null && slot.Current == this) slot.Current = null;
    }

    protected internal override void Cloned(Component source) => _walkers.Clear();

    /// <summary>Holds the scene's registry so that walkers find it without a search.</summary>
    sealed class Slot : SceneSystem
    {
        public PathRegistry? Current;
    }
}
