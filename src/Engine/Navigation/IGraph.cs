namespace Engine.Navigation;

/// <summary>What a search needs of a graph: the neighbours of a node, the cost of a step, and a guess of the cost to go.</summary>
public interface IGraph<TNode> where TNode : notnull
{
    /// <summary>Adds the nodes reachable in one step from <paramref name="node"/> to <paramref name="into"/>.</summary>
    void GetNeighbours(TNode node, List<TNode> into);

    /// <summary>Cost of the step between two neighbours.</summary>
    float Cost(TNode from, TNode to);

    /// <summary>Estimate of the cost from <paramref name="node"/> to <paramref name="goal"/>; never more than the real cost.</summary>
    float Heuristic(TNode node, TNode goal);
}
