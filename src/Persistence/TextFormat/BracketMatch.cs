namespace PersistenceSystem.BasicExtentions.Authoring;

internal static class BracketMatch
{
    /// <summary>
    /// The position just past the bracket that closes the one at <paramref name="openAt"/>, counting only
    /// that pair of characters; the end of the text when it never closes.
    /// </summary>
    public static int End(string text, int openAt, char opening, char closing)
    {
        ReadOnlySpan<char> span = text;
        int depth = 1;
        int position = openAt + 1;
        while (depth != 0)
        {
            int next = span[position..].IndexOfAny(opening, closing);
            if (next < 0) return text.Length;
            position += next;
            depth += span[position] == opening ? 1 : -1;
            position++;
        }
        return position;
    }
}
