using PersistenceSystem.Core;
using PersistenceSystem.Core.Authoring;

namespace PersistenceSystem.BasicExtentions.Authoring;

/// <summary>
/// Writes the library's text format: JSON-like, but every entry ends with a comma, the document has no
/// enclosing braces, values are never quoted or escaped, and collection elements are named entries.
/// </summary>
public sealed partial class JsonWriter : IWriterProvider
{
    private const char Quote = '"';

    public JsonWriter()
    {
        StringWriter = new StringWriter("    ");
    }

    public ReadWriteProviderType ProviderType => ReadWriteProviderType.Json;

    public StringWriter StringWriter { get; }

    public string CurrentString => StringWriter.CurrentString;

    public void WriteObjectPrefix(string name)
    {
        WriteEntryStart(name);
        // The space after the brace is part of the format; readers of older files rely on it.
        StringWriter.Append("{ ");
        StringWriter.ChangeLine();
        StringWriter.ChangeIndent(1);
    }

    public void WriteObjectSuffix(string name) => WriteBlockEnd("},\n");

    public void WriteCollectionPrefix(string name)
    {
        WriteEntryStart(name);
        StringWriter.Append('[');
        StringWriter.ChangeLine();
        StringWriter.ChangeIndent(1);
    }

    public void WriteCollectionSuffix(string name) => WriteBlockEnd("],\n");

    public void WriteLeafPrefix(string name) => WriteEntryStart(name);

    /// <summary>A whole leaf entry holding a number at the current level (whose <paramref name="indent"/> the caller has): prefix, value and suffix in one go.</summary>
    internal void WriteLeaf(string indent, string name, int value)
    {
        // Long lists are mostly such lines, so the whole line goes into the text in one piece.
        Span<char> line = StringWriter.Room(indent.Length + name.Length + 4 + 11 + 2);
        indent.CopyTo(line);
        int at = indent.Length;
        line[at++] = Quote;
        name.CopyTo(line[at..]);
        at += name.Length;
        line[at++] = Quote;
        line[at++] = ':';
        line[at++] = ' ';
        value.TryFormat(line[at..], out int digits, default, System.Globalization.CultureInfo.InvariantCulture);
        at += digits;
        line[at++] = ',';
        line[at++] = '\n';
        StringWriter.Commit(at);
    }

    /// <summary>A whole leaf entry holding a flag.</summary>
    internal void WriteLeaf(string name, bool value)
    {
        WriteEntryStart(name);
        StringWriter.Append(value ? "true,\n" : "false,\n");
    }

    public void WriteLeafSuffix(string name)
    {
        StringWriter.Append(',');
        StringWriter.ChangeLine();
    }

    private void WriteEntryStart(string name)
    {
        StringWriter.ApplyIndent();
        StringWriter.Append(Quote);
        StringWriter.Append(name);
        StringWriter.Append("\": ");
    }

    private void WriteBlockEnd(string closing)
    {
        StringWriter.ChangeIndent(-1);
        StringWriter.ApplyIndent();
        StringWriter.Append(closing);
    }

    // Numbers never depend on the player's locale: a comma decimal separator would be cut by the
    // reader at the comma and corrupt the value.
    public void WriteValue(int value) => StringWriter.AppendInvariant(value);

    public void WriteValue(uint value) => StringWriter.AppendInvariant(value);

    public void WriteValue(long value) => StringWriter.AppendInvariant(value);

    public void WriteValue(ulong value) => StringWriter.AppendInvariant(value);

    public void WriteValue(float value) => StringWriter.AppendInvariant(value);

    public void WriteValue(bool value) => StringWriter.Append(value ? "true" : "false");

    public void WriteValue(string? value)
    {
        if (value != null) StringWriter.Append(value);
    }

    public void WriteValue(object value) => StringWriter.Append(value.ToString() ?? "");

    public void Clear() => StringWriter.Clear();

    // Named writes belong to the provider contract for other formats; this one writes whole object
    // trees only, and a named write is a caller's mistake that must not pass silently.
    public void Write(int value, string name) => throw new NotImplementedException("Named writes are not part of this format.");

    public void Write(float value, string name) => throw new NotImplementedException("Named writes are not part of this format.");

    public void Write(bool value, string name) => throw new NotImplementedException("Named writes are not part of this format.");

    public void Write(string value, string name) => throw new NotImplementedException("Named writes are not part of this format.");

    public void Write(object obj, sbyte name) => throw new NotImplementedException("Named writes are not part of this format.");
}
