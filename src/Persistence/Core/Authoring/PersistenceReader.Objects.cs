using System.Collections;
using PersistenceSystem.Core.Logging;
using PersistenceSystem.Core.Reflection;
using PersistenceSystem.Core.Utilities;

namespace PersistenceSystem.Core.Authoring;

public sealed partial class PersistenceReader
{
    /// <summary>
    /// Second pass over a subtree: a parent is always handled before its children, and the children of
    /// one parent last one first, which together with inserting at the front keeps collections in order.
    /// </summary>
    public void DeserializeNode(PersistentNode nodeToDeserialize)
    {
        List<PersistentNode> pending = SpareLists.Take(nodeToDeserialize);
        while (pending.Count > 0)
        {
            if (pending.Count > PendingLimit) throw new StackOverflowException("Deserialization stack overflow during Object Deserialization");
            // Kept in a local too: a custom read may load a subtree of its own, which moves processedNode.
            PersistentNode node = pending[^1];
            processedNode = node;
            pending.RemoveAt(pending.Count - 1);
            if (node.IsDeserialized)
            {
                // A node comes up again once all its children are done: a collection takes its elements,
                // and a structure, a copy, is stored again now that its members are filled.
                StoreElements(node);
                if (node.storeWhenFilled) FinishDeserialization(node, false);
                continue;
            }
            TypeFacts? facts = ProcessNode(node);
            node.IsDeserialized = true;
            // Assets, self-reading objects and adapted values read their own entries. The entries of a
            // node without a type have nowhere to go; only a lenient load still visits them. A node
            // without children would only be taken out again at once, with nothing left to store.
            if (node.ChildCount == 0 || (facts == null ? Strict : facts.ReadsOwnEntries)) continue;
            if (node.LeafRun is { } run && facts is { IsCollection: true })
            {
                // The elements would all go in at once: the count they would reach is checked the same.
                if (pending.Count + 1 + run.Count > PendingLimit) throw new StackOverflowException("Deserialization stack overflow during Object Deserialization");
                if (TryLoadRunStraight(node, run)) continue;
            }
            pending.Add(node);
            pending.AddRange(node.ChildrenOrNull!);
        }
        SpareLists.Give(pending);
        if (collectionsFilling == null) return;
        foreach (PersistentNode collection in collectionsFilling) StoreElements(collection);
        collectionsFilling.Clear();
    }

    private TypeFacts? ProcessNode(PersistentNode node)
    {
        node.NodeObjectType = ReflectionUtilities.ResolveNodeType(node, out bool memberMissing, report: !Strict);
        Type? type = node.NodeObjectType;
        if (type == null && Strict) RefuseUnknownEntry(node, memberMissing);
        TypeFacts? facts = type == null ? null : TypeFacts.Of(type);
        if (facts != null)
        {
            if (facts.IsUnsupported)
                throw new NotSupportedException($"The entry {node.Name} of {node.ParentNode?.NodeObject?.GetType().Name ?? "the document"} is a {type!.Name}, which this format cannot load.");
            if (facts.IsDataAsset) DeserializeDataAsset(node);
            else if (facts.IsCollection) DeserializaeCollection(node);
            else DeserializePlainObject(node, facts, false);
        }
        node.IsDeserialized = true;
        return facts;
    }

    // A whole-or-nothing load refuses what a lenient one skips with a log line. The null marker of an
    // object saved as null names no member by design; under a parent that got no object (an unknown
    // root, a class that is never persisted) nothing is loaded anyway.
    private static void RefuseUnknownEntry(PersistentNode node, bool memberMissing)
    {
        PersistentNode? parent = node.ParentNode;
        if (parent?.NodeObject == null || (node.Name.Length == 0 && node.RawSpan.SequenceEqual("null"))) return;
        throw new System.IO.InvalidDataException(memberMissing
            ? $"The entry \"{node.Name}\" names no member of {parent.NodeObject.GetType().Name}."
            : $"The element \"{node.Name}\" of {parent.Name} names no known type.");
    }

    private void DeserializeDataAsset(PersistentNode node)
    {
        var factory = Persistence.GetDataAssetFactory(node.NodeObjectType!)
            ?? throw new NullReferenceException($"No data asset factory supplies {node.NodeObjectType!.Name}.");
        node.NodeObject = factory.GetDataAsset(this);
        FinishDeserialization(node, false);
    }

    private void DeserializaeCollection(PersistentNode node)
    {
        node.isCollection = true;
        TrySetConnectionToParent(node);
        // A collection the parent already holds is filled in place.
        if (node.NodeObject != null) return;
        node.NodeObject = Activator.CreateInstance(node.NodeObjectType!);
        FinishDeserialization(node, false);
    }

    private void DeserializePlainObject(PersistentNode node, TypeFacts facts, bool ignorePersistentObjects)
    {
        if (node.IsDeserialized) PersistenceLog.Report(LogType.Error, "Object " + node.Name + " already deserialized.");
        Type type = facts.Type;
        if (!facts.IsSerializableClass) return;

        if (facts.IsPrimitive)
        {
            node.NodeObject = IsNullMarker(type, node.RawSpan) ? null
                : node.HasRawData ? PersistenceConverter.ConvertText(node.RawSpan, type, facts.IsEnum, facts.Code) : PersistenceConverter.Convert(node.RawData, type);
            FinishDeserialization(node, false);
            return;
        }

        TrySetConnectionToParent(node);
        // A class instance the parent already holds is filled in place and needs no storing back. A value
        // type is only ever a copy, so it is stored back even when the member held one: otherwise a
        // date-time member would never load.
        bool predefined = node.NodeObject != null && !type.IsValueType;
        node.NodeObject ??= facts.CreateInstance();
        // Its members are filled into this copy after it has been stored, so it is stored once more then.
        node.storeWhenFilled = type.IsValueType && !facts.ReadsOwnEntries && node.ParentNode is { isCollection: false };

        if (!ignorePersistentObjects)
        {
            var adapter = facts.HasAdapter ? ReflectionUtilities.GetPersistenceObject(node) : null;
            if (adapter != null)
            {
                adapter.Read(this, context);
                node.NodeObject = adapter.GetObject;
            }
            else if (node.NodeObject is Locators.IPersistenceObject persistenceObject)
            {
                persistenceObject.Read(this, context);
            }
        }
        FinishDeserialization(node, predefined);
    }

    /// <summary>
    /// Puts the rebuilt elements in front of what the collection held, in saved order: the result of
    /// inserting each at the front as it is rebuilt (last element first), without moving the list once
    /// per element.
    /// </summary>
    private static void StoreElements(PersistentNode collection)
    {
        List<object?>? elements = collection.pendingElements;
        if (elements == null) return;
        collection.pendingElements = null;
        var list = (IList)collection.NodeObject!;
        if (list.Count == 0)
        {
            for (int i = elements.Count - 1; i >= 0; i--) list.Add(elements[i]);
            return;
        }
        foreach (object? element in elements) list.Insert(0, element);
    }

    // A string saved as null comes back as null, not as the text of the null marker.
    private static bool IsNullMarker(Type type, ReadOnlySpan<char> rawData) =>
        type == typeof(string) && rawData.Length >= 2 && rawData[0] == '{' && rawData[^1] == '}'
        && rawData[1..^1].Trim().SequenceEqual("\"\": null,");

    /// <summary>Finds the object the parent already holds under this node's name.</summary>
    private static void TrySetConnectionToParent(PersistentNode node)
    {
        PersistentNode? parent = node.ParentNode;
        if (node.NodeObject != null || parent == null) return;
        ClassMemberInfo? member = MemberOfParent(node, parent);
        if (member != null) node.NodeObject = member.GetValue(parent.NodeObject!);
        else if (!parent.isCollection) PersistenceLog.Report(LogType.Message, "No class found for " + node.Name + " with parent " + parent.Name);
    }

    /// <summary>Stores the node's value into its parent: at the front of a collection, or into the member of the same name.</summary>
    private void FinishDeserialization(PersistentNode node, bool isPredefinedObject)
    {
        PersistentNode? parent = node.ParentNode;
        if (parent == null || isPredefinedObject) return;
        if (parent.isCollection)
        {
            _ = (IList)parent.NodeObject!;
            if (parent.pendingElements == null)
            {
                parent.pendingElements = new List<object?>();
                (collectionsFilling ??= new List<PersistentNode>()).Add(parent);
            }
            parent.pendingElements.Add(node.NodeObject);
            return;
        }
        MemberOfParent(node, parent)?.SetValue(parent.NodeObject!, node.NodeObject);
    }

    // The member the node's type was found from, unless the parent has no object (which fails the lookup).
    private static ClassMemberInfo? MemberOfParent(PersistentNode node, PersistentNode parent) =>
        node.parentMember != null && parent.NodeObject != null ? node.parentMember : ReflectionUtilities.GetClassMemberInfo(parent.NodeObject, node.Name);
}
