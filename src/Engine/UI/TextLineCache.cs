namespace Engine.UI;

/// <summary>
/// A text's broken lines and their widths, kept until the text, its size, its box width, its wrapping or the
/// measuring font changes: most texts on screen stay the same for many frames, and breaking and measuring
/// them again each frame made new strings every time.
/// </summary>
internal sealed class TextLineCache
{
    private readonly List<float> widths = new();
    private List<string> lines = new();
    private string? content;
    private float fontSize;
    private float maxWidth;
    private bool wrap;
    private ITextMeasurer? measurer;

    public IReadOnlyList<string> Lines => lines;
    public IReadOnlyList<float> Widths => widths;

    /// <summary>Brings the lines up to date; returns false when they were already.</summary>
    public bool Refresh(string text, float size, float width, bool wrapLines, ITextMeasurer by)
    {
        if (ReferenceEquals(measurer, by) && wrap == wrapLines && fontSize.Equals(size) && maxWidth.Equals(width) &&
            string.Equals(content, text, StringComparison.Ordinal))
            return false;
        content = text;
        fontSize = size;
        maxWidth = width;
        wrap = wrapLines;
        measurer = by;
        lines = TextLayout.BreakLines(text, size, width, wrapLines, by);
        widths.Clear();
        foreach (string line in lines) widths.Add(by.MeasureWidth(line, size));
        return true;
    }
}
