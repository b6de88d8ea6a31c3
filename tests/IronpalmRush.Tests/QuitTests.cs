/*
 * Ends the game in different ways (a signal, the last frame, the window's close button) and checks
 * that it exits with 0 and leaves its progress in local.data. Signal and window tests start a
 * RunningGame, wait until level 1 loads, ask it to end and then collect the result; the frame test
 * uses two plain runs in a row. xUnit creates a new instance for each case, so each has its own
 * data folder, which Dispose removes.
 */
using IronpalmRush.Tests.Support;

namespace IronpalmRush.Tests;

/// <summary>However the run is ended, the game tears its world down and the progress is on disk.</summary>
public class QuitTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), $"ironpalm-quit-{Guid.NewGuid():N}");

    private string ProgressFile => Path.Combine(dataDir, "local.data");

    public void Dispose()
    {
        // A skipped case never starts the game, so the folder may not exist.
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }

    [SkippableTheory]
    [InlineData(RunningGame.SIGTERM)]
    [InlineData(RunningGame.SIGINT)]
    [InlineData(RunningGame.SIGHUP)]
    public void A_quit_signal_to_a_headless_game_saves_the_progress_and_exits_0(int signal)
    {
        Skip.If(RunningGame.IgnoredHere(signal), $"signal {signal} is ignored by whoever started these tests (a background job or nohup), and the game inherits that; run them in the foreground to test it");
        using var game = new RunningGame(["--headless", "--data-dir", dataDir]);
        // Waiting for this line makes the signal arrive in a game with a world to tear down, not
        // during start-up.
        game.WaitForErrorLine("World: level 1 loads");

        game.Signal(signal);
        GameProcess.Result result = game.WaitForExit();

        // A signal that killed the process would show as 128 plus its number, 143 for SIGTERM, so
        // 0 means the game handled it and left in order.
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Errors}");
        Assert.True(File.Exists(ProgressFile), "no progress was saved at the quit");
        Assert.StartsWith("\"PlayerData\"", File.ReadAllText(ProgressFile));
    }

    [Fact]
    public void The_end_of_the_frames_saves_and_the_next_start_keeps_the_loaded_progress_off_the_console()
    {
        GameProcess.Result first = GameProcess.Run(["--headless", "--frames", "5", "--data-dir", dataDir]);
        Assert.True(first.ExitCode == 0, first.Errors);
        Assert.True(File.Exists(ProgressFile), "the run's teardown saved nothing");

        // The same folder is used on purpose: this run loads what the first one saved.
        GameProcess.Result second = GameProcess.Run(["--headless", "--frames", "5", "--data-dir", dataDir]);

        Assert.True(second.ExitCode == 0, second.Errors);
        // The loaded progress must stay out of standard error, yet the log file checked below must
        // contain it.
        Assert.DoesNotContain("PlayerData", second.Errors);
        string log = File.ReadAllText(Path.Combine(dataDir, "log.txt"));
        Assert.Contains("World loaded", log);
        Assert.Contains("\"PlayerData\"", log);
    }

    [SkippableTheory]
    [InlineData("SIGTERM")]
    [InlineData("close button")] // what a window manager's close button sends: WM_DELETE_WINDOW
    public void Ending_the_game_window_saves_the_progress_and_exits_0(string how)
    {
        Skip.IfNot(GameProcess.HasDisplay, GameProcess.NoDisplayReason);
        using var game = new RunningGame(["--data-dir", dataDir]);
        game.WaitForErrorLine("World: level 1 loads");

        if (how == "SIGTERM") game.Signal(RunningGame.SIGTERM);
        else X11Window.AskToClose(game.Id);
        GameProcess.Result result = game.WaitForExit();

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Errors}");
        Assert.True(File.Exists(ProgressFile), $"no progress was saved at the {how}");
    }
}
