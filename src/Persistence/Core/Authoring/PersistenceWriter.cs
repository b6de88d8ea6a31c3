using System.Collections;
using PersistenceSystem.Core.Locators;
using PersistenceSystem.Core.Logging;
using PersistenceSystem.Core.Reflection;

namespace PersistenceSystem.Core.Authoring;

/// <summary>
/// Saves an object graph in two passes: objects to a node tree, then the tree to text through the
/// format's writer provider. Both passes run over an explicit list instead of the call stack and stop
/// at 1000 pending nodes, so a cycle or a runaway graph fails with a clear error.
/// </summary>
public sealed partial class PersistenceWriter
{
    internal const int PendingLimit = 1000;

    private readonly IWriterProvider writerProvider;
    private readonly string currentSaveString;
    // Made when first asked for: a save replaces the empty root at once.
    private PersistentNode? rootNode;
    private readonly PersistenceContext context;
    private PersistentNode? processedNode;

    public PersistenceWriter(ReadWriteProviderType providerType)
    {
        currentSaveString = "";
        writerProvider = ReadWriteProviderFactory.GetWriterProvider(providerType);
        writerProvider.Clear();
        // A save that failed half-way leaves the shared provider indented; the next document must start at level 0.
        writerProvider.StringWriter.Reset();
        context = new PersistenceContext();
    }

    public PersistentNode RootNode => rootNode ??= new PersistentNode();

    internal string CurrentSaveString => currentSaveString;

    public PersistentNode ConstructTree(object obj)
    {
        if (obj == null) throw new NullReferenceException("Nothing to save: the object is null.");
        return ConstructTree(obj, ReflectionUtilities.ShortName(obj.GetType()));
    }

    /// <summary>
    /// The whole document for <paramref name="obj"/>: written straight from a graph of plain records,
    /// otherwise through the node tree; the text is the same either way.
    /// </summary>
    internal string SaveToString(object obj)
    {
        if (obj != null && writerProvider is BasicExtentions.Authoring.JsonWriter json
            && PlainGraphWriter.TryWrite(json, obj, ReflectionUtilities.ShortName(obj.GetType())))
            return writerProvider.CurrentString;
        ConstructTree(obj!);
        return WriteTreeToString(RootNode);
    }

    public PersistentNode ConstructTree(object? obj, string name)
    {
        rootNode = new PersistentNode(obj, name);
        List<PersistentNode> pending = SpareLists.Take(rootNode);
        while (pending.Count > 0)
        {
            if (pending.Count > PendingLimit)
                throw new StackOverflowException("Serialization stack overflow during Tree Construction on object " + pending[^1].Name);
            PersistentNode node = pending[^1];
            pending.RemoveAt(pending.Count - 1);
            if (node.IsSerialized) continue;
            ProcessNode(node, false);
            node.IsSerialized = true;
            // The node goes back in first: it stays pending while its subtree is expanded. A node without
            // children would only be taken out again at once, so it is left out.
            if (node.ChildrenOrNull is not { Count: > 0 } children) continue;
            if (AllFinished(children))
            {
                // They would go in and come straight out again: only the count they would reach is checked.
                if (pending.Count + 1 + children.Count > PendingLimit)
                    throw new StackOverflowException("Serialization stack overflow during Tree Construction on object " + children[^1].Name);
                continue;
            }
            pending.Add(node);
            pending.AddRange(children);
        }
        SpareLists.Give(pending);
        return rootNode;
    }

    private PersistentNode ProcessedNode => processedNode ??= RootNode;

    // One child per element. A number, a flag or a text has nothing to expand, so its node is finished
    // here rather than taken through the pending list: long lists are mostly such elements.
    private static void AddElements(PersistentNode node, ICollection collection)
    {
        node.ReserveChildren(collection.Count);
        TypeFacts? facts = null;
        if (collection is IList list)
        {
            // By index: no enumerator to make and fewer calls per element.
            for (int i = 0; i < list.Count; i++) AddElement(node, list[i], ref facts);
            return;
        }
        foreach (object? element in collection) AddElement(node, element, ref facts);
    }

    private static void AddElement(PersistentNode node, object? element, ref TypeFacts? facts)
    {
        if (element == null) throw new NullReferenceException($"The collection {node.Name} holds a null element, which cannot be saved.");
        Type type = element.GetType();
        if (facts == null || facts.Type != type) facts = TypeFacts.Of(type);
        node.AddNewChild(new PersistentNode(element, facts.ShortName) { IsSerialized = facts.IsPrimitive });
    }

    /// <summary>Every node of the list is finished and has no children (leaves made finished, null markers).</summary>
    internal static bool AllFinished(List<PersistentNode> nodes)
    {
        foreach (PersistentNode node in nodes)
            if (!node.IsSerialized || node.ChildCount > 0) return false;
        return true;
    }

    // A number, a flag, a text or an enumeration value: a leaf with nothing to expand.
    private static bool IsFinishedLeaf(object? value) => value != null && (value is int or bool or string || TypeFacts.Of(value.GetType()).IsPrimitive);

    /// <summary>For custom writes: adds an entry under the node being expanded; it is expanded later like any member.</summary>
    public void Write(object? obj, string name) => ProcessedNode.AddNode(new PersistentNode(obj, name));

    /// <summary>For custom writes: adds the generic members of the object being written as well.</summary>
    public void WriteMarkedMembers() => ProcessNode(ProcessedNode, true);

    private void ProcessNode(PersistentNode node, bool ignorePersistentObjects)
    {
        if (node.IsSerialized) PersistenceLog.Report(LogType.Error, "Object " + node.Name + " already serialized.");
        processedNode = node;
        object? obj = node.NodeObject;
        TypeFacts? facts = obj == null ? null : TypeFacts.Of(obj.GetType());

        if (obj == null || !facts!.IsSerializableClass)
        {
            // The null marker: an object entry whose only member is the leaf "": null.
            node.AddNode(new PersistentNode("", node.Name) { IsSerialized = true });
            return;
        }
        if (facts.IsUnsupported)
        {
            string owner = node.ParentNode?.NodeObject?.GetType().Name ?? "the saved object";
            throw new NotSupportedException($"The member {node.Name} of {owner} is a {facts.Type.Name}, which this format cannot save. " +
                "Keep it as a number, a string or a date-time, or mark it [NonPersistentData].");
        }
        if (facts.IsCollection)
        {
            node.isCollection = true;
            AddElements(node, (ICollection)obj);
            return;
        }
        if (facts.IsPrimitive) return;

        if (!ignorePersistentObjects)
        {
            if (facts.HasAdapter)
            {
                ReflectionUtilities.GetPersistenceObject(obj)!.Write(this, context);
                return;
            }
            if (obj is IPersistenceObject persistenceObject)
            {
                persistenceObject.Write(this, context);
                return;
            }
        }

        IReadOnlyList<ClassMemberInfo> members = facts.HasMarkedMembers ? facts.MarkedMembers : facts.PublicFieldsWithoutExclusion;
        node.ReserveChildren(members.Count);
        for (int i = 0; i < members.Count; i++)
        {
            ClassMemberInfo member = members[i];
            object? value = member.GetValue(obj);
            node.AddNewChild(new PersistentNode(value, member.Name) { IsSerialized = IsFinishedLeaf(value) });
        }
    }
}
