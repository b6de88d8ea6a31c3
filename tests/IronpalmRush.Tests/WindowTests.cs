using IronpalmRush.Tests.Support;

namespace IronpalmRush.Tests;

/// <summary>The desktop window, rendered for real and checked through its screenshot.</summary>
public class WindowTests
{
    [SkippableFact]
    public void Game_renders_sixty_frames_into_a_screenshot_with_a_real_picture()
    {
        Skip.IfNot(GameProcess.HasDisplay, GameProcess.NoDisplayReason);
        PngImage image = RenderScreenshot("--frames", "60");

        Assert.Equal((540, 960), (image.Width, image.Height));
        // The sky alone is a vertical gradient: every row one colour. Drawn geometry breaks rows up.
        int rows = 0, mixedRows = 0;
        for (int y = 0; y < image.Height; y += 8, rows++)
        {
            var colours = new HashSet<(byte, byte, byte)>();
            for (int x = 0; x < image.Width; x += 4)
            {
                (byte r, byte g, byte b, _) = image[x, y];
                colours.Add((r, g, b));
            }
            if (colours.Count > 3) mixedRows++;
        }
        Assert.True(mixedRows > rows / 2, $"only {mixedRows} of {rows} sampled rows show anything but a flat colour");
    }

    [SkippableFact]
    public void World_axes_appear_on_screen_as_plus_x_right_and_plus_y_up()
    {
        Skip.IfNot(GameProcess.HasDisplay, GameProcess.NoDisplayReason);
        // The scene: camera looking along +Z; red cube at +X, blue at -X, green at +Y, all unlit.
        PngImage image = RenderScreenshot("--scene", "dev/AxisCheck", "--frames", "3");

        (double X, double Y) red = Centroid(image, p => p.R > 200 && p.G < 60 && p.B < 60);
        (double X, double Y) blue = Centroid(image, p => p.B > 200 && p.R < 60 && p.G < 60);
        (double X, double Y) green = Centroid(image, p => p.G > 200 && p.R < 60 && p.B < 60);

        Assert.True(red.X > image.Width * 0.6, $"red (+X) centre at x = {red.X:0}");
        Assert.True(blue.X < image.Width * 0.4, $"blue (-X) centre at x = {blue.X:0}");
        Assert.True(green.Y < image.Height * 0.4, $"green (+Y) centre at y = {green.Y:0} from the top");
    }

    [SkippableFact]
    public void The_default_run_shows_the_player_fighter_low_in_the_middle_of_the_screen_waiting_on_the_home_screen()
    {
        Skip.IfNot(GameProcess.HasDisplay, GameProcess.NoDisplayReason);
        PngImage image = RenderScreenshot("--frames", "90", "--offline");

        // The player's red gloves and headband and its yellow belt, lit or in shade; nothing else in the
        // level's lower middle has either colour.
        static bool Red((byte R, byte G, byte B, byte A) p) => p.R > 140 && p.R > 2.2 * p.G && p.R > 2.2 * p.B;
        static bool Yellow((byte R, byte G, byte B, byte A) p) => p.R > 160 && p.G > 120 && p.B < 90 && p.G > 0.62 * p.R;
        var (minX, maxX, minY, maxY) = (image.Width * 0.3, image.Width * 0.7, image.Height * 0.3, image.Height * 0.75);
        int red = 0, yellow = 0;
        for (int y = (int)minY; y < maxY; y++)
        for (int x = (int)minX; x < maxX; x++)
        {
            if (Red(image[x, y])) red++;
            if (Yellow(image[x, y])) yellow++;
        }
        Assert.True(red > 200, $"only {red} pixels of the fighter's red gloves and headband in the lower middle of the screen");
        Assert.True(yellow > 40, $"only {yellow} pixels of the fighter's belt in the lower middle of the screen");

        // Under the fighter, the home screen's orange start button.
        int orange = 0;
        for (int y = (int)(image.Height * 0.75); y < image.Height * 0.9; y++)
        for (int x = (int)(image.Width * 0.25); x < image.Width * 0.75; x++)
        {
            (byte r, byte g, byte b, _) = image[x, y];
            if (Math.Abs(r - 0xFF) < 24 && Math.Abs(g - 0x7A) < 24 && Math.Abs(b - 0x2F) < 24) orange++;
        }
        Assert.True(orange > 3000, $"only {orange} orange pixels where the start button should be");
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_game_shows_no_frame_until_its_home_screen_is_up_while_the_arena_shows_its_first(bool arena)
    {
        Skip.IfNot(GameProcess.HasDisplay, GameProcess.NoDisplayReason);
        const int frames = 12;
        string dataDir = Path.Combine(Path.GetTempPath(), $"ironpalm-data-{Guid.NewGuid():N}");
        try
        {
            string[] args = ["--frames", $"{frames}", "--startup-profile", "--offline", "--data-dir", dataDir];
            GameProcess.Result result = GameProcess.Run(arena ? ["--arena", .. args] : args);

            Assert.True(result.ExitCode == 0, result.Errors);
            // The profile closes one line per frame's logic until a frame is shown; the frame shown is the last of them.
            string[] lines = result.Output.Split('\n');
            int shownAt = Array.FindIndex(lines, l => l.TrimStart().StartsWith("first frame: drawing, presented", StringComparison.Ordinal));
            Assert.True(shownAt > 0, result.Output);
            string logic = lines[shownAt - 1].TrimStart();
            var frame = System.Text.RegularExpressions.Regex.Match(logic, @"^frame (\d+): input and logic");
            if (arena)
            {
                Assert.StartsWith("first frame: input and logic", logic);
                return;
            }
            // Held back for the frames in which the level and the home screen come together, and shown
            // once they have, well before the last frame (which is shown whatever happens).
            Assert.True(frame.Success, result.Output);
            int first = int.Parse(frame.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
            Assert.InRange(first, 2, frames - 1);
        }
        finally
        {
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        }
    }

    private static PngImage RenderScreenshot(params string[] args) => GameProcess.RenderScreenshot(args);

    private static (double X, double Y) Centroid(PngImage image, Func<(byte R, byte G, byte B, byte A), bool> match)
    {
        double sumX = 0, sumY = 0;
        int count = 0;
        for (int y = 0; y < image.Height; y += 2)
        for (int x = 0; x < image.Width; x += 2)
        {
            if (!match(image[x, y])) continue;
            sumX += x;
            sumY += y;
            count++;
        }
        Assert.True(count > 50, "the coloured cube is missing from the screenshot");
        return (sumX / count, sumY / count);
    }
}
