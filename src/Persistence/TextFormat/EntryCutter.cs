namespace PersistenceSystem.BasicExtentions.Authoring;

/// <summary>One entry cut from a text: its name and where its value's text lies in that text.</summary>
internal readonly record struct CutEntry(string Name, int ValueStart, int ValueLength);

/// <summary>
/// Cuts pieces of one document into their top-level entries by position, so no piece of the text is
/// ever copied: a node keeps only where its value lies. A piece is the range [lo, hi) of the document
/// and is cut exactly as if it were a text of its own, quirks included (see <see cref="JsonReader"/>).
///
/// When <see cref="Strict"/> is set, anything the writer would never have written fails the cut with
/// an <see cref="InvalidDataException"/>: a bracket that never closes (a cut-off file), text between
/// or after entries, a missing comma. Files that must be read whole or not at all use this.
/// </summary>
internal sealed partial class EntryCutter : IDisposable
{
    private const char Quote = '"';

    private readonly string text;
    // Only a text longer than DirectScanLength uses the table.
    private BracketTable? brackets;

    // In a text this short, scanning for a closing bracket costs less than making the table.
    private const int DirectScanLength = 1024;

    // Element names repeat ("Int32" for every element of a list); the last one is reused instead of copied again.
    private string lastName = "";

    // Where the name of the last entry cut begins (its opening quote is just before).
    private int lastNameAt;

    public EntryCutter(string text, bool strict)
    {
        this.text = text;
        Strict = strict;
    }

    public string Text => text;

    public bool Strict { get; }

    /// <summary>Every top-level entry of [lo, hi), in order, added to <paramref name="entries"/>.</summary>
    public void CutAll(int lo, int hi, List<CutEntry> entries)
    {
        bool bracketed = hi - lo >= 2 && text[lo] is '{' or '[';
        if (Strict && !bracketed && IndexOf(Quote, lo, hi) >= 0) throw Damaged(lo, "a value holds a quote");
        int position = lo;
        while (position < hi)
        {
            CutEntry entry = CutOne(lo, hi, position, out int pointer);
            if (entry.Name.Length == 0)
            {
                if (Strict) CheckEnd(GapStart(lo, position, bracketed), bracketed ? hi - 1 : hi);
                return;
            }
            if (Strict)
            {
                CheckBlank(GapStart(lo, position, bracketed), lastNameAt - 1, "there is text between entries");
                CheckAfterValue(hi, entry);
            }
            entries.Add(entry);
            position = pointer;
        }
    }

    /// <summary>
    /// The first entry of the whole document, its root. Strict: the document starts with it and a comma
    /// follows its value; what comes after that is never read.
    /// </summary>
    public CutEntry CutRoot()
    {
        if (Strict && (text.Length == 0 || text[0] != Quote)) throw Damaged(0, "the document does not begin with its root entry");
        CutEntry root = CutOne(0, text.Length, 0, out _);
        if (Strict)
        {
            if (root.Name.Length == 0) throw Damaged(0, "the root entry has no name");
            int end = root.ValueStart + root.ValueLength;
            if (end >= text.Length || text[end] != ',') throw Damaged(end, "the root entry is not followed by a comma");
        }
        return root;
    }

    /// <summary>The entry that starts at or after <paramref name="start"/> in [lo, hi); <paramref name="pointer"/> is where its value ends.</summary>
    public CutEntry CutOne(int lo, int hi, int start, out int pointer)
    {
        if (start > hi) throw new ArgumentOutOfRangeException(nameof(start), start, "The cut starts past the end of the text.");
        if (TryCutWellFormed(lo, hi, start, out CutEntry wellFormed, out pointer)) return wellFormed;
        string name = GetName(start, hi, out int nameAt);
        if (Strict && name.Length == 0)
        {
            // The end of the entries; the caller checks what is left.
            pointer = start;
            return new CutEntry(name, start, 0);
        }
        (int valueStart, int valueLength) = GetValue(lo, hi, name, start, nameAt, out pointer);
        return new CutEntry(name, valueStart, valueLength);
    }

    /// <summary>The text between the first two quotes at or after <paramref name="start"/>, or "".</summary>
    private string GetName(int start, int hi, out int nameAt)
    {
        int firstQuote = IndexOf(Quote, start, hi);
        int begin = firstQuote < 0 ? start : firstQuote + 1;
        int end = IndexOf(Quote, begin, hi);
        nameAt = begin;
        lastNameAt = begin;
        if (end < 0) return "";
        ReadOnlySpan<char> name = text.AsSpan(begin, end - begin);
        if (!name.SequenceEqual(lastName)) lastName = EntryNames.Of(name);
        return lastName;
    }

    private (int Start, int Length) GetValue(int lo, int hi, string name, int start, int nameAt, out int pointer)
    {
        int length = name.Length;
        // The name stands at nameAt, so its first occurrence is there at the latest, and earlier only where
        // its first character appears before the opening quote (which is not rare in damaged text only).
        int foundAt;
        if (length == 0 || nameAt + length > hi) foundAt = IndexOf(name, start, hi);
        else if (nameAt - 1 > start && IndexOf(name[0], start, nameAt - 1) >= 0) foundAt = IndexOf(name, start, nameAt + length);
        else foundAt = nameAt;
        // Positions relative to the piece, as the cut of a text of its own would see them.
        int found = foundAt < 0 ? -1 : foundAt - lo;
        if (CharAt(lo, hi, found + length) != Quote)
        {
            if (Strict) throw Damaged(lo + found + length, "an entry name is not closed by a quote");
            pointer = lo + length + (found > 0 ? found : start - lo);
            return (pointer, 0);
        }
        int valueStart = found + length + 3;
        char first = CharAt(lo, hi, valueStart);
        if (Strict && (foundAt != nameAt || text[foundAt + length + 1] != ':' || text[foundAt + length + 2] != ' '))
            throw Damaged(foundAt, $"the entry \"{name}\" is not written as \"name\": value");
        if (found <= 0)
        {
            if (Strict) throw Damaged(lo, "an entry name stands where its object's text begins");
            pointer = hi;
            return (hi, 0);
        }
        int absoluteStart = lo + valueStart;
        if (first is '[' or '{')
        {
            int end = BracketEnd(absoluteStart, first, hi);
            if (end == BracketTable.Unclosed)
            {
                if (Strict) throw Damaged(absoluteStart, $"the value of \"{name}\" never closes its '{first}' (the text is cut off or a bracket is missing)");
                end = hi;
            }
            pointer = end;
            return (absoluteStart, end - absoluteStart);
        }
        int lineEnd = IndexOf('\n', absoluteStart, hi);
        if (lineEnd < 0) throw new ArgumentOutOfRangeException(nameof(hi), $"The value of {name} has no line end after it.");
        int comma = IndexOf(',', absoluteStart, lineEnd);
        int valueEnd = comma < 0 ? lineEnd : comma;
        pointer = valueEnd;
        return (absoluteStart, valueEnd - absoluteStart);
    }

    // After a value the writer puts a comma, then a line end (leaves) or more entries' indentation.
    private void CheckAfterValue(int hi, CutEntry entry)
    {
        int end = entry.ValueStart + entry.ValueLength;
        if (end >= hi || text[end] != ',') throw Damaged(end, $"the value of \"{entry.Name}\" is not followed by a comma");
        bool bracketed = entry.ValueLength > 0 && text[entry.ValueStart] is '{' or '[';
        if (bracketed) return;
        int lineEnd = IndexOf('\n', end, hi);
        if (!IsBlank(end + 1, lineEnd < 0 ? hi : lineEnd)) throw Damaged(end, $"the value of \"{entry.Name}\" is followed by more text on its line");
    }

    // Where the text before the next entry starts: past the opening bracket for the first entry, past
    // the comma that ends the previous entry for the others.
    private static int GapStart(int lo, int position, bool bracketed) => position == lo ? (bracketed ? lo + 1 : lo) : position + 1;

    // What may follow the last entry of an object or a list: blanks, the null marker of an object
    // saved as null, then the closing bracket that ends the piece.
    private void CheckEnd(int from, int close)
    {
        ReadOnlySpan<char> rest = text.AsSpan(from, Math.Max(0, close - from)).Trim(" \t\r\n");
        if (rest.StartsWith("\"\": null,")) rest = rest["\"\": null,".Length..].TrimStart(" \t\r\n");
        if (!rest.IsEmpty) throw Damaged(close - rest.Length, "there is text that belongs to no entry");
    }

    private void CheckBlank(int from, int to, string what)
    {
        if (!text.AsSpan(from, Math.Max(0, to - from)).Trim(" \t\r\n").IsEmpty) throw Damaged(from, what);
    }

    /// <summary>Just past the bracket closing the one at <paramref name="openAt"/> before <paramref name="hi"/>, or <see cref="BracketTable.Unclosed"/>.</summary>
    private int BracketEnd(int openAt, char opening, int hi)
    {
        int end = text.Length <= DirectScanLength ? BracketMatch.EndWithin(text, openAt, opening, opening == '[' ? ']' : '}', hi) : (brackets ??= new BracketTable(text)).End(openAt);
        return end > hi ? BracketTable.Unclosed : end;
    }

    private bool IsBlank(int from, int to) => text.AsSpan(from, Math.Max(0, to - from)).Trim(" \t\r").IsEmpty;

    private char CharAt(int lo, int hi, int relative)
    {
        if (relative < 0 || relative >= hi - lo) throw new IndexOutOfRangeException($"The text ends before position {relative} of the entry being cut.");
        return text[lo + relative];
    }

    private int IndexOf(char character, int from, int to)
    {
        // What is looked for is nearly always a few characters away, closer than a vectorised search
        // pays off; the search takes over past that.
        int near = Math.Min(to, from + 16);
        for (int i = from; i < near; i++)
            if (text[i] == character) return i;
        if (near >= to) return -1;
        int found = text.AsSpan(near, to - near).IndexOf(character);
        return found < 0 ? -1 : near + found;
    }

    private int IndexOf(string value, int from, int to)
    {
        int found = text.AsSpan(from, to - from).IndexOf(value, StringComparison.Ordinal);
        return found < 0 ? -1 : from + found;
    }

    private System.IO.InvalidDataException Damaged(int at, string what)
    {
        int line = 1 + text.AsSpan(0, Math.Clamp(at, 0, text.Length)).Count('\n');
        return new System.IO.InvalidDataException($"The document is damaged at line {line}: {what}.");
    }

    public void Dispose() => brackets?.Dispose();
}
