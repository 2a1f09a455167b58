using System.Collections;
using System.Numerics;

namespace Otoyol.Engine.PathNodes;

/// <summary>
/// Keeps a population of walkers around a watcher (usually the camera): a few times a second it
/// takes back the ones that strayed too far and puts idle ones on start nodes inside a ring around
/// the watcher, so nobody appears under the viewer's nose. Clones are made once, up front, and
/// then only switched on and off.
/// </summary>
public sealed class PedestrianSpawner : Component
{
    const float CellSize = 50f;

    static readonly List<GameObject> NoneOut = new();

    // Run-time state, built on the first pass; a clone starts without it.
    [NotCloned] IEnumerator? _routine;
    [NotCloned] Pool[]? _pools;
    [NotCloned] bool _anyWeight;
    [NotCloned] Dictionary<long, List<PathNode>>? _cells;
    [NotCloned] List<GameObject>? _out;
    [NotCloned] Dictionary<GameObject, Pool>? _owner;
    [NotCloned] int _cellsBuiltFor = -1;

    /// <summary>Walker templates; each carries an <see cref="IPathSpawnable"/> on itself or a child.</summary>
    public List<GameObject> Templates { get; } = new();
    /// <summary>Where walkers may start.</summary>
    public List<PathNode> StartNodes { get; } = new();
    /// <summary>Centre of every distance test; the spawner idles without one.</summary>
    public Transform? Watcher { get; set; }
    /// <summary>Clones kept by this spawner, out or idle.</summary>
    public int MaxAlive { get; set; } = 20;
    public float MinSpawnDistance { get; set; } = 30f;
    public float MaxSpawnDistance { get; set; } = 140f;
    /// <summary>Walkers farther than this from the watcher are taken back.</summary>
    public float DespawnDistance { get; set; } = 180f;
    public float IntervalSeconds { get; set; } = 0.5f;
    /// <summary>Walkers put out per pass at most.</summary>
    public int SpawnsPerPass { get; set; } = 2;
    /// <summary>Parent of the clones (the scene root when null).</summary>
    public Transform? ClonesParent { get; set; }

    /// <summary>Told about each walker put out, after its Spawn and activation (game-side reset hook).</summary>
    public event Action<GameObject, IPathSpawnable>? Spawned;

    /// <summary>Walkers currently out.</summary>
    public IReadOnlyList<GameObject> Out => _out ?? NoneOut;

    sealed class Pool
    {
        public GameObject Template = null!;
        public float Weight;
        public int Cap;
        public int OutCount;
        public readonly Stack<GameObject> Idle = new();
    }

    protected internal override void Activated()
    {
        _routine ??= Run();
        StartRoutine(_routine);
    }

    protected internal override void Deactivated() => StopRoutine(_routine);

    /// <summary>One pass: take back far walkers, then put out up to <see cref="SpawnsPerPass"/> new ones.</summary>
    public void Pass()
    {
        EnsurePools();
        if (Watcher == null || _pools!.Length == 0) return;
        Vector3 centre = Watcher.Position;
        Recycle(centre);
        for (int n = 0; n < SpawnsPerPass && _out!.Count < MaxAlive; n++)
            if (!SpawnOne(centre)) break;
    }

    IEnumerator Run()
    {
        while (true)
        {
            Pass();
            yield return Wait.ForSeconds(IntervalSeconds);
        }
    }

    void EnsurePools()
    {
        if (_pools == null)
        {
            var pools = new List<Pool>();
            foreach (var t in Templates)
            {
                if (!t.Exists()) continue;
                var s = t.GetComponentInChildren<IPathSpawnable>(includeInactive: true);
                if (s == null) continue;
                var w = s.SpawnWeighting;
                pools.Add(new Pool { Template = t, Weight = MathF.Max(0f, w.X), Cap = w.Y > 0 ? (int)w.Y : int.MaxValue });
            }
            _pools = pools.ToArray();
            _anyWeight = pools.Exists(p => p.Weight > 0f);
            _out = new List<GameObject>(MaxAlive);
            _owner = new Dictionary<GameObject, Pool>(MaxAlive, ReferenceEqualityComparer.Instance);
            Prewarm();
        }
        if (_cellsBuiltFor != StartNodes.Count) BuildCells();
    }

    // Every clone is made here, once, split across the templates by weight.
    void Prewarm()
    {
        var pools = _pools!;
        if (pools.Length == 0) return;
        var made = new int[pools.Length];
        for (int k = 0; k < MaxAlive; k++)
        {
            int p = PickPool(made, countIdle: false);
            if (p < 0) break;
            var clone = Scene.Clone(pools[p].Template, ClonesParent);
            clone.SetActive(false);
            pools[p].Idle.Push(clone);
            made[p]++;
            _owner![clone] = pools[p];
        }
    }

    // Draws a pool by weight among those under their cap; with no positive weight, uniformly.
    int PickPool(int[]? made, bool countIdle)
    {
        var pools = _pools!;
        float total = 0f;
        int eligible = 0;
        for (int i = 0; i < pools.Length; i++)
        {
            if (!Eligible(i, made, countIdle)) continue;
            total += pools[i].Weight;
            eligible++;
        }
        if (eligible == 0) return -1;
        if (total <= 0f)
        {
            int pick = Random.Range(0, eligible);
            for (int i = 0; i < pools.Length; i++)
                if (Eligible(i, made, countIdle) && pick-- == 0) return i;
            return -1;
        }
        float r = Random.Range(0f, total);
        int last = -1;
        for (int i = 0; i < pools.Length; i++)
        {
            if (!Eligible(i, made, countIdle) || pools[i].Weight <= 0f) continue;
            last = i;
            r -= pools[i].Weight;
            if (r <= 0f) return i;
        }
        return last;
    }

    bool Eligible(int i, int[]? made, bool countIdle)
    {
        var p = _pools![i];
        if (_anyWeight && p.Weight <= 0f) return false;
        if (made != null) return made[i] < p.Cap;
        return p.Idle.Count > 0 && p.OutCount < p.Cap;
    }

    void Recycle(Vector3 centre)
    {
        float far2 = DespawnDistance * DespawnDistance;
        var outList = _out!;
        for (int i = outList.Count - 1; i >= 0; i--)
        {
            var o = outList[i];
            bool gone = !o.Exists();
            if (!gone && o.ActiveSelf && Vector3.DistanceSquared(o.Transform.Position, centre) <= far2) continue;
            outList.RemoveAt(i);
            var pool = _owner![o];
            pool.OutCount--;
            if (gone) continue;
            o.SetActive(false);
            pool.Idle.Push(o);
        }
    }

    bool SpawnOne(Vector3 centre)
    {
        var node = PickStartNode(centre);
        if (node == null) return false;
        int p = PickPool(null, countIdle: true);
        if (p < 0) return false;
        var pool = _pools![p];
        var o = pool.Idle.Pop();
        var walker = o.GetComponentInChildren<IPathSpawnable>(includeInactive: true);
        if (walker == null) { pool.Idle.Push(o); return false; }
        if (walker is Component c) c.Enabled = true;
        walker.Spawn(node.Position, node);
        o.SetActive(true);
        pool.OutCount++;
        _owner![o] = pool;
        _out!.Add(o);
        Spawned?.Invoke(o, walker);
        return true;
    }

    // Reservoir draw over the start nodes in the ring, looking only at nearby cells.
    PathNode? PickStartNode(Vector3 centre)
    {
        float min2 = MinSpawnDistance * MinSpawnDistance, max2 = MaxSpawnDistance * MaxSpawnDistance;
        int r = (int)MathF.Ceiling(MaxSpawnDistance / CellSize);
        int cx = Cell(centre.X), cz = Cell(centre.Z);
        PathNode? chosen = null;
        int seen = 0;
        for (int x = cx - r; x <= cx + r; x++)
            for (int z = cz - r; z <= cz + r; z++)
            {
                if (!_cells!.TryGetValue(Key(x, z), out var list)) continue;
                for (int i = 0; i < list.Count; i++)
                {
                    var n = list[i];
                    if (!n.Exists()) continue;
                    var d = n.Position - centre;
                    float d2 = d.X * d.X + d.Z * d.Z;
                    if (d2 < min2 || d2 > max2) continue;
                    seen++;
                    if (Random.Range(0, seen) == 0) chosen = n;
                }
            }
        return chosen;
    }

    void BuildCells()
    {
        _cells = new Dictionary<long, List<PathNode>>();
        foreach (var n in StartNodes)
        {
            if (!n.Exists()) continue;
            var p = n.Position;
            long k = Key(Cell(p.X), Cell(p.Z));
            if (!_cells.TryGetValue(k, out var l)) _cells[k] = l = new List<PathNode>();
            l.Add(n);
        }
        _cellsBuiltFor = StartNodes.Count;
    }

    static int Cell(float v) => (int)MathF.Floor(v / CellSize);
    static long Key(int x, int z) => ((long)x << 32) ^ (uint)z;
}
