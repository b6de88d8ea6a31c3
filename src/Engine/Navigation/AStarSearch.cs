namespace Engine.Navigation;

/// <summary>
/// A* over any <see cref="IGraph{TNode}"/>. One instance reuses its working sets between searches, so it
/// is not for use from two searches at once (everything runs on the frame loop). Between nodes of equal
/// estimated total the one nearer the goal goes first (the guess weighs a thousandth more), which on open
/// grids saves exploring the many equally good detours; paths stay within a thousandth of the cheapest.
/// </summary>
public sealed class AStarSearch<TNode> where TNode : notnull
{
    private const float TieBreak = 1.001f;

    private readonly PriorityQueue<TNode, float> open = new();
    private readonly Dictionary<TNode, float> costSoFar = new();
    private readonly Dictionary<TNode, TNode> cameFrom = new();
    private readonly HashSet<TNode> closed = new();
    private readonly List<TNode> neighbours = new();

    /// <summary>Nodes expanded by the last search, for diagnostics and budgets.</summary>
    public int LastExpandedCount { get; private set; }

    /// <summary>
    /// Finds the cheapest path from <paramref name="start"/> to <paramref name="goal"/> and writes it,
    /// both ends included, into <paramref name="path"/> (cleared first). False when no path exists or the
    /// search expanded <paramref name="maxExpanded"/> nodes without reaching the goal.
    /// </summary>
    public bool TryFindPath(IGraph<TNode> graph, TNode start, TNode goal, List<TNode> path, int maxExpanded = int.MaxValue)
    {
        path.Clear();
        open.Clear();
        costSoFar.Clear();
        cameFrom.Clear();
        closed.Clear();
        LastExpandedCount = 0;

        costSoFar[start] = 0f;
        open.Enqueue(start, graph.Heuristic(start, goal) * TieBreak);
        EqualityComparer<TNode> same = EqualityComparer<TNode>.Default;
        while (open.TryDequeue(out TNode? current, out _))
        {
            if (!closed.Add(current)) continue; // a stale queue entry of a node already settled
            if (same.Equals(current, goal))
            {
                Unwind(goal, path);
                return true;
            }
            if (++LastExpandedCount >= maxExpanded) return false;

            float currentCost = costSoFar[current];
            neighbours.Clear();
            graph.GetNeighbours(current, neighbours);
            foreach (TNode next in neighbours)
            {
                if (closed.Contains(next)) continue;
                float cost = currentCost + graph.Cost(current, next);
                if (costSoFar.TryGetValue(next, out float known) && known <= cost) continue;
                costSoFar[next] = cost;
                cameFrom[next] = current;
                open.Enqueue(next, cost + graph.Heuristic(next, goal) * TieBreak);
            }
        }
        return false;
    }

    private void Unwind(TNode goal, List<TNode> path)
    {
        TNode node = goal;
        path.Add(node);
        while (cameFrom.TryGetValue(node, out TNode? previous))
        {
            path.Add(previous);
            node = previous;
        }
        path.Reverse();
    }
}
