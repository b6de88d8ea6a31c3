using IronpalmRush.Tests.Support;

namespace IronpalmRush.Tests;

/// <summary>The UI showcase in a real window: its home window's colours and text reach the screenshot.</summary>
public class UiShowcaseWindowTests
{
    private static bool Near((byte R, byte G, byte B, byte A) pixel, (int R, int G, int B) colour, int tolerance = 24) =>
        Math.Abs(pixel.R - colour.R) <= tolerance && Math.Abs(pixel.G - colour.G) <= tolerance && Math.Abs(pixel.B - colour.B) <= tolerance;

    /// <summary>
    /// Share of sampled pixels close to a colour in a band given in the pixels of the 540 x 960 window;
    /// <paramref name="scale"/> maps the band to a bigger window of the same shape.
    /// </summary>
    private static double Share(PngImage image, int scale, (int R, int G, int B) colour, int left, int top, int right, int bottom)
    {
        int hits = 0, total = 0;
        for (int y = top * scale; y < bottom * scale; y += 2)
        for (int x = left * scale; x < right * scale; x += 2)
        {
            total++;
            if (Near(image[x, y], colour)) hits++;
        }
        return (double)hits / total;
    }

    [SkippableTheory]
    [InlineData("540x960", 1)]
    [InlineData("1080x1920", 2)]
    public void Home_window_shows_its_title_and_buttons_in_their_colours(string window, int scale)
    {
        Skip.IfNot(GameProcess.HasDisplay, GameProcess.NoDisplayReason);
        string path = GameProcess.TempFile(".png");
        try
        {
            GameProcess.Result result = GameProcess.Run(["--ui-showcase", "--frames", "60", "--window", window, "--screenshot", path]);
            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Errors}");
            PngImage image = PngImage.Load(path);
            Assert.Equal((540 * scale, 960 * scale), (image.Width, image.Height));

            var orange = (0xFF, 0x7A, 0x2F);
            var teal = (0x2E, 0xC4, 0xB6);
            var white = (0xF4, 0xF6, 0xFB);
            // The play button (orange) with its white caption, the settings button (teal).
            Assert.InRange(Share(image, scale, orange, 120, 515, 420, 575), 0.6, 1.0);
            Assert.InRange(Share(image, scale, white, 225, 530, 315, 560), 0.15, 0.7);
            Assert.InRange(Share(image, scale, teal, 120, 620, 420, 670), 0.6, 1.0);
            // The title is text, not a block: white strokes with background between them.
            Assert.InRange(Share(image, scale, white, 60, 145, 480, 185), 0.15, 0.7);
            Assert.InRange(Share(image, scale, orange, 0, 0, 540, 120), 0.0, 0.01);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
