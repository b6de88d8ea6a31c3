using IronpalmRush.Tests.Support;

namespace IronpalmRush.Tests;

/// <summary>The levels' places, drawn in the window: each level's own light and fog must reach the picture.</summary>
public class LevelPlaceWindowTests : IClassFixture<BrokenContentTests.ProgramCopy>
{
    private readonly BrokenContentTests.ProgramCopy copy;

    public LevelPlaceWindowTests(BrokenContentTests.ProgramCopy copy) => this.copy = copy;

    private sealed record Tint(double Red, double Green, double Blue)
    {
        public double Brightness => (Red + Green + Blue) / 3;
    }

    [SkippableFact]
    public void The_noon_courtyard_the_dusk_quay_and_the_night_street_are_drawn_in_their_own_colours()
    {
        Skip.IfNot(GameProcess.HasDisplay, GameProcess.NoDisplayReason);
        // Levels 1, 3 and 4 waiting on their home screen: the fighter and the route ahead.
        Tint noon = MeanTint("1"), dusk = MeanTint("3"), night = MeanTint("4");

        Assert.True(noon.Brightness > night.Brightness * 2, $"noon {noon} is not far brighter than night {night}");
        Assert.True(dusk.Red > dusk.Blue * 1.15, $"the dusk quay {dusk} is not warm");
        Assert.True(night.Blue > night.Red * 1.15, $"the night street {night} is not cool");
        Assert.True(noon.Red > noon.Blue, $"the sunlit sandstone {noon} is not warm");
    }

    [SkippableFact]
    public void A_level_environment_fog_reaches_the_picture()
    {
        Skip.IfNot(GameProcess.HasDisplay, GameProcess.NoDisplayReason);
        // Level 9 is the quay in a sea mist; the same level with its fog switched off in the content.
        string mist = Path.Combine(copy.Folder, "content", "environments", "DocksMist.json");
        string original = File.ReadAllText(mist);
        Assert.Contains("\"fogEnabled\": true", original);
        double fogged = MeanTint("9", copy.Folder, topThird: true).Brightness;
        double clear;
        try
        {
            File.WriteAllText(mist, original.Replace("\"fogEnabled\": true", "\"fogEnabled\": false"));
            clear = MeanTint("9", copy.Folder, topThird: true).Brightness;
        }
        finally
        {
            File.WriteAllText(mist, original);
        }

        // The far quay, the water and the containers melt into the pale mist.
        Assert.True(fogged > clear * 1.25, $"the mist's far view ({fogged:0}) is not paler than without fog ({clear:0})");
    }

    private static Tint MeanTint(string level, string? programFolder = null, bool topThird = false)
    {
        string path = GameProcess.TempFile(".png");
        try
        {
            GameProcess.Result result = GameProcess.Run(["--level", level, "--frames", "30", "--screenshot", path], programFolder: programFolder);
            Assert.True(result.ExitCode == 0, $"level {level}: exit {result.ExitCode}: {result.Errors}");
            PngImage image = PngImage.Load(path);
            double r = 0, g = 0, b = 0;
            int count = 0;
            // The top third is the far end of the route; the bar of the heads-up display sits above it.
            int top = topThird ? 60 : 0, bottom = topThird ? image.Height / 3 : image.Height;
            for (int y = top; y < bottom; y += 4)
            for (int x = 0; x < image.Width; x += 4)
            {
                (byte pr, byte pg, byte pb, _) = image[x, y];
                r += pr;
                g += pg;
                b += pb;
                count++;
            }
            return new Tint(r / count, g / count, b / count);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
