/*
 * Starts the built game as a child process in each test and judges it by its exit code, standard
 * output and standard error. GameProcess.Run does the launching: it applies the environment
 * overrides last, drains both streams and throws TimeoutException if the game outlives its limit.
 * Tests that read or write saved progress pass a fresh GUID-named --data-dir and delete it in a
 * finally block; the others fall back to the scratch data folder that Run sets up. Expected
 * failures are checked twice, by the exact exit code and by words the message must contain.
 */
using IronpalmRush.Tests.Support;

namespace IronpalmRush.Tests;

/// <summary>The built program run as a child process, without a window.</summary>
public class ProgramRunTests
{
    [Fact]
    public void Headless_run_of_a_scene_steps_its_frames_and_prints_bench_figures()
    {
        GameProcess.Result result = GameProcess.Run(["--headless", "--scene", "Arena", "--frames", "30", "--bench"]);

        Assert.True(result.ExitCode == 0, result.Errors);
        // The 30 must match the --frames argument, so a run that stops early fails here. The
        // pattern is not anchored, so other output may surround the figures.
        Assert.Matches(@"frames 30, frame ms mean \d+\.\d{3} p99 \d+\.\d{3}, logic ms mean \d+\.\d{3}", result.Output);
    }

    [Fact]
    public void The_startup_profile_lists_the_steps_up_to_the_first_frame_and_their_total()
    {
        string dataDir = Path.Combine(Path.GetTempPath(), $"ironpalm-data-{Guid.NewGuid():N}");
        try
        {
            GameProcess.Result result = GameProcess.Run(["--headless", "--frames", "3", "--startup-profile", "--data-dir", dataDir]);

            Assert.True(result.ExitCode == 0, result.Errors);
            // Each step needs its own line, indented by two spaces and followed by five number
            // columns. "  scene Main: built" carries two more spaces of its own, so that line must
            // be indented by four.
            foreach (string step in new[] { "command line", "content check: scenes", "boot: animation content", "  scene Main: built", "first frame: drawing, presented" })
                Assert.Matches(@"\n  " + System.Text.RegularExpressions.Regex.Escape(step) + @" +\d+\.\d +\d+ +\d+\.\d +\d+ +\d+\.\d\r?\n", result.Output);
            // The invariant culture reads the point as the decimal separator whatever the
            // machine's locale. If the total line is missing, the group is empty and double.Parse
            // throws, which fails the test as well.
            double total = double.Parse(System.Text.RegularExpressions.Regex.Match(result.Output, @"Main to the last mark +(\d+\.\d)").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
            Assert.True(total > 0, result.Output);
            // Sixteen digits pin the unit: present-day Unix time has 10 digits in seconds, 13 in
            // milliseconds and 16 in microseconds.
            Assert.Matches(@"first frame presented at unix us \d{16}", result.Output);
        }
        finally
        {
            // A run that fails early may not have made the folder, and Directory.Delete throws on
            // a missing one, which would hide the assertion that really failed.
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public void Headless_game_runs_its_frames_and_exits_cleanly()
    {
        string dataDir = Path.Combine(Path.GetTempPath(), $"ironpalm-data-{Guid.NewGuid():N}");
        try
        {
            GameProcess.Result result = GameProcess.Run(["--headless", "--frames", "10", "--data-dir", dataDir]);
            Assert.True(result.ExitCode == 0, result.Errors);
        }
        finally
        {
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public void Check_content_passes_the_shipped_content_and_exits_0_without_running_the_game()
    {
        GameProcess.Result result = GameProcess.Run(["--check-content"]);

        Assert.True(result.ExitCode == 0, result.Errors);
        // Anchored at both ends without the multiline option, so this one line must be the whole
        // output apart from trailing white space. Anything a game run printed there would break
        // the match.
        Assert.Matches(@"^Content check: \d+ files, no mistakes\.\s*$", result.Output);
    }

    [Fact]
    public void A_missing_scene_fails_with_exit_1_and_lists_the_scenes_there_are()
    {
        GameProcess.Result result = GameProcess.Run(["--headless", "--scene", "NoSuchScene", "--frames", "1"]);

        Assert.Equal(1, result.ExitCode);
        Assert.Contains("scenes/NoSuchScene.json", result.Errors);
        // The arguments never mention Arena, so the name can only come from the list of existing
        // scenes in the message.
        Assert.Contains("Arena", result.Errors);
    }

    [Fact]
    public void Without_a_display_the_window_is_not_attempted_and_headless_is_suggested()
    {
        // The null entries override whatever display the test machine has, so this path is taken
        // even when the tests themselves run under an X server.
        GameProcess.Result result = GameProcess.Run(["--scene", "Arena", "--frames", "1"],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.Equal(1, result.ExitCode);
        Assert.Contains("--headless", result.Errors);
    }

    [Theory]
    [InlineData(":9999", null, "DISPLAY=:9999 cannot be opened")] // no X server there: GLFW would crash the process
    [InlineData(null, "wayland-0", "Only a Wayland display is set")]   // the window needs X (XWayland)
    public void A_display_that_cannot_be_used_fails_with_exit_1_and_a_message_instead_of_a_crash(string? display, string? wayland, string message)
    {
        GameProcess.Result result = GameProcess.Run(["--scene", "Arena", "--frames", "1"],
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland });

        // The exact code matters: on Unix a process killed by a signal reports 128 plus the signal
        // number, such as 139 for a segmentation fault, so 1 shows that the program ended itself.
        Assert.True(result.ExitCode == 1, $"exit {result.ExitCode}: {result.Errors}");
        Assert.Contains(message, result.Errors);
        Assert.Contains("--headless", result.Errors);
    }

    [SkippableFact]
    public void Under_Wayland_a_working_XWayland_display_opens_the_window()
    {
        Skip.IfNot(GameProcess.HasDisplay, GameProcess.NoDisplayReason);
        // Only WAYLAND_DISPLAY is overridden. DISPLAY is inherited from the test run, so the game
        // sees both and has to choose the X one.
        GameProcess.Result result = GameProcess.Run(["--scene", "dev/AxisCheck", "--frames", "3"],
            new Dictionary<string, string?> { ["WAYLAND_DISPLAY"] = "wayland-0" });

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Errors}");
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_stops_with_exit_1_and_says_to_pick_another()
    {
        string file = GameProcess.TempFile(".txt");
        File.WriteAllText(file, "not a folder");
        try
        {
            // The parent is an ordinary file, so no folder can be made below it. Unlike a
            // permission check, this fails for every user, root included.
            string dataDir = Path.Combine(file, "saves");
            GameProcess.Result result = GameProcess.Run(["--headless", "--frames", "5", "--data-dir", dataDir]);

            Assert.Equal(1, result.ExitCode);
            Assert.Contains(dataDir, result.Errors);
            Assert.Contains("--data-dir", result.Errors);
            // .NET starts each stack trace line with "   at ", so this shows that the user gets a
            // message and not an exception dump.
            Assert.DoesNotContain("   at ", result.Errors);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [SkippableFact]
    public void A_screenshot_path_that_cannot_be_written_stops_with_exit_1_and_names_it()
    {
        Skip.IfNot(GameProcess.HasDisplay, GameProcess.NoDisplayReason);
        string file = GameProcess.TempFile(".txt");
        File.WriteAllText(file, "not a folder");
        try
        {
            // A path below an ordinary file again, so writing the picture must fail while the rest
            // of the run is normal.
            string shot = Path.Combine(file, "shot.png");
            GameProcess.Result result = GameProcess.Run(["--scene", "Arena", "--frames", "5", "--screenshot", shot]);

            Assert.Equal(1, result.ExitCode);
            Assert.Contains($"Could not write the screenshot to '{shot}'", result.Errors);
            Assert.DoesNotContain("   at ", result.Errors);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void A_chosen_level_is_the_one_the_world_loads()
    {
        // The new folder holds no saved progress, so level 7 can only come from the flag.
        string dataDir = Path.Combine(Path.GetTempPath(), $"ironpalm-data-{Guid.NewGuid():N}");
        try
        {
            GameProcess.Result result = GameProcess.Run(["--headless", "--frames", "5", "--level", "7", "--data-dir", dataDir]);

            Assert.True(result.ExitCode == 0, result.Errors);
            Assert.Contains("World: level 7 loads", result.Errors);
        }
        finally
        {
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public void Autoplay_plays_the_levels_asked_for_through_the_game_and_prints_a_line_for_each()
    {
        string dataDir = Path.Combine(Path.GetTempPath(), $"ironpalm-data-{Guid.NewGuid():N}");
        try
        {
            GameProcess.Result result = GameProcess.Run(["--headless", "--autoplay", "--levels", "2", "--seed", "4", "--offline", "--data-dir", dataDir]);

            Assert.True(result.ExitCode == 0, result.Errors);
            // Trimming also drops any carriage return. The count of 2 below then means that
            // autoplay prints nothing on standard output besides its level lines.
            string[] lines = result.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            Assert.Equal(2, lines.Length);
            // Levels count from 1 and the array from 0, so lines[0] must report Level 1 and
            // lines[1] Level 2, both as wins.
            for (int i = 0; i < 2; i++)
                Assert.Matches($@"^Level {i + 1} \(\w+\): WIN after \d+\.\d s - blows \d+, counters \d+, dodges \d+, damage taken \d+", lines[i]);
            string progress = File.ReadAllText(Path.Combine(dataDir, "local.data"));
            // Winning levels 1 and 2 leaves 3 as the level to play next. The comma in the search
            // text keeps a value such as 30 from matching.
            Assert.Contains("\"Level\": 3,", progress);
            // Leaving out the first letter catches both "Error" and "error".
            Assert.DoesNotContain("rror", result.Errors);
        }
        finally
        {
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public void A_soak_prints_the_counts_at_every_level_start_and_a_summary()
    {
        string dataDir = Path.Combine(Path.GetTempPath(), $"ironpalm-data-{Guid.NewGuid():N}");
        try
        {
            GameProcess.Result result = GameProcess.Run(["--headless", "--autoplay", "--levels", "3", "--soak", "--offline", "--seed", "4", "--data-dir", dataDir]);

            Assert.True(result.ExitCode == 0, result.Output + result.Errors);
            // The soak prints other lines too, such as its summary, so only the level starts are
            // kept for counting and matching.
            string[] starts = result.Output.Split('\n', StringSplitOptions.TrimEntries).Where(l => l.StartsWith("Soak level", StringComparison.Ordinal)).ToArray();
            Assert.Equal(3, starts.Length);
            // The pattern runs to the end of the line, so a count added to or dropped from the
            // report fails here. The time scale must read exactly 1.00, while the other figures
            // may vary.
            foreach (string line in starts)
                Assert.Matches(@"^Soak level \d+ \(\w+\): time scale 1\.00, scene objects \d+, components \d+, tweens \d+, routines \d+, listeners \d+, managed \d+\.\d MB$", line);
            // Three levels are all warm-up: the summary says so instead of claiming equal counts.
            Assert.Contains("Soak: 3 level starts and 2 checks between levels, no counts compared (the levels never came round; play more of them), time scale 1 at each start, nothing warned", result.Output);
        }
        finally
        {
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public void Unknown_flag_exits_2_from_the_built_program()
    {
        GameProcess.Result result = GameProcess.Run(["--turbo"]);

        // A command line mistake has its own code, 2, apart from the 1 that the failed runs above
        // return.
        Assert.Equal(2, result.ExitCode);
        Assert.Contains("--turbo", result.Errors);
    }
}
