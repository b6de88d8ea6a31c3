namespace PersistenceSystem.BasicExtentions.Authoring;

internal static class BracketMatch
{
    /// <summary>
    /// The position just past the bracket that closes the one at <paramref name="openAt"/>, counting only
    /// that pair of characters; the end of the text when it never closes.
    /// </summary>
    public static int End(string text, int openAt, char opening, char closing)
    {
        int found = Scan(text, openAt, opening, closing);
        return found < 0 ? text.Length : found;
    }

    /// <summary>As <see cref="End(string, int, char, char)"/> within the text up to <paramref name="end"/>; <see cref="BracketTable.Unclosed"/> when it does not close there.</summary>
    public static int EndWithin(string text, int openAt, char opening, char closing, int end)
    {
        int found = Scan(text.AsSpan(0, end), openAt, opening, closing);
        return found < 0 ? BracketTable.Unclosed : found;
    }

    private static int Scan(ReadOnlySpan<char> span, int openAt, char opening, char closing)
    {
        int depth = 1;
        int position = openAt + 1;
        while (depth != 0)
        {
            int next = span[position..].IndexOfAny(opening, closing);
            if (next < 0) return -1;
            position += next;
            depth += span[position] == opening ? 1 : -1;
            position++;
        }
        return position;
    }
}
