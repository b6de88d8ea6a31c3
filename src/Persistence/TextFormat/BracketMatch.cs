namespace PersistenceSystem.BasicExtentions.Authoring;

internal static class BracketMatch
{
    /// <summary>
    /// The position just past the bracket that closes the one at <paramref name="openAt"/>, counting only
    /// that pair of characters; the end of the text when it never closes.
    /// </summary>
    public static int End(string text, int openAt, char opening, char closing)
    {
        int depth = 1;
        int position = openAt + 1;
        while (depth != 0 && position < text.Length)
        {
            if (text[position] == opening) depth++;
            else if (text[position] == closing) depth--;
            position++;
        }
        return position;
    }
}
