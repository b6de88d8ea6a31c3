using IronpalmRush.Tests.Support;

namespace IronpalmRush.Tests;

/// <summary>The slow-motion replay of a blow in a real window: the side camera's picture with its markers.</summary>
public class ReplayWindowTests
{
    [SkippableFact]
    public void The_replay_shows_the_fighters_from_the_side_with_the_announced_attacker_and_the_answer_band()
    {
        Skip.IfNot(GameProcess.HasDisplay, GameProcess.NoDisplayReason);
        // The run ends by itself once the replay shows the counter or dodge window (the first attack may be a
        // punch or a shot, as the window's frame times fall); the frame count is only a backstop.
        PngImage image = GameProcess.RenderScreenshot("--replay-demo", "--seed", "1", "--frames", "4000", "--window", "540x960");

        int bandText = 0, bandRows = 0, fighters = 0, announcedText = 0, title = 0;
        for (int y = 0; y < image.Height; y++)
        for (int x = 0; x < image.Width; x++)
        {
            (byte r, byte g, byte b, _) = image[x, y];
            float row = (float)y / image.Height;
            // The counter's words (#FF7366) or the dodge's (#FFDB4D) on the dark band across the lower part of the screen.
            bool counterWords = r > 220 && g is > 80 and < 150 && b is > 70 and < 140;
            bool dodgeWords = r > 220 && g is > 190 and < 235 && b is > 40 and < 120;
            if ((counterWords || dodgeWords) && row is > 0.7f and < 0.8f) bandText++;
            // The band's dark veil over the sky.
            if (row is > 0.7f and < 0.8f && r < 80 && g < 90 && b < 110) bandRows++;
            // The "announced" label (#FF5A40) over the attacker, in the upper middle.
            if (row is > 0.2f and < 0.65f && r > 220 && g is > 60 and < 120 && b < 90) announcedText++;
            // The sky is blue-grey and bright; a fighter's clothes, skin and the glowing attacker are not.
            bool sky = b > r + 15 && b > 150;
            if (row is > 0.3f and < 0.68f && !sky) fighters++;
            if (row < 0.08f && r > 230 && g > 230 && b > 230) title++;
        }
        int pixels = image.Width * image.Height;
        Assert.True(bandText > 300, $"the answer band's words show ({bandText} pixels)");
        Assert.True(bandRows > image.Width * 20, $"the answer band is drawn ({bandRows} dark pixels)");
        Assert.True(announcedText > 150, $"the 'announced' label shows over the attacker ({announcedText} pixels)");
        Assert.True(fighters > pixels / 50, $"the fighters' part of the picture is not all sky ({fighters} pixels)");
        Assert.True(title > 500, $"the title shows ({title} white pixels)");
    }
}
