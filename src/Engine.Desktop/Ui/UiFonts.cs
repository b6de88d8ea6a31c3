using System.Numerics;
using Engine.UI;
using Raylib_cs;

namespace Engine.Desktop.Ui;

/// <summary>
/// The UI's TrueType font, rasterised at a few sizes so both small labels and big titles stay sharp: each draw
/// picks the smallest atlas at least as large as the text. Falls back to the built-in font when no system font exists.
/// </summary>
public sealed unsafe class UiFonts : ITextMeasurer, IDisposable
{
    private static readonly int[] AtlasSizes = [24, 48, 96, 160];

    private static readonly string[] Candidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation2/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        @"C:\Windows\Fonts\segoeuib.ttf",
        @"C:\Windows\Fonts\segoeui.ttf",
        "/System/Library/Fonts/Helvetica.ttc",
    ];

    private readonly Dictionary<int, Font> atlases = new();
    private readonly bool builtIn;
    private Font? metrics;
    private bool metricsOwned;

    public UiFonts()
    {
        FontPath = Candidates.FirstOrDefault(File.Exists);
        builtIn = FontPath == null;
    }

    /// <summary>The TrueType file in use, or null when drawing with the built-in font.</summary>
    public string? FontPath { get; }

    /// <summary>Extra space between glyphs, as a fraction of the font size.</summary>
    public float SpacingPerEm { get; set; } = 0.02f;

    public Font For(float pixelSize)
    {
        if (builtIn) return Raylib.GetFontDefault();
        // A plain loop: this runs for every line drawn or measured, and a lambda here allocates each time.
        int size = AtlasSizes[^1];
        foreach (int candidate in AtlasSizes)
        {
            if (candidate < pixelSize) continue;
            size = candidate;
            break;
        }
        if (atlases.TryGetValue(size, out Font font)) return font;
        font = Raylib.LoadFontEx(FontPath!, size, null, 0);
        if (font.Texture.Id == 0) font = Raylib.GetFontDefault();
        else Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        atlases[size] = font;
        return font;
    }

    public float MeasureWidth(string line, float fontSize)
    {
        if (line.Length == 0) return 0f;
        // Widths scale with the size, so measuring at the largest size is exact enough for any size.
        Vector2 size = Raylib.MeasureTextEx(builtIn ? For(AtlasSizes[^1]) : Metrics(), line, fontSize, fontSize * SpacingPerEm);
        return size.X;
    }

    // The largest size's glyph metrics without its atlas: rasterising and uploading that atlas cost a
    // start more than the rest of the UI's text when nothing on the first screen is drawn that large. The
    // measure reads only the glyphs' codepoints and advances (and their boxes' widths where an advance is
    // zero), so it comes out as with the full font; the texture is only there because raylib checks one is.
    private Font Metrics()
    {
        if (metrics is Font known) return known;
        int largest = AtlasSizes[^1], dataSize = 0;
        const int glyphCount = 95; // the printable ASCII range, as LoadFontEx loads without a codepoint list
        byte* data = Raylib.LoadFileData(FontPath!, ref dataSize);
        GlyphInfo* glyphs = data != null ? Raylib.LoadFontData(data, dataSize, largest, null, glyphCount, FontType.Default) : null;
        if (data != null) Raylib.UnloadFileData(data);
        if (glyphs == null)
        {
            metrics = For(largest);
            return metrics.Value;
        }
        var boxes = (Rectangle*)Raylib.MemAlloc((uint)(glyphCount * sizeof(Rectangle)));
        for (int i = 0; i < glyphCount; i++)
        {
            boxes[i] = new Rectangle(0, 0, glyphs[i].Image.Width, glyphs[i].Image.Height);
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        metrics = new Font { BaseSize = largest, GlyphCount = glyphCount, Glyphs = glyphs, Recs = boxes, Texture = Raylib.GetFontDefault().Texture };
        metricsOwned = true;
        return metrics.Value;
    }

    public void Dispose()
    {
        foreach (Font font in atlases.Values) Raylib.UnloadFont(font);
        atlases.Clear();
        // A fallback to the full font is among the atlases, unloaded above.
        if (metrics is Font own && metricsOwned)
        {
            Raylib.MemFree(own.Recs);
            Raylib.MemFree(own.Glyphs);
        }
        metrics = null;
        metricsOwned = false;
    }
}
