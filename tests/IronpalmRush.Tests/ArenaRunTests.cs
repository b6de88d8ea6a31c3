/*
 * Starts the game as a child process with --arena and judges it from outside, by exit code,
 * printed figures and a saved screenshot. The headless run needs no display; the screenshot run is
 * skipped without one.
 */
using IronpalmRush.Tests.Support;

namespace IronpalmRush.Tests;

/// <summary>The fighting arena run as a child process: played to its end by the bot, and drawn in a window.</summary>
public class ArenaRunTests
{
    [Theory]
    [InlineData("C.UTF-8")]
    [InlineData("de_DE.UTF-8")] // a decimal-comma locale: the figures still read "34.6 s"
    public void Headless_autoplay_fights_the_arena_to_its_end_and_prints_the_figures(string locale)
    {
        // Both variables are set because LC_ALL overrides LANG on Unix, so an inherited value
        // would otherwise hide the locale under test.
        GameProcess.Result result = GameProcess.Run(["--arena", "--headless", "--autoplay", "--seed", "4"],
            new Dictionary<string, string?> { ["LANG"] = locale, ["LC_ALL"] = locale });

        Assert.True(result.ExitCode == 0, result.Errors);
        // Either outcome passes; what matters is that the fight ends and the seconds are printed
        // with a dot.
        Assert.Matches(@"Arena: (WIN|LOSS \(the fighter died\)) after \d+\.\d s of fight \(real time\) - blows \d+, counters \d+, dodges \d+, damage taken \d+, highest combo \d+", result.Output);
    }

    [SkippableFact]
    public void Arena_screenshot_shows_the_lit_fighters_in_the_ring()
    {
        Skip.IfNot(GameProcess.HasDisplay, GameProcess.NoDisplayReason);
        string path = GameProcess.TempFile(".png");
        try
        {
            GameProcess.Result result = GameProcess.Run(["--arena", "--fixed-step", "--frames", "150", "--screenshot", path]);
            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Errors}");
            PngImage image = PngImage.Load(path);
            var colours = new HashSet<(byte, byte, byte)>();
            int red = 0;
            // Samples every third pixel in the band from a quarter to nine tenths of the height;
            // in an image 960 pixels high that is rows 240 up to 864.
            for (int y = image.Height / 4; y < image.Height * 9 / 10; y += 3)
            for (int x = 0; x < image.Width; x += 3)
            {
                (byte r, byte g, byte b, _) = image[x, y];
                colours.Add((r, g, b));
                // Counts strong reds only: pale or orange tones fail on green or blue.
                if (r > 140 && g < 90 && b < 90) red++;
            }
            Assert.True(colours.Count > 150, $"only {colours.Count} colours where the fight is");
            Assert.True(red > 10, $"only {red} red samples: the player's red gloves and headband are not on screen");
        }
        finally
        {
            File.Delete(path);
        }
    }
}
