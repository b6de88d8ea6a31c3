using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop.Drawing;

/// <summary>
/// The TrueType font for on-screen text: DejaVu Sans Bold where installed, else Liberation Sans, else
/// raylib's built-in pixel font. Glyphs are rasterised large once and scaled down smoothly.
/// </summary>
public sealed class UiFont : IDisposable
{
    public const int RasterSize = 64;

    private static readonly string[] Candidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation2/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
    };

    private readonly bool loaded;

    private UiFont(Font font, bool loaded, string source)
    {
        Font = font;
        this.loaded = loaded;
        Source = source;
    }

    public Font Font { get; }

    /// <summary>The file the glyphs came from, or "built-in".</summary>
    public string Source { get; }

    public static UiFont Load()
    {
        foreach (string path in Candidates)
        {
            if (!File.Exists(path)) continue;
            Font font = Raylib.LoadFontEx(path, RasterSize, null!, 0);
            if (!Raylib.IsFontValid(font) || font.Texture.Id == 0) continue;
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            return new UiFont(font, true, path);
        }
        return new UiFont(Raylib.GetFontDefault(), false, "built-in");
    }

    /// <summary>Draws text with its top-left corner at <paramref name="position"/> (window pixels).</summary>
    public void Draw(string text, Vector2 position, float size, Raylib_cs.Color color) =>
        Raylib.DrawTextEx(Font, text, position, size, Spacing(size), color);

    public Vector2 Measure(string text, float size) => Raylib.MeasureTextEx(Font, text, size, Spacing(size));

    private static float Spacing(float size) => size / 32f;

    public void Dispose()
    {
        if (loaded) Raylib.UnloadFont(Font);
    }
}
