namespace Engine.UI;

/// <summary>Measures a line of text for layout. The desktop host plugs in its font; headless runs approximate.</summary>
public interface ITextMeasurer
{
    /// <summary>Width, in the same units as <paramref name="fontSize"/>, of one line of text.</summary>
    float MeasureWidth(string line, float fontSize);
}

/// <summary>A fixed advance per character: close enough to a sans-serif font for headless layout and tests.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public float AdvancePerEm { get; init; } = 0.56f;

    public float MeasureWidth(string line, float fontSize) => line.Length * fontSize * AdvancePerEm;
}

/// <summary>Breaks text into lines that fit a width.</summary>
public static class TextLayout
{
    public static List<string> BreakLines(string text, float fontSize, float maxWidth, bool wrap, ITextMeasurer measurer)
    {
        var lines = new List<string>();
        foreach (string paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (!wrap || measurer.MeasureWidth(paragraph, fontSize) <= maxWidth) { lines.Add(paragraph); continue; }
            WrapParagraph(paragraph, fontSize, maxWidth, measurer, lines);
        }
        return lines;
    }

    private static void WrapParagraph(string paragraph, float fontSize, float maxWidth, ITextMeasurer measurer, List<string> lines)
    {
        string current = "";
        foreach (string word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = current.Length == 0 ? word : current + " " + word;
            if (measurer.MeasureWidth(candidate, fontSize) <= maxWidth) { current = candidate; continue; }
            if (current.Length > 0) lines.Add(current);
            current = word;
            // A single word wider than the box is cut where it overflows rather than running off the side.
            while (current.Length > 1 && measurer.MeasureWidth(current, fontSize) > maxWidth)
            {
                int fit = FittingPrefix(current, fontSize, maxWidth, measurer);
                lines.Add(current[..fit]);
                current = current[fit..];
            }
        }
        lines.Add(current);
    }

    private static int FittingPrefix(string word, float fontSize, float maxWidth, ITextMeasurer measurer)
    {
        int fit = 1;
        while (fit < word.Length && measurer.MeasureWidth(word[..(fit + 1)], fontSize) <= maxWidth) fit++;
        return fit;
    }
}
