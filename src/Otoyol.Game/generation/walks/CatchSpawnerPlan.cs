using System.Numerics;
using Otoyol.Game.Generation.City;

namespace Otoyol.Game.Generation.Walks;

/// <summary>
/// Thirty-two catch spawners spread over the city on pavements. The first catch mission switches
/// on spawner 2 and the last one spawner 27, so those two stand near those missions' starts.
/// </summary>
static class CatchSpawnerPlan
{
    public const int Count = 32;

    static readonly Dictionary<int, Vector2> Placed = new()
    {
        [2] = new Vector2(1080, 770),    // near the first catch start (1021, 704)
        [27] = new Vector2(400, 1380),   // near the last catch start (333, 1327)
        [9] = new Vector2(700, 560),     // the spawner most missions come back to: the middle of the city
    };

    public static List<CatchSpawner> Place(PavementGraph pavements, Random rng)
    {
        var result = new List<CatchSpawner>(Count);
        var used = new HashSet<int>();
        for (int i = 0; i < Count; i++)
        {
            Vector2 want;
            if (!Placed.TryGetValue(i, out want))
            {
                // An 8 × 4 spread over the extent, shifted a little.
                int c = i % 8, r = i / 8;
                float x = CityPlan.MinX + (c + 0.5f) * (CityPlan.MaxX - CityPlan.MinX) / 8f + ((float)rng.NextDouble() - 0.5f) * 120f;
                float z = CityPlan.MinZ + (r + 0.5f) * (CityPlan.MaxZ - CityPlan.MinZ) / 4f + ((float)rng.NextDouble() - 0.5f) * 120f;
                want = new Vector2(x, z);
            }
            int best = -1;
            float bd = float.MaxValue;
            for (int n = 0; n < pavements.Count; n++)
            {
                if (used.Contains(n)) continue;
                float d = Vector2.DistanceSquared(Geo.Flat(pavements.Positions[n]), want);
                if (d < bd) { bd = d; best = n; }
            }
            used.Add(best);
            result.Add(new CatchSpawner(pavements.Positions[best], best));
        }
        return result;
    }
}
