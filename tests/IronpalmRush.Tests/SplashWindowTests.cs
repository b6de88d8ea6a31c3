/*
 * Checks in a real window that the splash comes before the home screen, using the screenshots and
 * timing lines the game leaves behind. One test has the splash pictured through an environment
 * variable and compares when splash and first frame were presented; the other stops after one
 * frame and expects the ordinary screenshot to show the splash. Both pass their picture to
 * AssertShowsTheSplash, which samples rectangles through Share.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Engine.Desktop;
using IronpalmRush.Tests.Support;

namespace IronpalmRush.Tests;

public class SplashWindowTests
{
    [SkippableFact]
    public void The_window_first_shows_the_splash_with_the_title_panel_on_sand_and_then_the_home_screen()
    {
        Skip.IfNot(GameProcess.HasDisplay, GameProcess.NoDisplayReason);
        string dataDir = Path.Combine(Path.GetTempPath(), $"ironpalm-data-{Guid.NewGuid():N}");
        string splash = GameProcess.TempFile(".png");
        try
        {
            GameProcess.Result result = GameProcess.Run(["--frames", "12", "--startup-profile", "--offline", "--data-dir", dataDir],
                new Dictionary<string, string?> { [DesktopHost.SplashScreenshotVariable] = splash });

            Assert.True(result.ExitCode == 0, result.Errors);
            // Both stamps are microseconds of Unix time, so the smaller one was presented first.
            Assert.True(PresentedAt("splash", result.Output) < PresentedAt("first frame", result.Output), result.Output);

            AssertShowsTheSplash(PngImage.Load(splash));
        }
        finally
        {
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
            File.Delete(splash);
        }
    }

    [SkippableFact]
    public void A_run_that_ends_before_the_home_screen_is_up_ends_on_the_splash_and_pictures_it()
    {
        Skip.IfNot(GameProcess.HasDisplay, GameProcess.NoDisplayReason);
        string dataDir = Path.Combine(Path.GetTempPath(), $"ironpalm-data-{Guid.NewGuid():N}");
        string shot = GameProcess.TempFile(".png");
        try
        {
            // The home screen takes a few frames to come together; the first is still held back.
            GameProcess.Result result = GameProcess.Run(["--frames", "1", "--screenshot", shot, "--offline", "--data-dir", dataDir]);

            Assert.True(result.ExitCode == 0, result.Errors);
            AssertShowsTheSplash(PngImage.Load(shot));
        }
        finally
        {
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
            File.Delete(shot);
        }
    }

    private static void AssertShowsTheSplash(PngImage image)
    {
        // The rectangles below are fixed pixels, valid only at this size, where one pixel is two
        // reference units.
        Assert.Equal((540, 960), (image.Width, image.Height));
        // The title panel (900x170 reference units, its middle 250 down: x 45 to 495, y 83 to 167 here) is
        // dark, with light letters.
        int panelTop = 250 / 2 - 170 / 4 + 4, panelBottom = 250 / 2 + 170 / 4 - 4;
        // A strip at the panel's left edge, clear of the letters: 30 by 20 pixels, so more than
        // 570 of its 600 must be dark.
        Assert.True(Share(image, 50, 115, 80, 135, p => p.R < 80 && p.G < 80 && p.B < 90) > 0.95, "the title panel is not dark");
        // Integer division gives 170 / 4 = 42, so the rows run from 125 - 42 + 4 = 87 to 125 + 42
        // - 4 = 163, inside the panel's edges. Letters cover only part of that area, hence the low
        // share of 5 percent.
        Assert.True(Share(image, 100, panelTop, 440, panelBottom, p => p.R > 220 && p.G > 220 && p.B > 220) > 0.05, "no title letters in the panel");
        // Sand above and below it.
        Assert.True(Share(image, 0, 300, 540, 800, p => p.R > 170 && p.G > 160 && p.B > 120 && p.R > p.B + 5) > 0.95, "the background is not sand");
    }

    private static long PresentedAt(string what, string output)
    {
        // Multiline lets ^ match at each line start, since the stamp sits among other profile
        // lines. The name goes into the pattern unescaped, so it must be plain text.
        Match line = Regex.Match(output, $@"^{what} presented at unix us (\d+)", RegexOptions.Multiline);
        Assert.True(line.Success, $"no '{what} presented' line in:\n{output}");
        return long.Parse(line.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Right and bottom are exclusive, so 50 to 80 covers 30 columns. The rectangle must not be
    /// empty: 0 / 0 gives NaN, which fails every comparison.
    /// </summary>
    private static double Share(PngImage image, int left, int top, int right, int bottom, Func<(byte R, byte G, byte B, byte A), bool> match)
    {
        int hits = 0, all = 0;
        for (int y = top; y < bottom; y++)
        for (int x = left; x < right; x++)
        {
            all++;
            if (match(image[x, y])) hits++;
        }
        // Without the cast, integer division would give 0 for anything short of a full match.
        return (double)hits / all;
    }
}
