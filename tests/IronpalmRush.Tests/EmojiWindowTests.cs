using IronpalmRush.Tests.Support;

namespace IronpalmRush.Tests;

/// <summary>World sprites in a real window: the emoji pictures painted from their shapes and facing the camera.</summary>
public class EmojiWindowTests
{
    [SkippableFact]
    public void Both_emoji_faces_draw_as_yellow_discs_with_dark_features_left_and_right()
    {
        Skip.IfNot(GameProcess.HasDisplay, GameProcess.NoDisplayReason);
        PngImage image = GameProcess.RenderScreenshot("--scene", "dev/Emoji", "--frames", "3");

        foreach ((string name, int from, int to) in new[] { ("dizzy", 0, image.Width / 2), ("grin", image.Width / 2, image.Width) })
        {
            int yellow = 0, dark = 0;
            for (int y = image.Height / 3; y < image.Height * 2 / 3; y += 2)
            for (int x = from; x < to; x += 2)
            {
                (byte r, byte g, byte b, _) = image[x, y];
                if (r > 220 && g > 160 && b < 120) yellow++;
                // The face's dark brown outline, eyes and mouth, not the blue-grey sky.
                else if (r < 90 && g < 60 && b < 40 && r > b) dark++;
            }
            Assert.True(yellow > 1500, $"the {name} face shows {yellow} yellow samples");
            Assert.True(dark > 150, $"the {name} face shows {dark} dark feature samples");
        }
    }
}
