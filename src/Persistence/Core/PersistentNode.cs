using PersistenceSystem.Core.Utilities;

namespace PersistenceSystem.Core;

/// <summary>
/// One named value of a saved or loaded object graph. Saving builds these from live objects and then
/// writes them as text; loading cuts text into them and then rebuilds the objects.
/// </summary>
public sealed partial class PersistentNode
{
    public object? NodeObject { get; internal set; }

    /// <summary>The type the reader decided for this node; unset on the saving side.</summary>
    public Type? NodeObjectType { get; internal set; }

    public string Name { get; } = "";

    // Loading: where this node's value lies in the one text of the document. Nodes never hold copies of
    // their text (a nested document would otherwise hold its text once per level); the text is made
    // only for whoever asks for it.
    private readonly string? rawSource;
    private readonly int rawStart;
    private readonly int rawLength;

    /// <summary>Loading: the text of this node's value as the reader cut it.</summary>
    public string? RawData =>
        rawSource == null ? null : rawStart == 0 && rawLength == rawSource.Length ? rawSource : rawSource.Substring(rawStart, rawLength);

    /// <summary>The same text as <see cref="RawData"/> without copying it ("" when unset).</summary>
    internal ReadOnlySpan<char> RawSpan => rawSource.AsSpan(rawStart, rawLength);

    internal bool HasRawData => rawSource != null;

    public PersistentNode? ParentNode { get; private set; }

    // Most nodes are leaves: their list is only made when someone asks for it.
    private List<PersistentNode>? childNodes;

    public List<PersistentNode> ChildNodes => ChildrenOrNull ?? (childNodes = new());

    internal int ChildCount => leafRun?.Count ?? childNodes?.Count ?? 0;

    /// <summary>The children without creating a list for a leaf.</summary>
    internal List<PersistentNode>? ChildrenOrNull
    {
        get
        {
            if (leafRun != null) MakeRunNodes();
            return childNodes;
        }
    }

    public bool IsSerialized { get; set; }

    public bool IsDeserialized { get; set; }

    internal bool isCollection;

    /// <summary>Loading: the parent object's member this node is stored into, once the reader has looked it up.</summary>
    internal Reflection.ClassMemberInfo? parentMember;

    /// <summary>Loading: a structure value whose members are still being filled; stored into its parent again once they are.</summary>
    internal bool storeWhenFilled;

    /// <summary>Loading: elements rebuilt for this collection, newest last, not yet stored into it.</summary>
    internal List<object?>? pendingElements;

    public PersistentNode()
    {
    }

    public PersistentNode(object? nodeObject, string name)
    {
        NodeObject = nodeObject;
        Name = name;
    }

    public PersistentNode(string name, string? rawData)
    {
        Name = name;
        rawSource = rawData;
        rawLength = rawData?.Length ?? 0;
    }

    /// <summary>A loaded node whose value is the range [start, start + length) of <paramref name="document"/>.</summary>
    internal PersistentNode(string name, string document, int start, int length)
    {
        Name = name;
        rawSource = document;
        rawStart = start;
        rawLength = length;
    }

    internal int RawStart => rawStart;

    internal int RawLength => rawLength;

    internal string? RawSource => rawSource;

    /// <summary>Computed on every call: a collection stays a collection even when empty; anything else without children is a leaf.</summary>
    public NodeType Type => isCollection ? NodeType.Collection : ChildCount == 0 ? NodeType.Leaf : NodeType.Default;

    public void AddNode(PersistentNode newChild)
    {
        ChildNodes.Add(newChild);
        newChild.SetParent(this);
    }

    /// <summary><see cref="AddNode"/> of a node just made, which has no parent to leave.</summary>
    internal void AddNewChild(PersistentNode newChild)
    {
        ChildNodes.Add(newChild);
        newChild.ParentNode = this;
    }

    /// <summary>Room for <paramref name="count"/> more children, for a node about to get them all at once.</summary>
    internal void ReserveChildren(int count)
    {
        if (count <= 0) return;
        List<PersistentNode> children = ChildrenOrNull ?? (childNodes = new List<PersistentNode>(count));
        children.EnsureCapacity(children.Count + count);
    }

    public void DetachChildNode(PersistentNode childNode)
    {
        List<PersistentNode>? children = ChildrenOrNull;
        int index = children?.FindIndex(node => ReferenceEquals(node, childNode)) ?? -1;
        if (index < 0) return;
        children!.RemoveAt(index);
        childNode.ParentNode = null;
    }

    // AddNode has already appended the child, so an earlier parent (even this one, on a re-add)
    // lets go of its first occurrence and the child ends up exactly once, at the end.
    private void SetParent(PersistentNode? newParent)
    {
        ParentNode?.DetachChildNode(this);
        ParentNode = newParent;
    }

    public PersistentNode? GetNode(string name)
    {
        if (ChildrenOrNull is not { } children) return null;
        foreach (PersistentNode child in children)
        {
            if (string.Equals(child.Name, name, StringComparison.Ordinal)) return child;
        }
        return null;
    }

    public List<PersistentNode> GetNodes(string name) =>
        ChildNodes.FindAll(child => string.Equals(child.Name, name, StringComparison.Ordinal));

    public bool HasNode(string name) => GetNode(name) != null;

    public T GetValue<T>() => PersistenceConverter.Convert<T>(RawData);

    public T GetNodeValue<T>(string childName) => GetNodeValue<T>(childName, () => default!);

    public T GetNodeValue<T>(string childName, Func<T> defaultvalue)
    {
        PersistentNode? child = GetNode(childName);
        return child != null ? child.GetValue<T>() : defaultvalue();
    }
}
