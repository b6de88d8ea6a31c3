namespace PersistenceSystem.BasicExtentions.Authoring;

internal sealed partial class EntryCutter
{
    /// <summary>
    /// The cut of an entry as the writer writes it (blanks, "name": value), in one pass over its
    /// characters; false, having changed nothing, for anything else, which the general cut then handles
    /// with all its rules. Both give the same entry for the entries this one takes.
    /// </summary>
    private bool TryCutWellFormed(int lo, int hi, int start, out CutEntry entry, out int pointer)
    {
        entry = default;
        pointer = start;
        int quote = start;
        while (quote < hi && text[quote] != Quote) quote++;
        int nameAt = quote + 1;
        int nameEnd = nameAt;
        while (nameEnd < hi && text[nameEnd] != Quote) nameEnd++;
        // No name, an empty one, or one whose value would start past the piece.
        if (nameEnd >= hi || nameEnd == nameAt || nameEnd + 3 >= hi) return false;
        // The general cut takes the name's first occurrence: it must be this one.
        char nameFirst = text[nameAt];
        for (int i = start; i < quote; i++)
            if (text[i] == nameFirst) return false;
        if (Strict && (text[nameEnd + 1] != ':' || text[nameEnd + 2] != ' ')) return false;

        int valueStart = nameEnd + 3;
        char first = text[valueStart];
        int valueEnd;
        if (first is '[' or '{')
        {
            valueEnd = BracketEnd(valueStart, first, hi);
            if (valueEnd == BracketTable.Unclosed) return false;
            pointer = valueEnd;
        }
        else
        {
            int comma = -1;
            int lineEnd = valueStart;
            for (; lineEnd < hi && text[lineEnd] != '\n'; lineEnd++)
                if (comma < 0 && text[lineEnd] == ',') comma = lineEnd;
            if (lineEnd >= hi) return false;
            valueEnd = comma < 0 ? lineEnd : comma;
            pointer = valueEnd;
        }

        ReadOnlySpan<char> name = text.AsSpan(nameAt, nameEnd - nameAt);
        if (!name.SequenceEqual(lastName)) lastName = EntryNames.Of(name);
        lastNameAt = nameAt;
        entry = new CutEntry(lastName, valueStart, valueEnd - valueStart);
        return true;
    }
}
