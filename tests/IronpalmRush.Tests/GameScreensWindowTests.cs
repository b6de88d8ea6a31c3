using IronpalmRush.Tests.Support;

namespace IronpalmRush.Tests;

/// <summary>The game's screens in a real window: each shows what it must, where it must.</summary>
public class GameScreensWindowTests
{
    private static bool Near((byte R, byte G, byte B, byte A) pixel, (int R, int G, int B) colour, int tolerance = 24) =>
        Math.Abs(pixel.R - colour.R) <= tolerance && Math.Abs(pixel.G - colour.G) <= tolerance && Math.Abs(pixel.B - colour.B) <= tolerance;

    /// <summary>Share of sampled pixels close to a colour in a band of the 540 x 960 window (scaled for a bigger one).</summary>
    private static double Share(PngImage image, int scale, (int R, int G, int B) colour, int left, int top, int right, int bottom, int tolerance = 24)
    {
        int hits = 0, total = 0;
        for (int y = top * scale; y < bottom * scale; y += 2)
        for (int x = left * scale; x < right * scale; x += 2)
        {
            total++;
            if (Near(image[x, y], colour, tolerance)) hits++;
        }
        return (double)hits / total;
    }

    private static readonly (int, int, int) Orange = (0xFF, 0x7A, 0x2F);
    private static readonly (int, int, int) Green = (0x3D, 0xDC, 0x84);
    private static readonly (int, int, int) Panel = (0x1F, 0x2A, 0x44);
    private static readonly (int, int, int) Gold = (0xFF, 0xC9, 0x4D);
    private static readonly (int, int, int) Red = (0xFF, 0x4D, 0x5E);
    private static readonly (int, int, int) Row = (0x2C, 0x3A, 0x5C);

    private static PngImage Shot(string window, params string[] arguments)
    {
        Skip.IfNot(GameProcess.HasDisplay, GameProcess.NoDisplayReason);
        string path = GameProcess.TempFile(".png");
        string data = Path.Combine(Path.GetTempPath(), "screens-window-" + Guid.NewGuid().ToString("N"));
        try
        {
            GameProcess.Result result = GameProcess.Run([.. arguments, "--window", window, "--screenshot", path, "--data-dir", data]);
            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Errors}");
            return PngImage.Load(path);
        }
        finally
        {
            File.Delete(path);
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    [SkippableTheory]
    [InlineData("540x960", 1)]
    [InlineData("1080x1920", 2)]
    public void The_home_screen_shows_the_orange_start_button_on_its_card_and_the_gold_money(string window, int scale)
    {
        PngImage image = Shot(window, "--frames", "60");
        // The start button is a solid orange block (left and right of its dark caption) on the dark card.
        Assert.InRange(Share(image, scale, Orange, 125, 812, 200, 870), 0.9, 1.0);
        Assert.InRange(Share(image, scale, Orange, 340, 812, 415, 870), 0.9, 1.0);
        Assert.InRange(Share(image, scale, Panel, 55, 700, 100, 890), 0.8, 1.0);
        // The coin of the money pill, top right.
        Assert.InRange(Share(image, scale, Gold, 338, 37, 358, 53), 0.8, 1.0);
    }

    [SkippableFact]
    public void Once_started_the_play_time_window_shows_the_health_bar_and_the_home_screen_is_gone()
    {
        // Late enough for the bot's start and the level's opening flyover (the HUD steps aside for it), early
        // enough that the first level's fight still runs.
        PngImage image = Shot("540x960", "--autoplay", "--frames", "360");
        Assert.InRange(Share(image, 1, Green, 80, 36, 235, 48), 0.8, 1.0);
        Assert.InRange(Share(image, 1, Orange, 125, 812, 415, 870), 0.0, 0.05);
    }

    [SkippableFact]
    public void The_play_time_window_draws_the_boss_bar_under_the_health_bar_across_the_top()
    {
        // The boss bar's show and hide are the game's (tested headless); this is how it draws when up.
        PngImage image = Shot("540x960", "--scene", "dev/PlayTimeScreen", "--frames", "60");
        Assert.InRange(Share(image, 1, Red, 115, 97, 440, 109), 0.8, 1.0);
        Assert.InRange(Share(image, 1, Green, 80, 36, 235, 48), 0.8, 1.0);
        // The bar sits on its dark backing, below the top row.
        Assert.InRange(Share(image, 1, Red, 0, 0, 540, 75), 0.0, 0.01);
    }

    [SkippableTheory]
    [InlineData("dev/WinScreen", 588, 672, "green")]
    [InlineData("dev/LoseScreen", 568, 652, "orange")]
    public void An_end_screen_shows_its_panel_and_its_button(string scene, int buttonTop, int buttonBottom, string button)
    {
        PngImage image = Shot("540x960", "--scene", scene, "--frames", "60");
        Assert.InRange(Share(image, 1, Panel, 62, 300, 105, 560), 0.9, 1.0);
        Assert.InRange(Share(image, 1, button == "green" ? Green : Orange, 120, buttonTop + 10, 190, buttonBottom - 10), 0.9, 1.0);
        // The panel has an edge: just left of it lies the dimmed backdrop.
        Assert.InRange(Share(image, 1, Panel, 62, 300, 105, 560, tolerance: 6), 0.9, 1.0);
        Assert.InRange(Share(image, 1, Panel, 0, 300, 40, 560, tolerance: 6), 0.0, 0.1);
    }

    [SkippableFact]
    public void The_settings_window_shows_the_window_size_chip_the_vsync_switch_on_and_done()
    {
        PngImage image = Shot("540x960", "--scene", "dev/SettingsScreen", "--frames", "60");
        Assert.InRange(Share(image, 1, Panel, 40, 300, 60, 800), 0.9, 1.0);
        // The window size row, and the darker chip at its right that holds the size.
        Assert.InRange(Share(image, 1, Row, 290, 460, 310, 478), 0.9, 1.0);
        Assert.InRange(Share(image, 1, Panel, 322, 463, 336, 475), 0.9, 1.0);
        // VSync is on by default: its chip is green.
        Assert.InRange(Share(image, 1, Green, 196, 512, 208, 524), 0.9, 1.0);
        Assert.InRange(Share(image, 1, Green, 150, 860, 200, 895), 0.9, 1.0);
    }

    [SkippableFact]
    public void The_keys_page_shows_a_row_for_each_action_and_done()
    {
        PngImage image = Shot("540x960", "--scene", "dev/KeysScreen", "--frames", "60");
        foreach (int rowTop in new[] { 248, 341, 434, 527, 620 })
            Assert.InRange(Share(image, 1, Row, 175, rowTop, 210, rowTop + 15), 0.9, 1.0);
        // Panel between the rows, so they are five and not one block.
        Assert.InRange(Share(image, 1, Panel, 175, 317, 210, 322), 0.9, 1.0);
        Assert.InRange(Share(image, 1, Green, 320, 792, 345, 822), 0.9, 1.0);
    }
}
