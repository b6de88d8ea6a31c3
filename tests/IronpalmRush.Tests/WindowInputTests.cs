using IronpalmRush.Tests.Support;

namespace IronpalmRush.Tests;

/// <summary>Real X input sent to the game window (xdotool on an X server of the test's own), as the game's input layer hears it.</summary>
public class WindowInputTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), $"ironpalm-input-{Guid.NewGuid():N}");

    public void Dispose()
    {
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }

    [SkippableFact]
    public void Clicks_and_keys_pressed_and_released_in_one_go_each_reach_the_game()
    {
        Skip.IfNot(PrivateXServer.CanStart && Tool.IsInstalled("xdotool"),
            "Xvfb and xdotool are needed (apt-get install xvfb xdotool; .ci/run installs them).");
        using PrivateXServer x = PrivateXServer.Start();
        var display = new Dictionary<string, string?> { ["DISPLAY"] = x.Display, ["WAYLAND_DISPLAY"] = null };
        using var game = new RunningGame(["--scene", "dev/InputCheck", "--data-dir", dataDir], display);
        game.WaitForErrorLine("Input check: ready");
        string window = Tool.Run("xdotool", ["search", "--pid", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)], display)
            .Split('\n', StringSplitOptions.RemoveEmptyEntries).First();

        // Each press and its release go out back to back, far quicker than a frame.
        var clicks = new List<string> { "mousemove", "--window", window, "270", "480" };
        for (int i = 0; i < 5; i++) clicks.AddRange(["mousedown", "1", "mouseup", "1"]);
        Tool.Run("xdotool", clicks, display);
        Tool.Run("xdotool", ["keydown", "space", "keyup", "space", "keydown", "Left", "keyup", "Left"], display);
        // A flick to the right inside one frame.
        Tool.Run("xdotool", ["mousemove", "--window", window, "200", "500", "mousedown", "1", "mousemove", "--window", window, "330", "505", "mouseup", "1"], display);

        game.WaitForErrorLine("Input check: tap at (270, 480)", count: 5);
        game.WaitForErrorLine("Input check: key Space");
        game.WaitForErrorLine("Input check: swipe Left");
        game.WaitForErrorLine("Input check: swipe Right");
        game.Signal(RunningGame.SIGTERM);
        GameProcess.Result result = game.WaitForExit();

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Errors}");
        Assert.Equal(5, game.CountErrorLines("Input check: tap"));
        Assert.Equal(1, game.CountErrorLines("Input check: swipe Right"));
    }
}
