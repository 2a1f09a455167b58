using System.Numerics;
using Otoyol.Game.Generation.City;
using Otoyol.Game.Generation.Roads;

namespace Otoyol.Game.Generation.Walks;

/// <summary>Lays the traffic lanes and the pavement walks along the road network.</summary>
static class WalkGraphBuilder
{
    const float LaneNodeSpacing = 35f, LaneTurnStep = 12f;
    const float PavementNodeSpacing = 28f, PavementTurnStep = 15f;
    const float StraightAngle = 35f, UTurnAngle = 160f;

    /// <summary>Points along an edge between two distances, at most <paramref name="spacing"/> apart and closer on bends.</summary>
    static List<float> Stations(RoadEdge e, float s0, float s1, float spacing, float turnStep)
    {
        var list = new List<float> { s0 };
        if (s1 - s0 < 0.5f) return list;
        float last = s0, prev = s0;
        var lastDir = e.DirectionAt(s0);
        for (float s = s0 + 5f; s < s1 - 2f; s += 5f)
        {
            var d = e.DirectionAt(s);
            if (prev > last && Bulges(e, last, s))
            {
                // Over a hump or a dip the straight line to s would leave the road: stop at the sample before.
                list.Add(prev);
                last = prev;
                lastDir = e.DirectionAt(prev);
            }
            if (s - last >= spacing || Geo.Turn(lastDir, d) >= turnStep)
            {
                list.Add(s);
                last = s;
                lastDir = d;
            }
            prev = s;
        }
        if (s1 - last > 5f && Bulges(e, last, s1) && prev > last) list.Add(prev);
        list.Add(s1);
        return list;
    }

    /// <summary>True when the straight line between two points of an edge strays more than 15 cm from its height profile.</summary>
    static bool Bulges(RoadEdge e, float a, float b)
    {
        var pa = e.PointAt(a);
        var pb = e.PointAt(b);
        for (float s = a + 2.5f; s < b; s += 2.5f)
        {
            float t = (s - a) / (b - a);
            if (MathF.Abs(e.PointAt(s).Y - (pa.Y + (pb.Y - pa.Y) * t)) > 0.15f) return true;
        }
        return false;
    }

    static Vector3 Offset(RoadEdge e, float s, float offset)
    {
        var c = e.PointAt(s);
        var n = Geo.Right(e.DirectionAt(s)) * offset;
        return new Vector3(c.X + n.X, c.Y, c.Z + n.Y);
    }

    // ---- lanes ----

    sealed class LaneRun
    {
        public int Edge;
        public bool Forward;
        public int Lane;         // 0 = kerb side
        public List<int> Nodes = new();
        public int First => Nodes[0];
        public int Last => Nodes[^1];
    }

    public static LaneGraph Lanes(RoadNetwork net, Random rng)
    {
        var g = new LaneGraph();
        var runs = new List<LaneRun>();
        // Per edge, per direction: the lanes, kerb first.
        var byEdge = new LaneRun[net.Edges.Count, 2][];
        foreach (var e in net.Edges)
        {
            int lanes = e.LanesPerDirection;
            float lw = e.Width / (2 * lanes);
            var st = Stations(e, e.StartS, e.EndS, LaneNodeSpacing, LaneTurnStep);
            for (int dir = 0; dir < 2; dir++)
            {
                bool fwd = dir == 0;
                byEdge[e.Id, dir] = new LaneRun[lanes];
                for (int lane = 0; lane < lanes; lane++)
                {
                    // Right-hand traffic: forward lanes on the right of the centre line, backward ones on the left.
                    float off = (lanes - lane - 0.5f) * lw * (fwd ? 1f : -1f);
                    var run = new LaneRun { Edge = e.Id, Forward = fwd, Lane = lane };
                    for (int k = 0; k < st.Count; k++)
                    {
                        float s = fwd ? st[k] : st[st.Count - 1 - k];
                        int id = g.Add(Offset(e, s, off));
                        g.EdgeOfList.Add(e.Id);
                        g.StopLineList.Add(false);
                        if (run.Nodes.Count > 0) g.Link(run.Nodes[^1], id);
                        run.Nodes.Add(id);
                    }
                    g.StopLineList[run.Last] = true;
                    byEdge[e.Id, dir][lane] = run;
                    runs.Add(run);
                }
            }
        }

        foreach (var j in net.Junctions) ConnectJunction(net, j, g, byEdge, rng);
        AddSpawns(net, g, byEdge);
        return g;
    }

    static Vector2 TravelDir(RoadEdge e, bool forward, bool atEnd)
    {
        // Direction of travel of the lane at its first (atEnd false) or last node.
        float s = forward ? (atEnd ? e.EndS : e.StartS) : (atEnd ? e.StartS : e.EndS);
        var d = e.DirectionAt(Math.Clamp(s, 0.01f, e.Length - 0.01f));
        return forward ? d : -d;
    }

    static void ConnectJunction(RoadNetwork net, Junction j, LaneGraph g, LaneRun[,][] byEdge, Random rng)
    {
        var incoming = new List<(RoadEdge E, bool Fwd)>();
        var outgoing = new List<(RoadEdge E, bool Fwd)>();
        foreach (int eid in j.Edges)
        {
            var e = net.Edges[eid];
            if (e.To == j.Id) { incoming.Add((e, true)); outgoing.Add((e, false)); }
            if (e.From == j.Id) { incoming.Add((e, false)); outgoing.Add((e, true)); }
        }

        foreach (var (ie, ifwd) in incoming)
        {
            var inLanes = byEdge[ie.Id, ifwd ? 0 : 1];
            var din = TravelDir(ie, ifwd, atEnd: true);
            foreach (var inRun in inLanes)
            {
                int from = inRun.Last;
                bool linked = false;
                foreach (var (oe, ofwd) in outgoing)
                {
                    if (oe.Id == ie.Id && j.Degree > 1) continue;   // no U-turns except at dead ends
                    var outLanes = byEdge[oe.Id, ofwd ? 0 : 1];
                    float turn = Geo.SignedTurn(din, TravelDir(oe, ofwd, atEnd: false));
                    int target = -1;
                    bool straight = false;
                    if (oe.Id == ie.Id) target = Math.Min(inRun.Lane, outLanes.Length - 1);
                    else if (MathF.Abs(turn) >= UTurnAngle) continue;
                    else if (MathF.Abs(turn) <= StraightAngle) { target = Math.Min(inRun.Lane, outLanes.Length - 1); straight = true; }
                    else if (turn > 0 && inRun.Lane == 0) target = 0;
                    else if (turn < 0 && inRun.Lane == inLanes.Length - 1) target = outLanes.Length - 1;
                    if (target < 0) continue;
                    if (straight) g.Link(from, outLanes[target].First); else Connect(net, j, g, from, outLanes[target].First);
                    // Going straight on, a car may also move over one lane across the junction;
                    // without it a kerb lane could never turn left (the perimeter would trap it).
                    if (straight)
                    {
                        if (target > 0) g.Link(from, outLanes[target - 1].First);
                        if (target + 1 < outLanes.Length) g.Link(from, outLanes[target + 1].First);
                    }
                    linked = true;
                }
                if (linked) continue;
                // A lane with no allowed move (a middle lane at a T): go the gentlest way there is.
                float best = float.MaxValue;
                int bestNode = -1;
                foreach (var (oe, ofwd) in outgoing)
                {
                    if (oe.Id == ie.Id && j.Degree > 1) continue;
                    var outLanes = byEdge[oe.Id, ofwd ? 0 : 1];
                    float turn = MathF.Abs(Geo.SignedTurn(din, TravelDir(oe, ofwd, atEnd: false)));
                    if (turn < best) { best = turn; bestNode = outLanes[Math.Min(inRun.Lane, outLanes.Length - 1)].First; }
                }
                if (bestNode >= 0) Connect(net, j, g, from, bestNode);
            }
        }

        if (j.Degree < 3) return;
        bool drag = false, major = false;
        foreach (int eid in j.Edges)
        {
            var k = net.Edges[eid].Kind;
            drag |= k == RoadKind.DragStrip;
            major |= k is RoadKind.Avenue or RoadKind.Boulevard;
        }
        // Lights at most crossings of the bigger roads and at some of the small ones; never on the drag strip.
        if (drag || !(major ? rng.NextDouble() < 0.7 : rng.NextDouble() < 0.25)) return;
        var plan = new SignalPlan
        {
            Junction = j.Id,
            GreenSeconds = 9f + (float)rng.NextDouble() * 5f,
            ClearSeconds = 2f,
            Offset = MathF.Round((float)rng.NextDouble() * 20f),
        };
        var phaseA = new List<int>();
        var phaseB = new List<int>();
        Vector2 axis = default;
        foreach (var (ie, ifwd) in incoming)
        {
            var din = TravelDir(ie, ifwd, atEnd: true);
            if (axis == default) axis = din;
            var phase = MathF.Abs(Vector2.Dot(axis, din)) >= 0.7071f ? phaseA : phaseB;
            foreach (var run in byEdge[ie.Id, ifwd ? 0 : 1]) phase.Add(run.Last);
        }
        if (phaseA.Count == 0 || phaseB.Count == 0) return;
        plan.Phases.Add(phaseA);
        plan.Phases.Add(phaseB);
        plan.Axis = axis;
        g.Signals.Add(plan);
        j.Signalised = true;
    }

    /// <summary>
    /// Links a lane end to a lane start across a junction. Where the straight line between them would
    /// cut a corner off the junction's surface, the move goes by a node pulled in toward the centre.
    /// </summary>
    static void Connect(RoadNetwork net, Junction j, LaneGraph g, int from, int to)
    {
        var a = g.PositionList[from];
        var b = g.PositionList[to];
        if (OnSurface(net, a, b)) { g.Link(from, to); return; }
        var centre = Geo.Flat(j.Position);
        var mid = Geo.Flat((a + b) * 0.5f);
        for (float pull = 0.4f; pull <= 1.01f; pull += 0.2f)
        {
            var v = Vector2.Lerp(mid, centre, pull);
            float h = net.TryGetSurface(v, out var hit) ? hit.Height : j.Position.Y;
            var via = new Vector3(v.X, h, v.Y);
            if (pull < 0.99f && !(OnSurface(net, a, via) && OnSurface(net, via, b))) continue;
            int id = g.Add(via);
            g.EdgeOfList.Add(-1);
            g.StopLineList.Add(false);
            g.Link(from, id);
            g.Link(id, to);
            return;
        }
    }

    static bool OnSurface(RoadNetwork net, Vector3 a, Vector3 b)
    {
        var fa = Geo.Flat(a);
        var fb = Geo.Flat(b);
        // A corner cut shows round the middle of the line: five looks suffice.
        for (int k = 1; k <= 5; k++)
            if (!net.TryGetSurface(Vector2.Lerp(fa, fb, k / 6f), out _)) return false;
        return true;
    }

    static void AddSpawns(RoadNetwork net, LaneGraph g, LaneRun[,][] byEdge)
    {
        foreach (var e in net.Edges)
        {
            if (e.EndS - e.StartS < 50f || e.Kind == RoadKind.DragStrip) continue;
            var run = byEdge[e.Id, e.Id % 2][0];
            if (run.Nodes.Count < 3) continue;
            int k = run.Nodes.Count / 2;
            if (k >= run.Nodes.Count - 1) k = run.Nodes.Count - 2;
            g.Spawns.Add(new TrafficSpawn(g.PositionList[run.Nodes[k]], run.Nodes[k], run.Nodes[k + 1]));
        }
    }

    // ---- pavements ----

    public static PavementGraph Pavements(RoadNetwork net)
    {
        var g = new PavementGraph();
        // Per edge: side 0 on the right of the From→To direction, side 1 on the left; first and last node of each.
        var first = new int[net.Edges.Count, 2];
        var last = new int[net.Edges.Count, 2];
        foreach (var e in net.Edges)
        {
            var st = Stations(e, e.StartS, e.EndS, PavementNodeSpacing, PavementTurnStep);
            float off = e.HalfWidth + RoadDimensions.PavementWidth * 0.5f;
            for (int side = 0; side < 2; side++)
            {
                int prev = -1;
                for (int k = 0; k < st.Count; k++)
                {
                    var p = Offset(e, st[k], side == 0 ? off : -off);
                    p.Y += RoadDimensions.KerbHeight;
                    int id = g.Add(p);
                    if (prev >= 0) g.LinkBoth(prev, id);
                    if (k == 0) first[e.Id, side] = id;
                    prev = id;
                }
                last[e.Id, side] = prev;
            }
        }

        foreach (var j in net.Junctions)
        {
            // Edges leaving the junction, counter-clockwise seen from above.
            var around = new List<(RoadEdge E, float Angle)>();
            foreach (int eid in j.Edges)
            {
                var e = net.Edges[eid];
                var u = e.From == j.Id ? e.DirectionAt(0.01f) : -e.DirectionAt(e.Length - 0.01f);
                around.Add((e, MathF.Atan2(u.Y, u.X)));
            }
            around.Sort((a, b) => a.Angle.CompareTo(b.Angle));
            int EndNode(RoadEdge e, int side) => e.From == j.Id ? first[e.Id, side] : last[e.Id, side];
            // The side on the left (counter-clockwise) of an edge leaving j, and the one on its right.
            int LeftSide(RoadEdge e) => e.From == j.Id ? 1 : 0;
            if (around.Count == 1)
            {
                var e = around[0].E;
                g.LinkBoth(EndNode(e, 0), EndNode(e, 1));
                continue;
            }
            for (int k = 0; k < around.Count; k++)
            {
                var a = around[k].E;
                var b = around[(k + 1) % around.Count].E;
                g.LinkBoth(EndNode(a, LeftSide(a)), EndNode(b, 1 - LeftSide(b)));
            }
            if (around.Count < 3) continue;
            foreach (var (e, _) in around)
            {
                int x = EndNode(e, 0), y = EndNode(e, 1);
                g.LinkBoth(x, y);
                g.Crossings.Add((x, y));
            }
        }
        return g;
    }
}
