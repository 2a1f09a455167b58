using System.Numerics;
using System.Runtime.CompilerServices;

namespace Otoyol.Game.Generation.City;

/// <summary>A bucket grid of items by ground position, for neighbourhood queries.</summary>
sealed class BucketGrid<T>
{
    readonly Dictionary<long, List<T>> _cells = new();
    readonly float _size;

    public BucketGrid(float cellSize) { _size = cellSize; }

    public float CellSize => _size;

    int C(float v) => (int)MathF.Floor(v / _size);
    static long K(int x, int z) => ((long)x << 32) ^ (uint)z;

    public void Add(Vector2 min, Vector2 max, T item)
    {
        for (int x = C(min.X); x <= C(max.X); x++)
            for (int z = C(min.Y); z <= C(max.Y); z++)
            {
                long k = K(x, z);
                if (!_cells.TryGetValue(k, out var l)) _cells[k] = l = new List<T>();
                l.Add(item);
            }
    }

    public void Add(Vector2 p, T item) => Add(p, p, item);

    /// <summary>Items in cells overlapping the box; an item spanning several cells may come more than once.</summary>
    // Hot in the city's build: compiled optimised at once instead of running unoptimised until the runtime tiers it up.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Query(Vector2 min, Vector2 max, List<T> into)
    {
        for (int x = C(min.X); x <= C(max.X); x++)
            for (int z = C(min.Y); z <= C(max.Y); z++)
                if (_cells.TryGetValue(K(x, z), out var l)) into.AddRange(l);
    }

    public void Query(Vector2 centre, float radius, List<T> into)
        => Query(centre - new Vector2(radius), centre + new Vector2(radius), into);
}
