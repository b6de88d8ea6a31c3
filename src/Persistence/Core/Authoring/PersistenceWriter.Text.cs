using PersistenceSystem.Core.Reflection;

namespace PersistenceSystem.Core.Authoring;

public sealed partial class PersistenceWriter
{
    /// <summary>
    /// Second pass: a depth-first walk that opens a node when first met and closes it after its last
    /// child. The list holds exactly the path from the root, so its limit is a nesting depth.
    /// </summary>
    internal string WriteTreeToString(PersistentNode treeRoot)
    {
        // Each entry remembers how many of its children have been walked: a node is met for the first
        // time when none have, and is closed when all have.
        var path = new List<(PersistentNode Node, int NextChild)>(4) { (treeRoot, 0) };
        var json = writerProvider as BasicExtentions.Authoring.JsonWriter;
        while (path.Count > 0)
        {
            if (path.Count > PendingLimit) throw new StackOverflowException("Serialization stack overflow during Tree Writing");
            (PersistentNode node, int nextChild) = path[^1];
            path.RemoveAt(path.Count - 1);
            if (nextChild == 0) StartWritingNode(node);
            List<PersistentNode>? children = node.ChildrenOrNull;
            int count = children?.Count ?? 0;
            // Leaves are written in place: the walk would put each in the path and take it out at once,
            // so only the depth it would have reached is checked.
            for (; nextChild < count && children![nextChild].Type == NodeType.Leaf; nextChild++)
            {
                if (path.Count + 2 > PendingLimit) throw new StackOverflowException("Serialization stack overflow during Tree Writing");
                PersistentNode leaf = children[nextChild];
                if (json != null && leaf.NodeObject is int number) json.WriteLeaf(json.StringWriter.Indent, leaf.Name, number);
                else if (json != null && leaf.NodeObject is bool flag) json.WriteLeaf(leaf.Name, flag);
                else
                {
                    StartWritingNode(leaf);
                    FinishWritingNode(leaf);
                }
            }
            if (nextChild < count)
            {
                path.Add((node, nextChild + 1));
                path.Add((children![nextChild], 0));
            }
            else
            {
                FinishWritingNode(node);
            }
        }
        return writerProvider.CurrentString;
    }

    /// <summary>The same text as <see cref="WriteTreeToString"/>, by recursion and without its depth limit.</summary>
    internal string WriteNodeToString(PersistentNode node)
    {
        WriteSubtree(node);
        return writerProvider.CurrentString;
    }

    private void WriteSubtree(PersistentNode node)
    {
        StartWritingNode(node);
        if (node.ChildrenOrNull is { } children)
            foreach (PersistentNode child in children) WriteSubtree(child);
        FinishWritingNode(node);
    }

    private void StartWritingNode(PersistentNode node)
    {
        switch (node.Type)
        {
            case NodeType.Default: writerProvider.WriteObjectPrefix(node.Name); break;
            case NodeType.Leaf: writerProvider.WriteLeafPrefix(node.Name); break;
            case NodeType.Collection: writerProvider.WriteCollectionPrefix(node.Name); break;
        }
    }

    private void FinishWritingNode(PersistentNode node)
    {
        switch (node.Type)
        {
            case NodeType.Collection:
                writerProvider.WriteCollectionSuffix(node.Name);
                break;
            case NodeType.Leaf:
                WritePrimitiveValueToString(node.NodeObject);
                writerProvider.WriteLeafSuffix(node.Name);
                break;
            case NodeType.Default:
                writerProvider.WriteObjectSuffix(node.Name);
                break;
        }
    }

    private void WritePrimitiveValueToString(object? obj) => WritePrimitiveValue(writerProvider, obj);

    /// <summary>A leaf's value text, by the kind of the value (the tree walk and the direct save share it).</summary>
    internal static void WritePrimitiveValue(IWriterProvider writerProvider, object? obj)
    {
        if (obj == null)
        {
            writerProvider.WriteValue("null");
            return;
        }
        // The kinds most documents are made of, before asking about the type.
        switch (obj)
        {
            case int number: writerProvider.WriteValue(number); return;
            case bool flag: writerProvider.WriteValue(flag); return;
            case string text: writerProvider.WriteValue(text); return;
        }
        // An enumeration reports the code of its underlying integer type, so it is written as a number.
        switch (TypeFacts.Of(obj.GetType()).Code)
        {
            // A date-time is written by its adapter, never as a leaf.
            case TypeCode.DateTime:
                return;
            case TypeCode.Object: writerProvider.WriteValue(obj); return;
            case TypeCode.Boolean: writerProvider.WriteValue((bool)obj); return;
            case TypeCode.SByte:
            case TypeCode.Int16:
            case TypeCode.Int32: writerProvider.WriteValue(Convert.ToInt32(obj, System.Globalization.CultureInfo.InvariantCulture)); return;
            case TypeCode.UInt16:
            case TypeCode.UInt32: writerProvider.WriteValue(Convert.ToUInt32(obj)); return;
            case TypeCode.Int64: writerProvider.WriteValue(Convert.ToInt64(obj)); return;
            case TypeCode.UInt64: writerProvider.WriteValue(Convert.ToUInt64(obj)); return;
            case TypeCode.Single:
            case TypeCode.Double:
            case TypeCode.Decimal: writerProvider.WriteValue(Convert.ToSingle(obj)); return;
            case TypeCode.String: writerProvider.WriteValue((string)obj); return;
            default:
                throw new ArgumentOutOfRangeException(nameof(obj), obj, $"Values of type {obj.GetType().Name} cannot be written in this format.");
        }
    }
}
