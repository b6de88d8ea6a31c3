using IronpalmRush.Tests.Support;

namespace IronpalmRush.Tests;

/// <summary>The fighter showcase, rendered for real and checked through its screenshot.</summary>
public class ShowcaseWindowTests
{
    [SkippableFact]
    public void Showcase_screenshot_shows_shaded_fighters_and_the_clip_caption()
    {
        Skip.IfNot(GameProcess.HasDisplay, GameProcess.NoDisplayReason);
        string path = GameProcess.TempFile(".png");
        try
        {
            GameProcess.Result result = GameProcess.Run(["--showcase", "--frames", "120", "--screenshot", path]);
            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Errors}");
            PngImage image = PngImage.Load(path);

            // Where the fighters stand: many shades (bodies lit from one side) and the red of the player's gloves and headband.
            var bandColours = new HashSet<(byte, byte, byte)>();
            int red = 0;
            for (int y = image.Height * 2 / 5; y < image.Height * 9 / 10; y += 3)
            for (int x = 0; x < image.Width; x += 3)
            {
                (byte r, byte g, byte b, _) = image[x, y];
                bandColours.Add((r, g, b));
                if (r > 140 && g < 90 && b < 90) red++;
            }
            Assert.True(bandColours.Count > 150, $"only {bandColours.Count} colours where the fighters stand");
            Assert.True(red > 20, $"only {red} red samples: the player's red skin is not on screen");

            // The caption at the top: light text on the dark backdrop.
            int light = 0;
            for (int y = 0; y < image.Height / 5; y += 2)
            for (int x = 0; x < image.Width; x += 2)
            {
                (byte r, byte g, byte b, _) = image[x, y];
                if (r > 200 && g > 200 && b > 200) light++;
            }
            Assert.True(light > 40, $"only {light} light pixels where the caption should be");
        }
        finally
        {
            File.Delete(path);
        }
    }
}
