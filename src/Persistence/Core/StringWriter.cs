namespace PersistenceSystem.Core;

/// <summary>The text a writer provider builds up, with the current indentation.</summary>
public sealed class StringWriter
{
    // The characters so far, in a buffer kept from save to save: a builder's chunks would be dropped and
    // grown again at every save of a long document.
    private char[] buffer = new char[256];
    private int length;
    private readonly List<string> indentByLevel = [""];
    private string? currentString = "";
    private int currentIndentLevel;
    private readonly string indentString;

    public StringWriter(string indentString)
    {
        this.indentString = indentString;
    }

    /// <summary>The text so far; kept in a builder and turned into a string only when asked.</summary>
    public string CurrentString
    {
        get => currentString ??= new string(buffer, 0, length);
        internal set
        {
            length = 0;
            Append(value);
            currentString = value;
        }
    }

    internal int IndentLevel => currentIndentLevel;

    private string CurrentIndentString
    {
        get
        {
            if (currentIndentLevel < indentByLevel.Count) return indentByLevel[currentIndentLevel];
            while (indentByLevel.Count <= currentIndentLevel) indentByLevel.Add(indentByLevel[^1] + indentString);
            return indentByLevel[currentIndentLevel];
        }
    }

    internal void Append(string str) => Append(str.AsSpan());

    internal void Append(ReadOnlySpan<char> characters)
    {
        Reserve(characters.Length);
        characters.CopyTo(buffer.AsSpan(length));
        length += characters.Length;
        currentString = null;
    }

    internal void Append(char character)
    {
        Reserve(1);
        buffer[length++] = character;
        currentString = null;
    }

    /// <summary>Appends a number in the invariant culture without making a string for it.</summary>
    internal void AppendInvariant<T>(T number) where T : ISpanFormattable
    {
        Reserve(64);
        if (number.TryFormat(buffer.AsSpan(length), out int written, default, System.Globalization.CultureInfo.InvariantCulture)) length += written;
        else Append(number.ToString(null, System.Globalization.CultureInfo.InvariantCulture));
        currentString = null;
    }

    /// <summary>Room for up to <paramref name="most"/> characters, written straight into the text; then <see cref="Commit"/>.</summary>
    internal Span<char> Room(int most)
    {
        Reserve(most);
        return buffer.AsSpan(length, most);
    }

    /// <summary>Keeps the first <paramref name="used"/> characters written into <see cref="Room"/>.</summary>
    internal void Commit(int used)
    {
        length += used;
        currentString = null;
    }

    /// <summary>The indentation of the current level.</summary>
    internal string Indent => CurrentIndentString;

    private void Reserve(int more)
    {
        if (length + more <= buffer.Length) return;
        Array.Resize(ref buffer, Math.Max(buffer.Length * 2, length + more));
    }

    internal void ChangeLine() => Append('\n');

    internal void ChangeIndent(int indentChange) => currentIndentLevel = Math.Max(0, currentIndentLevel + indentChange);

    internal void ApplyIndent() => Append(CurrentIndentString);

    internal void ApplyIndent(int indentChange)
    {
        ChangeIndent(indentChange);
        ApplyIndent();
    }

    /// <summary>Back to an empty text at level 0, whatever an earlier failed save left behind.</summary>
    internal void Reset()
    {
        Clear();
        currentIndentLevel = 0;
    }

    /// <summary>Empties the text; the indentation level stays where it was.</summary>
    public void Clear()
    {
        length = 0;
        currentString = "";
    }
}
