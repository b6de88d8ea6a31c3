using System.Text;

namespace PersistenceSystem.Core;

/// <summary>The text a writer provider builds up, with the current indentation.</summary>
public sealed class StringWriter
{
    private readonly StringBuilder text = new();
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
        get => currentString ??= text.ToString();
        internal set
        {
            text.Clear().Append(value);
            currentString = value;
        }
    }

    internal int IndentLevel => currentIndentLevel;

    private string CurrentIndentString
    {
        get
        {
            while (indentByLevel.Count <= currentIndentLevel) indentByLevel.Add(indentByLevel[^1] + indentString);
            return indentByLevel[currentIndentLevel];
        }
    }

    internal void Append(string str)
    {
        text.Append(str);
        currentString = null;
    }

    internal void Append(char character)
    {
        text.Append(character);
        currentString = null;
    }

    /// <summary>Appends a number in the invariant culture without making a string for it.</summary>
    internal void AppendInvariant<T>(T number) where T : ISpanFormattable
    {
        Span<char> digits = stackalloc char[64];
        if (number.TryFormat(digits, out int written, default, System.Globalization.CultureInfo.InvariantCulture)) text.Append(digits[..written]);
        else text.Append(number.ToString(null, System.Globalization.CultureInfo.InvariantCulture));
        currentString = null;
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
        text.Clear();
        currentString = "";
    }
}
