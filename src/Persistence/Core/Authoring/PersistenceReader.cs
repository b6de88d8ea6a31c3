using PersistenceSystem.BasicExtentions.Authoring;

namespace PersistenceSystem.Core.Authoring;

/// <summary>
/// Loads text in two passes: the text is cut into a node tree through the format's reader provider,
/// then objects are rebuilt from the root down, each value stored into its parent's member or at the
/// front of its parent collection. Both passes, and the subtree search, stop at 1000 pending nodes.
/// </summary>
public sealed partial class PersistenceReader
{
    private const int PendingLimit = 1000;

    private readonly IReaderProvider readerProvider;
    private readonly PersistenceContext? context = null;
    // Made when first asked for: a load replaces the empty root at once.
    private PersistentNode? rootNode;
    private PersistentNode? processedNode;

    // While the tree is built: the cutter of the document, and the entries of the node being cut.
    private EntryCutter? cutter;
    private List<CutEntry> entries = NoEntries;

    private static readonly List<CutEntry> NoEntries = new(0);

    // The entries list grows to the longest piece cut; one is kept per thread from load to load.
    [ThreadStatic] private static List<CutEntry>? spareEntries;

    // Collections whose rebuilt elements are waiting to be stored (see StoreElements).
    private List<PersistentNode>? collectionsFilling;

    public PersistenceReader(ReadWriteProviderType readWriteProviderType)
        : this(readWriteProviderType, strict: false)
    {
    }

    /// <param name="strict">
    /// Read the document whole or not at all: anything the writer would not have written (a cut-off
    /// text, stray text, an entry naming no member, an element naming no known type) fails the load with
    /// an <see cref="InvalidDataException"/> instead of being skipped with a log line. Entries a document
    /// simply lacks still keep the values the objects were constructed with.
    /// </param>
    public PersistenceReader(ReadWriteProviderType readWriteProviderType, bool strict)
    {
        readerProvider = ReadWriteProviderFactory.GetReaderProvider(readWriteProviderType);
        Strict = strict;
    }

    public bool Strict { get; }

    public PersistentNode RootNode => rootNode ??= new PersistentNode();

    /// <summary>The node being rebuilt; custom reads and factories search from here.</summary>
    public PersistentNode ProcessedNode => processedNode ??= RootNode;

    public void BuildTree(string serializedTree)
    {
        readerProvider.SetRawData(serializedTree);
        if (readerProvider is JsonReader)
        {
            // The library's own format is cut by position: every node refers to its range of the one text.
            entries = spareEntries ?? new List<CutEntry>(8);
            spareEntries = null;
            using (cutter = new EntryCutter(serializedTree, Strict))
            {
                CutEntry root = cutter.CutRoot();
                BuildTreeFrom(new PersistentNode(root.Name, serializedTree, root.ValueStart, root.ValueLength));
            }
            cutter = null;
            entries.Clear();
            if (entries.Capacity <= 1024) spareEntries = entries;
            entries = NoEntries;
            return;
        }
        (string name, string rawData) = readerProvider.ReadObject();
        BuildTreeFrom(new PersistentNode(name, rawData));
    }

    private void BuildTreeFrom(PersistentNode root)
    {
        rootNode = root;
        processedNode = rootNode;
        List<PersistentNode> pending = SpareLists.Take(rootNode);
        while (pending.Count > 0)
        {
            if (pending.Count > PendingLimit) throw new StackOverflowException("Deserialization stack overflow during Tree Construction");
            PersistentNode node = pending[^1];
            pending.RemoveAt(pending.Count - 1);
            if (node.IsSerialized) continue;
            DeconstructNode(node);
            node.IsSerialized = true;
            if (node.LeafRun is { } run)
            {
                // Elements kept as a run are leaves, cut already: only the count they would reach is checked.
                if (pending.Count + 1 + run.Count > PendingLimit) throw new StackOverflowException("Deserialization stack overflow during Tree Construction");
                continue;
            }
            // A node without children would only be taken out again at once.
            if (node.ChildrenOrNull is not { Count: > 0 } children) continue;
            if (PersistenceWriter.AllFinished(children))
            {
                // They would go in and come straight out again: only the count they would reach is checked.
                if (pending.Count + 1 + children.Count > PendingLimit) throw new StackOverflowException("Deserialization stack overflow during Tree Construction");
                continue;
            }
            pending.Add(node);
            pending.AddRange(children);
        }
        SpareLists.Give(pending);
    }

    private void DeconstructNode(PersistentNode node)
    {
        if (cutter == null)
        {
            readerProvider.SetObservableData(node.RawData ?? "");
            (List<string> names, List<string> values) = readerProvider.ReadObjects();
            for (int i = 0; i < names.Count; i++) node.AddNode(new PersistentNode(names[i], values[i]));
            return;
        }
        // Every entry starts with a quote, so a leaf's text (which holds none) cuts into nothing: skip
        // the cut, which is most of the nodes of a long list.
        if (!node.RawSpan.Contains('"')) return;
        entries.Clear();
        cutter.CutAll(node.RawStart, node.RawStart + node.RawLength, entries);
        string text = cutter.Text;
        if (text[node.RawStart] == '[' && ElementRun(text) is { } run)
        {
            node.KeepElementsAsRun(run);
            return;
        }
        node.ReserveChildren(entries.Count);
        foreach (CutEntry entry in entries)
        {
            // A value without a quote holds no entries: its node is cut already.
            bool leaf = text.AsSpan(entry.ValueStart, entry.ValueLength).IndexOf('"') < 0;
            node.AddNewChild(new PersistentNode(entry.Name, text, entry.ValueStart, entry.ValueLength) { IsSerialized = leaf });
        }
    }

    /// <summary>The entries just cut as a run, when there are some and all are leaves of one name; otherwise null.</summary>
    private LeafRun? ElementRun(string text)
    {
        if (entries.Count == 0) return null;
        // Equal names in a row come from the cutter as one string; anything else is left to nodes.
        string name = entries[0].Name;
        foreach (CutEntry entry in entries)
            if (!ReferenceEquals(entry.Name, name) || text.AsSpan(entry.ValueStart, entry.ValueLength).Contains('"')) return null;
        var places = new int[2 * entries.Count];
        for (int i = 0; i < entries.Count; i++)
        {
            places[2 * i] = entries[i].ValueStart;
            places[2 * i + 1] = entries[i].ValueLength;
        }
        return new LeafRun(name, text, places);
    }

    public object? DeserializeTree()
    {
        DeserializeNode(RootNode);
        return RootNode.NodeObject;
    }

    /// <summary>Loads a subtree into an object that already exists.</summary>
    public void ProcessObject(object obj, PersistentNode node)
    {
        node.NodeObject = obj;
        DeserializeNode(node);
    }

    public PersistentNode? GetNode(string name) => GetNode(name, ProcessedNode);

    /// <summary>
    /// The first node of that name in the subtree, the node itself first, then its last child's
    /// subtree, then the next-to-last child's, and so on.
    /// </summary>
    public PersistentNode? GetNode(string name, PersistentNode parentNode)
    {
        List<PersistentNode> pending = SpareLists.Take(parentNode);
        var visited = new HashSet<PersistentNode>(ReferenceEqualityComparer.Instance);
        while (pending.Count > 0)
        {
            if (pending.Count > PendingLimit) throw new StackOverflowException("Deserialization stack overflow during Object Search for " + name);
            PersistentNode node = pending[^1];
            pending.RemoveAt(pending.Count - 1);
            if (!visited.Add(node)) continue;
            if (string.Equals(node.Name, name, StringComparison.Ordinal))
            {
                SpareLists.Give(pending);
                return node;
            }
            pending.Add(node);
            if (node.ChildrenOrNull is { } children) pending.AddRange(children);
        }
        SpareLists.Give(pending);
        return null;
    }

    public string GetObject(string name) => GetObject(name, ProcessedNode);

    public string GetObject(string name, PersistentNode parentNode) => GetNode(name, parentNode)?.RawData ?? "";
}
