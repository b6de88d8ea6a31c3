namespace PersistenceSystem.Core.Authoring;

/// <summary>
/// One spare working list per thread for the passes over a tree: every save and load needs a few, and
/// making them anew each time is most of what a small save allocates besides the tree itself. A pass
/// that runs inside another (a custom read loading a subtree) finds the spare taken and makes its own.
/// </summary>
internal static class SpareLists
{
    [ThreadStatic] private static List<PersistentNode>? spare;

    // A list that grew for a huge document is let go rather than kept for the rest of the run.
    private const int MaxKeptCapacity = 1024;

    public static List<PersistentNode> Take(PersistentNode first)
    {
        List<PersistentNode> list = spare ?? new List<PersistentNode>(8);
        spare = null;
        list.Add(first);
        return list;
    }

    public static void Give(List<PersistentNode> list)
    {
        list.Clear();
        if (list.Capacity <= MaxKeptCapacity) spare = list;
    }
}
