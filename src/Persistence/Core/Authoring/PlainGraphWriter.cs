using System.Collections;
using System.Runtime.InteropServices;
using PersistenceSystem.BasicExtentions.Authoring;
using PersistenceSystem.Core.Reflection;

namespace PersistenceSystem.Core.Authoring;

/// <summary>
/// Saves a graph of plain records (fields holding numbers, flags, texts, records and lists of them)
/// straight as text, with no node tree in between: the text is exactly the one the tree walk writes for
/// it. Whatever else a graph holds (custom writes, adapters, properties, values the format refuses, a
/// graph at the node limit) is handed back before any code of the program has run for it, so the tree
/// walk that then saves it behaves as if it had been asked alone.
/// </summary>
internal static class PlainGraphWriter
{
    // Deeper graphs go through the tree walk; this also keeps the recursion short.
    private const int MaxDepth = 64;

    private static readonly string NumberName = typeof(int).Name;

    /// <summary>Writes the whole document, or writes nothing and returns false.</summary>
    public static bool TryWrite(JsonWriter json, object root, string name)
    {
        if (WriteEntry(json, root, name, 1, 0)) return true;
        json.StringWriter.Reset();
        return false;
    }

    // pending: how many nodes the tree construction would hold just before it takes this one out. Its
    // k-th child then comes up with pending + k, and expanding it must keep pending + children in the limit.
    private static bool WriteEntry(JsonWriter json, object? value, string name, int pending, int depth)
    {
        if (depth > MaxDepth) return false;
        if (value == null) return WriteNullMarker(json, name, pending);
        TypeFacts facts = TypeFacts.Of(value.GetType());
        if (!facts.IsSerializableClass) return WriteNullMarker(json, name, pending);
        if (facts.IsUnsupported) return false;
        if (facts.IsCollection) return facts.IsPlainList && WriteList(json, (IList)value, name, pending, depth);
        if (facts.IsPrimitive) return WriteLeaf(json, value, facts.Code, name);
        if (facts.HasAdapter || facts.ImplementsPersistenceObject || !facts.SavesFieldsOnly) return false;
        IReadOnlyList<ClassMemberInfo> members = facts.SavedMembers;
        // An object without members is written as its own text, which is code of the program.
        if (members.Count == 0 || pending + members.Count > PersistenceWriter.PendingLimit) return false;
        json.WriteObjectPrefix(name);
        string indent = json.StringWriter.Indent;
        for (int i = 0; i < members.Count; i++)
        {
            ClassMemberInfo member = members[i];
            if (member.TryGetInt32(value, out int number)) json.WriteLeaf(indent, member.Name, number);
            else if (!WriteEntry(json, member.GetValue(value), member.Name, pending + i + 1, depth + 1)) return false;
        }
        json.WriteObjectSuffix(name);
        return true;
    }

    private static bool WriteNullMarker(JsonWriter json, string name, int pending)
    {
        if (pending + 1 > PersistenceWriter.PendingLimit) return false;
        json.WriteObjectPrefix(name);
        json.WriteLeafPrefix("");
        json.WriteValue("null");
        json.WriteLeafSuffix("");
        json.WriteObjectSuffix(name);
        return true;
    }

    private static bool WriteLeaf(JsonWriter json, object value, TypeCode code, string name)
    {
        switch (value)
        {
            case int number: json.WriteLeaf(json.StringWriter.Indent, name, number); return true;
            case bool flag: json.WriteLeaf(name, flag); return true;
        }
        // The format has no text for these: the tree walk refuses them with its own error.
        if (code is TypeCode.Char or TypeCode.Byte) return false;
        json.WriteLeafPrefix(name);
        PersistenceWriter.WritePrimitiveValue(json, value);
        json.WriteLeafSuffix(name);
        return true;
    }

    private static bool WriteList(JsonWriter json, IList list, string name, int pending, int depth)
    {
        int count = list.Count;
        if (count > 0 && pending + count > PersistenceWriter.PendingLimit) return false;
        json.WriteCollectionPrefix(name);
        // Lists of numbers are written line by line from the list's own storage, no element boxed.
        if (list is List<int> numbers) WriteNumbers(json, CollectionsMarshal.AsSpan(numbers));
        // By exact type: an array of another four-byte integer or enumeration would also pass as int[].
        else if (list.GetType() == typeof(int[])) WriteNumbers(json, (int[])list);
        else
        {
            for (int i = 0; i < count; i++)
            {
                object? element = list[i];
                if (element == null || !WriteEntry(json, element, TypeFacts.Of(element.GetType()).ShortName, pending + i + 1, depth + 1)) return false;
            }
        }
        json.WriteCollectionSuffix(name);
        return true;
    }

    private static void WriteNumbers(JsonWriter json, ReadOnlySpan<int> numbers)
    {
        string indent = json.StringWriter.Indent;
        foreach (int number in numbers) json.WriteLeaf(indent, NumberName, number);
    }
}
