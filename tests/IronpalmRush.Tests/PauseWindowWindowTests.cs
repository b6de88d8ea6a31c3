using System.Globalization;
using IronpalmRush.Tests.Support;

namespace IronpalmRush.Tests;

/// <summary>The pause window in a real window, reached the way a player reaches it: Enter to start, Escape to pause.</summary>
public class PauseWindowWindowTests : IDisposable
{
    private static readonly (int, int, int) Panel = (0x1F, 0x2A, 0x44);
    private static readonly (int, int, int) Orange = (0xFF, 0x7A, 0x2F);
    private static readonly (int, int, int) QuietButton = (0x2E, 0x3D, 0x63);
    private static readonly (int, int, int) Gold = (0xFF, 0xC9, 0x4D);

    private readonly string dataDir = Path.Combine(Path.GetTempPath(), $"ironpalm-pause-{Guid.NewGuid():N}");
    private readonly string shot = GameProcess.TempFile(".png");

    public void Dispose()
    {
        File.Delete(shot);
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }

    [SkippableFact]
    public void Escape_during_a_level_shows_the_paused_panel_with_resume_and_three_more_buttons()
    {
        Skip.IfNot(PrivateXServer.CanStart && Tool.IsInstalled("xdotool"),
            "Xvfb and xdotool are needed (apt-get install xvfb xdotool; .ci/run installs them).");
        using PrivateXServer x = PrivateXServer.Start();
        var display = new Dictionary<string, string?> { ["DISPLAY"] = x.Display, ["WAYLAND_DISPLAY"] = null };
        using var game = new RunningGame(["--window", "540x960", "--data-dir", dataDir, "--screenshot", shot], display);
        game.WaitForErrorLine("preparing the world");
        string window = Tool.Run("xdotool", ["search", "--pid", game.Id.ToString(CultureInfo.InvariantCulture)], display)
            .Split('\n', StringSplitOptions.RemoveEmptyEntries).First();

        Tool.Run("xdotool", ["mousemove", "--window", window, "270", "300", "key", "Return"], display);
        game.WaitForErrorLine("Pause: Escape or the gamepad's Start pauses the level.");
        Tool.Run("xdotool", ["key", "Escape"], display);
        game.WaitForErrorLine("Pause: the pause window is open.");
        game.Signal(RunningGame.SIGTERM);
        GameProcess.Result result = game.WaitForExit();

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Errors}");
        PngImage image = PngImage.Load(shot);
        // The panel's plain margin left of the buttons, from the title down to the last button.
        Assert.InRange(image.ShareNear(Panel, 62, 200, 100, 760), 0.9, 1.0);
        // RESUME: a solid orange block on both sides of its caption; the other three in the quiet colour.
        Assert.InRange(image.ShareNear(Orange, 125, 330, 195, 372), 0.9, 1.0);
        Assert.InRange(image.ShareNear(Orange, 345, 330, 415, 372), 0.9, 1.0);
        foreach (int middle in new[] { 440, 530, 620 })
            Assert.InRange(image.ShareNear(QuietButton, 122, middle - 15, 145, middle + 15), 0.9, 1.0);
        // "PAUSED" in gold across the top of the panel.
        Assert.InRange(image.ShareNear(Gold, 165, 230, 375, 275, tolerance: 40), 0.2, 0.9);
    }
}
