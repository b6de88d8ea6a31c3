using System.Buffers;

namespace PersistenceSystem.BasicExtentions.Authoring;

/// <summary>
/// Where every bracket of one text closes, found in a single pass. Cutting a nested document asks for
/// the end of each object; scanning each object's text again would cost the text's length once per
/// level of nesting. Each pair ("{}" and "[]") is counted on its own, as the format's cutting does.
/// </summary>
internal sealed class BracketTable : IDisposable
{
    /// <summary>The bracket never closes in the whole text.</summary>
    public const int Unclosed = -1;

    private readonly string text;
    private int[]? endAfter;

    public BracketTable(string text)
    {
        this.text = text;
    }

    /// <summary>The position just past the bracket that closes the one at <paramref name="openAt"/>, or <see cref="Unclosed"/>.</summary>
    public int End(int openAt) => (endAfter ??= Build(text))[openAt];

    private static int[] Build(string text)
    {
        int[] ends = ArrayPool<int>.Shared.Rent(Math.Max(1, text.Length));
        // While a bracket is open its slot links to the one opened before it, so the open brackets of
        // each pair form a stack without any other storage; closing replaces the link by the end.
        int openBrace = Unclosed, openSquare = Unclosed;
        ReadOnlySpan<char> span = text;
        int position = 0;
        while (true)
        {
            int next = span[position..].IndexOfAny("{}[]");
            if (next < 0) break;
            position += next;
            switch (span[position])
            {
                case '{': ends[position] = openBrace; openBrace = position; break;
                case '[': ends[position] = openSquare; openSquare = position; break;
                case '}': Close(ends, ref openBrace, position); break;
                default: Close(ends, ref openSquare, position); break;
            }
            position++;
        }
        MarkUnclosed(ends, openBrace);
        MarkUnclosed(ends, openSquare);
        return ends;
    }

    private static void Close(int[] ends, ref int open, int at)
    {
        if (open == Unclosed) return;
        int outer = ends[open];
        ends[open] = at + 1;
        open = outer;
    }

    private static void MarkUnclosed(int[] ends, int open)
    {
        while (open != Unclosed)
        {
            int outer = ends[open];
            ends[open] = Unclosed;
            open = outer;
        }
    }

    public void Dispose()
    {
        if (endAfter != null) ArrayPool<int>.Shared.Return(endAfter);
        endAfter = null;
    }
}
