/*
 * Stores a directed graph as two parallel lists, so a node's id is its index in both; nodes are
 * only appended, which keeps ids valid. WalkGraphBuilder fills the derived lane and pavement
 * graphs, adding nodes before linking them by id. The two analysis methods only read the finished
 * links.
 */
using System.Numerics;

namespace Otoyol.Game.Generation.Walks;

/// <summary>A directed graph of walk points: positions and, per node, the nodes one may go on to.</summary>
public class NodeGraph
{
    internal readonly List<Vector3> PositionList = new();
    internal readonly List<List<int>> LinkList = new();

    public int Count => PositionList.Count;
    public IReadOnlyList<Vector3> Positions => PositionList;
    public IReadOnlyList<int> LinksOf(int node) => LinkList[node];

    /// <summary>
    /// A derived graph with per-node lists of its own must append to them after each call, as the
    /// lane builder does, or their indexes slip.
    /// </summary>
    internal int Add(Vector3 p)
    {
        PositionList.Add(p);
        LinkList.Add(new List<int>(2));
        return PositionList.Count - 1;
    }

    internal void Link(int a, int b)
    {
        if (a == b) return;
        var l = LinkList[a];
        if (!l.Contains(b)) l.Add(b);
    }

    internal void LinkBoth(int a, int b) { Link(a, b); Link(b, a); }

    /// <summary>Nodes with no way on.</summary>
    public List<int> DeadEnds()
    {
        var list = new List<int>();
        for (int i = 0; i < Count; i++) if (LinkList[i].Count == 0) list.Add(i);
        return list;
    }

    /// <summary>Size of the largest set of nodes that can all reach each other (Tarjan, iterative).</summary>
    public int LargestStronglyConnected(out int[] component)
    {
        int n = Count, index = 0, comps = 0;
        var idx = new int[n];
        var low = new int[n];
        var onStack = new bool[n];
        component = new int[n];
        Array.Fill(idx, -1);
        var stack = new Stack<int>();
        // Stands in for recursion, so long chains of nodes cannot overflow the call stack; Next is
        // the link to resume at.
        var work = new Stack<(int Node, int Next)>();
        var sizes = new List<int>();
        for (int s = 0; s < n; s++)
        {
            if (idx[s] >= 0) continue;
            work.Push((s, 0));
            while (work.Count > 0)
            {
                var (v, k) = work.Pop();
                // A resumed node carries at least 1, so numbering happens once per node.
                if (k == 0)
                {
                    idx[v] = low[v] = index++;
                    stack.Push(v);
                    onStack[v] = true;
                }
                var links = LinkList[v];
                bool descended = false;
                for (int i = k; i < links.Count; i++)
                {
                    int w = links[i];
                    if (idx[w] < 0)
                    {
                        work.Push((v, i + 1));
                        work.Push((w, 0));
                        descended = true;
                        break;
                    }
                    // A node off the stack belongs to a closed component and must not lower this
                    // one.
                    if (onStack[w]) low[v] = Math.Min(low[v], idx[w]);
                }
                if (descended) continue;
                // Nothing earlier is reachable, so v and all above it form one component. With
                // 0→1, 1→0, 1→2, node 2 closes alone, then 1 and 0 together: the result is 2.
                if (low[v] == idx[v])
                {
                    int size = 0;
                    int w;
                    do { w = stack.Pop(); onStack[w] = false; component[w] = comps; size++; } while (w != v);
                    sizes.Add(size);
                    comps++;
                }
                if (work.Count > 0)
                {
                    var (parent, _) = work.Peek();
                    low[parent] = Math.Min(low[parent], low[v]);
                }
            }
        }
        return sizes.Count == 0 ? 0 : sizes.Max();
    }
}
