using System.Numerics;
using Otoyol.Game.Generation.Roads;

namespace Otoyol.Game.Generation.City;

/// <summary>
/// The roads as drawn up before crossings are found: the mission roads at fixed places, and a
/// grid of avenues and streets around them whose lines the seed shifts a little. East of the
/// drag start the east–west lines lean with the drag strip so that they run alongside it instead
/// of meeting it at a glancing angle.
/// </summary>
public static class CityPlan
{
    public const float MinX = -750f, MaxX = 2550f, MinZ = -550f, MaxZ = 1650f;
    /// <summary>The perimeter road runs this far inside the extent.</summary>
    public const float BorderInset = 10f;
    /// <summary>Roads are drawn a little past where they end so that every meeting is a crossing.</summary>
    const float Overshoot = 3f;

    const float ShearX = 1040f;
    static readonly float ShearSlope = Geo.FromYaw(CityTerrain.DragYaw).Y / Geo.FromYaw(CityTerrain.DragYaw).X;

    public const float Left = MinX + BorderInset, Right = MaxX - BorderInset, Bottom = MinZ + BorderInset, Top = MaxZ - BorderInset;

    // ---- fixed places ----

    /// <summary>Where the player's car starts, on a north–south street of the grid; the vehicle controller's spawn point.</summary>
    public static readonly Vector3 SpawnPoint = new(184f, 0.1f, 366f);

    /// <summary>First checkpoint route, start to finish.</summary>
    public static readonly Vector2[] CheckpointRoute0 =
    {
        new(94, 620), new(163, 699), new(180, 722), new(209, 781), new(219, 886), new(180, 953),
        new(113, 1020), new(35, 1077), new(15, 1202), new(-46, 1300), new(-101, 1375),
    };

    /// <summary>The first drift's route down the hill.</summary>
    public static readonly Vector2[] DriftRoute0 =
    {
        new(840, 960), new(736, 985), new(718, 994), new(655, 1033), new(588, 1091), new(506, 1200), new(494, 1299),
    };

    /// <summary>The four corners of the lap circuit.</summary>
    public static readonly Vector2[] Circuit = { new(-692, 113), new(9, 1578), new(718, 994), new(886, 61) };

    static Vector2 DragAt(float x) => CityTerrain.DragStart + new Vector2(x - CityTerrain.DragStart.X, (x - CityTerrain.DragStart.X) * ShearSlope);

    /// <summary>Every road of the city as planned for this seed.</summary>
    public static List<PlannedRoad> Roads(int seed)
    {
        var rng = new Random(seed);
        var roads = new List<PlannedRoad>();
        AddRequired(roads);
        AddGrid(roads, rng);
        return roads;
    }

    static void AddRequired(List<PlannedRoad> roads)
    {
        // The straight run of the short checkpoint mission, north from the southern edge...
        var a14Start = new Vector2(-315, -495);
        var a14Corner = new Vector2(-346, 484);
        var dir = Vector2.Normalize(a14Corner - a14Start);
        var a14South = a14Start + dir * ((Bottom - Overshoot - a14Start.Y) / dir.Y);
        roads.Add(new PlannedRoad("north avenue", RoadKind.Boulevard, true, Geo.Densify(new[] { a14South, a14Corner }, 25f)));

        // ...and east from its corner, on to the drag start, where the drag strip carries on.
        roads.Add(new PlannedRoad("long avenue", RoadKind.Boulevard, true, Geo.Densify(new[]
        {
            // The bend sits a couple of centimetres past the mission's finish, not on it: a ray dropped
            // exactly on a vertex of the road's mesh can slip between its triangles.
            new Vector2(Left - Overshoot, 484), a14Corner, new Vector2(158.02f, 596.0003f), CityTerrain.DragStart,
        }, 25f)));
        roads.Add(new PlannedRoad("drag strip", RoadKind.DragStrip, true, Geo.Densify(new[]
        {
            CityTerrain.DragStart, DragAt(Right + Overshoot),
        }, 25f)));

        // The lap circuit: the south boulevard through two of its corners, the east boulevard
        // from the bowl north, and the diagonal to the northern corner.
        var c0 = Circuit[0];
        var c3 = Circuit[3];
        float slope = (c3.Y - c0.Y) / (c3.X - c0.X);
        roads.Add(new PlannedRoad("south boulevard", RoadKind.Boulevard, true, Geo.Densify(new[]
        {
            new Vector2(Left - Overshoot, c0.Y + slope * (Left - Overshoot - c0.X)), c3, new Vector2(ShearX, c3.Y), Sheared(c3.Y, Right + Overshoot, 1f),
        }, 25f)));
        roads.Add(new PlannedRoad("east boulevard", RoadKind.Boulevard, true, Geo.Densify(new[]
        {
            new Vector2(c3.X, Bottom - Overshoot), c3, Circuit[2], new Vector2(Circuit[2].X, Top + Overshoot),
        }, 25f)));
        var c1 = Circuit[1];
        var diag = Vector2.Normalize(c1 - c0);
        roads.Add(new PlannedRoad("diagonal", RoadKind.Boulevard, true, Geo.Densify(new[] { c0 - diag * Overshoot, c1, new Vector2(c1.X, Top + Overshoot) }, 25f)));

        // The first checkpoint route, leaving the long avenue and finishing across the diagonal.
        var route = new List<Vector2> { LongAvenueAt(60f) - new Vector2(0.6f, 0.8f) * Overshoot };
        route.AddRange(CheckpointRoute0);
        var last = CheckpointRoute0[^1];
        // On past the finish to the next east–west street.
        route.Add(last + Vector2.Normalize(last - CheckpointRoute0[^2]) * 150f);
        roads.Add(new PlannedRoad("hill route", RoadKind.Winding, true, Geo.Spline(route, 5f)));

        // The drift road: over the hill from the east, down through the drift route, then north.
        var drift = new List<Vector2> { new(1025, 918), new(940, 940) };
        drift.AddRange(DriftRoute0);
        drift.Add(new Vector2(488, 1340));
        roads.Add(new PlannedRoad("drift road", RoadKind.Winding, true, Geo.Spline(drift, 5f)));
    }

    /// <summary>The long avenue's centre line at x, west of the drag start.</summary>
    static Vector2 LongAvenueAt(float x)
    {
        if (x <= -346f) return new Vector2(x, 484f);
        if (x <= 158f) return new Vector2(x, 484f + (x + 346f) * (112f / 504f));
        return new Vector2(x, 596f + (x - 158f) * (15f / 882f));
    }

    // An east–west grid line at base height z, leaning east of the drag start by the share k of the drag strip's slope.
    static Vector2 Sheared(float z, float x, float k) => new(x, z + k * ShearSlope * MathF.Max(0f, x - ShearX));

    static void AddGrid(List<PlannedRoad> roads, Random rng)
    {
        // North–south lines. Fixed ones carry mission points (spawn, catch starts, the circuit's
        // northern corner); "gaps" mark where a mission road already runs that way.
        var xs = Lines(rng, new (float At, bool Line)[]
        {
            (Left, true), (-346f, true), (9f, true), (SpawnPoint.X, true), (333f, true), (800f, false), (1021f, true), (Right, true),
        });
        var avenuesX = new HashSet<float> { Left, Right, 1021f };
        for (int i = 0; i < xs.Count; i++)
        {
            float x = xs[i];
            bool border = x == Left || x == Right;
            var kind = border || avenuesX.Contains(x) || i % 3 == 1 ? RoadKind.Avenue : RoadKind.Street;
            roads.Add(new PlannedRoad(border ? "border" : $"street x{(int)x}", kind, false,
                Geo.Densify(new[] { new Vector2(x, Bottom - Overshoot), new Vector2(x, Top + Overshoot) }, 40f)));
        }

        // East–west lines; the south boulevard and the long avenue are the gaps.
        var zs = Lines(rng, new (float At, bool Line)[] { (Bottom, true), (85f, false), (540f, false), (Top, true) });
        for (int i = 0; i < zs.Count; i++)
        {
            float z = zs[i];
            bool border = z == Bottom || z == Top;
            float k = border ? 0f : z <= CityTerrain.DragStart.Y ? 1f : (Top - z) / (Top - CityTerrain.DragStart.Y);
            var pts = new List<Vector2> { new(Left - Overshoot, z), new(ShearX, z) };
            var end = Sheared(z, Right + Overshoot, k);
            if (k > 0f && end.Y < Bottom + 40f)
            {
                // Leaning lines south of the strip would meet the southern edge at a glancing angle:
                // they stop short, and the loose end left past their last crossing is trimmed away.
                float x = ShearX + (Bottom + 40f - z) / (k * ShearSlope);
                end = new Vector2(x, Bottom + 40f);
            }
            pts.Add(end);
            var kind = border || i % 3 == 2 ? RoadKind.Avenue : RoadKind.Street;
            roads.Add(new PlannedRoad(border ? "border" : $"street z{(int)z}", kind, false, Geo.Densify(pts, 40f)));
        }
    }

    const float Spacing = 165f, Jitter = 18f, MinGap = 95f;

    /// <summary>Grid line positions: the anchors that are lines, plus evenly spread, jittered lines in between.</summary>
    static List<float> Lines(Random rng, (float At, bool Line)[] anchors)
    {
        var result = new List<float>();
        for (int a = 0; a < anchors.Length; a++)
        {
            if (anchors[a].Line) result.Add(anchors[a].At);
            if (a == anchors.Length - 1) break;
            float from = anchors[a].At, to = anchors[a + 1].At;
            int pieces = Math.Max(1, (int)MathF.Round((to - from) / Spacing));
            float step = (to - from) / pieces;
            for (int k = 1; k < pieces; k++)
            {
                float j = ((float)rng.NextDouble() * 2f - 1f) * Jitter;
                float x = from + step * k + j;
                x = Math.Clamp(x, from + MinGap * 0.8f, to - MinGap * 0.8f);
                result.Add(MathF.Round(x));
            }
        }
        return result;
    }
}
