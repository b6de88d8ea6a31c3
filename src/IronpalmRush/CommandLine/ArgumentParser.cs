using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;
using Game.Modes;

namespace IronpalmRush.CommandLine;

/// <summary>The program's flags. Every bad value gets a message that says what a good one looks like.</summary>
public sealed class ArgumentParser
{
    private readonly RootCommand root = new("Ironpalm Rush: a one-finger 3D brawler. Click to strike, drag right to counter, drag left to dodge.");

    private readonly Option<bool> headless = new("--headless") { Description = "Run without a window, stepping frames at a fixed 1/60 s (tests, bots, benchmarks)." };
    private readonly Option<int?> frames = new("--frames") { Description = "Stop after N frames.", HelpName = "N" };
    private readonly Option<int?> seed = new("--seed") { Description = "Seed the random source, for a repeatable run.", HelpName = "N" };
    private readonly Option<string?> dataDir = new("--data-dir") { Description = "Keep progress and the log in DIR instead of the per-user data folder.", HelpName = "DIR" };
    private readonly Option<string?> screenshot = new("--screenshot") { Description = "Save a PNG of the last frame to FILE (the window, with --frames or when the game ends).", HelpName = "FILE" };
    private readonly Option<int?> level = new("--level") { Description = "Start at level N (1 and up).", HelpName = "N" };
    private readonly Option<int?> levels = new("--levels") { Description = "The game: end the run after N levels have been played (one line per level on standard output).", HelpName = "N" };
    private readonly Option<bool> autoplay = new("--autoplay") { Description = "Let the bot play." };
    private readonly Option<bool> bench = new("--bench") { Description = "Print frame statistics at exit: frames, mean and 99th-percentile frame ms, mean logic ms." };
    private readonly Option<bool> startupProfile = new("--startup-profile") { Description = "Print where the start went at exit: each phase up to the first frame, in milliseconds." };
    private readonly Option<bool> soak = new("--soak") { Description = "The game: at every level start print what the run holds (objects, tweens, routines, listeners, managed MB), and at the end whether anything grew or warned (exit 1 if so)." };
    private readonly Option<bool> offline = new("--offline") { Description = "Send no network request (the online check reads offline)." };
    private readonly Option<bool> arena = new("--arena") { Description = "Open the fighting test arena." };
    private readonly Option<bool> showcase = new("--showcase") { Description = "Open the fighter and effects showcase." };
    private readonly Option<bool> uiShowcase = new("--ui-showcase") { Description = "Open the window and UI showcase." };
    private readonly Option<WindowSize?> window = new("--window") { Description = $"Open the window at W by H pixels (default 540x960); headless runs lay out the UI for that screen.", HelpName = "WxH" };
    private readonly Option<bool> replayDemo = new("--replay-demo") { Description = "Show the slow-motion replay of a blow: the arena with the fighter standing still; the first blow opens its replay, and the run ends as the replay shows when a counter would have worked." };
    private readonly Option<bool> checkContent = new("--check-content") { Description = "Check every content file (references between files, value ranges) and exit: 0 when all is well, 1 listing every mistake." };
    private readonly Option<string?> scene = new("--scene") { Description = "Developers: open content/scenes/NAME.json by itself, without the game.", HelpName = "NAME" };

    public ArgumentParser()
    {
        frames.CustomParser = r => WholeNumber(r, "--frames", minimum: 1, "a positive whole number of frames");
        seed.CustomParser = r => WholeNumber(r, "--seed", minimum: int.MinValue, "a whole number");
        level.CustomParser = r => WholeNumber(r, "--level", minimum: 1, "a level number from 1 up");
        levels.CustomParser = r => WholeNumber(r, "--levels", minimum: 1, "a positive whole number of levels");
        window.CustomParser = ReadWindowSize;
        dataDir.Validators.Add(r =>
        {
            string? value = r.GetValueOrDefault<string?>();
            if (string.IsNullOrWhiteSpace(value)) r.AddError("--data-dir needs a folder path.");
            else if (File.Exists(value)) r.AddError($"--data-dir '{value}' is a file; give a folder (it is created when missing).");
        });
        screenshot.Validators.Add(r =>
        {
            string? value = r.GetValueOrDefault<string?>();
            if (string.IsNullOrWhiteSpace(value) || !value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                r.AddError($"--screenshot needs a file name ending in .png, not '{value}'.");
        });
        scene.Validators.Add(r =>
        {
            string? value = r.GetValueOrDefault<string?>();
            if (string.IsNullOrWhiteSpace(value) || value.Contains("..") || Path.IsPathRooted(value))
                r.AddError($"--scene needs the name of a scene in content/scenes (like Arena), not '{value}'.");
        });

        foreach (Option option in new Option[] { headless, frames, seed, dataDir, screenshot, level, levels, autoplay, bench, startupProfile, soak, offline, arena, showcase, uiShowcase, scene, window, checkContent, replayDemo })
            root.Options.Add(option);

        root.Validators.Add(r =>
        {
            string[] modes = new[] { (arena, "--arena"), (showcase, "--showcase"), (uiShowcase, "--ui-showcase"), ((Option)scene, "--scene") }
                .Where(m => r.GetResult(m.Item1) is { Implicit: false }).Select(m => m.Item2).ToArray();
            if (modes.Length > 1) r.AddError($"Pick one of {string.Join(", ", modes)}; they are different ways to start.");
            if (r.GetResult(levels) is { Implicit: false } && modes.Length > 0)
                r.AddError("--levels counts the game's levels; leave out " + string.Join(", ", modes) + ".");
            if (r.GetResult(soak) is { Implicit: false } && modes.Length > 0)
                r.AddError("--soak watches the game's levels; leave out " + string.Join(", ", modes) + ".");
            if (r.GetResult(replayDemo) is { Implicit: false })
            {
                if (r.GetResult(headless) is { Implicit: false }) r.AddError("--replay-demo shows the replay in the window; leave out --headless.");
                if (r.GetResult(autoplay) is { Implicit: false }) r.AddError("--replay-demo lets the fighter be hit; leave out --autoplay.");
                if (modes.Any(m => m != "--arena")) r.AddError("--replay-demo plays in the arena; leave out " + string.Join(", ", modes.Where(m => m != "--arena")) + ".");
            }
            if (r.GetResult(headless) is { Implicit: false } && r.GetResult(screenshot) is { Implicit: false })
                r.AddError("--screenshot needs the window; leave out --headless.");
        });
    }

    public ParseOutcome Parse(IReadOnlyList<string> args)
    {
        ParseResult result = root.Parse(args);
        if (result.Errors.Count > 0)
            return new ParseOutcome(null, result.Errors.Select(e => e.Message).Distinct().ToList(), false);
        if (result.Action is HelpAction)
            return new ParseOutcome(null, [], true);
        if (root.Options.OfType<VersionOption>().Any(v => result.GetResult(v) != null))
            return new ParseOutcome(null, [], false) { VersionRequested = true };

        var arguments = new RunArguments
        {
            Headless = result.GetValue(headless),
            Frames = result.GetValue(frames),
            Seed = result.GetValue(seed),
            DataDirectory = result.GetValue(dataDir),
            ScreenshotPath = result.GetValue(screenshot),
            Level = result.GetValue(level),
            Levels = result.GetValue(levels),
            Autoplay = result.GetValue(autoplay),
            Bench = result.GetValue(bench),
            StartupProfile = result.GetValue(startupProfile),
            Soak = result.GetValue(soak),
            Offline = result.GetValue(offline),
            ReplayDemo = result.GetValue(replayDemo),
            Mode = result.GetValue(arena) || result.GetValue(replayDemo) ? RunMode.Arena
                : result.GetValue(showcase) ? RunMode.Showcase
                : result.GetValue(uiShowcase) ? RunMode.UiShowcase
                : RunMode.Game,
            SceneName = result.GetValue(scene),
            CheckContent = result.GetValue(checkContent),
            Window = result.GetValue(window),
        };
        return new ParseOutcome(arguments, [], false);
    }

    /// <summary>Writes the usage text (what --help prints).</summary>
    public void WriteHelp(TextWriter output)
    {
        ParseResult result = root.Parse(["--help"]);
        result.Invoke(new InvocationConfiguration { Output = output });
    }

    /// <summary>Writes the program's version (what --version prints).</summary>
    public void WriteVersion(TextWriter output) => root.Parse(["--version"]).Invoke(new InvocationConfiguration { Output = output });

    private static WindowSize? ReadWindowSize(ArgumentResult result)
    {
        string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        string[] parts = text.Split('x', 'X');
        if (parts.Length == 2 &&
            int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int width) &&
            int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int height) &&
            width is >= WindowSize.MinimumWidth and <= WindowSize.Maximum && height is >= WindowSize.MinimumHeight and <= WindowSize.Maximum)
            return new WindowSize(width, height);
        result.AddError($"--window needs a size like 540x960 (width {WindowSize.MinimumWidth} to {WindowSize.Maximum}, " +
                        $"height {WindowSize.MinimumHeight} to {WindowSize.Maximum}), not '{text}'.");
        return null;
    }

    private static int? WholeNumber(ArgumentResult result, string flag, int minimum, string expected)
    {
        if (result.Tokens.Count == 0)
        {
            result.AddError($"{flag} needs {expected}.");
            return null;
        }
        string text = result.Tokens[0].Value;
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value) || value < minimum)
        {
            result.AddError($"{flag} needs {expected}, not '{text}'.");
            return null;
        }
        return value;
    }
}
