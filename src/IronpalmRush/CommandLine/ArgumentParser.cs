/*
 * Turns the argument list into one ParseOutcome by way of a dictionary from each flag's main name
 * to its raw text. ReadTokens fills that dictionary, FlagValues converts the texts into typed
 * properties of RunArguments, and CheckCombinations looks for flags that exclude each other. All
 * three add to one shared error list instead of stopping, so a single run reports the mistakes of
 * the whole command line. The table of Flag records drives recognition, the help listing and the
 * wording of value errors, while the mapping to properties is spelled out by name in Parse.
 */
using System.Globalization;
using Game.Modes;

namespace IronpalmRush.CommandLine;

/// <summary>
/// The program's flags. Every bad value gets a message that says what a good one looks like. A flag's
/// value follows it (<c>--frames 300</c>) or is joined to it (<c>--frames=300</c>, <c>--frames:300</c>).
/// Our own small reader rather than a library: the start of every run pays for whatever reads the
/// command line, and a general-purpose one costs tens of milliseconds before the first frame.
/// </summary>
public sealed class ArgumentParser
{
    private const string Description = "Ironpalm Rush: a one-finger 3D brawler. Click to strike, drag right to counter, drag left to dodge.";

    /// <summary>
    /// Static fields initialise in textual order, so this text must stay above the Flags table that
    /// uses it; below it, the table would capture null.
    /// </summary>
    private static readonly string WindowExpects =
        $"a size like 540x960 (width {WindowSize.MinimumWidth} to {WindowSize.Maximum}, height {WindowSize.MinimumHeight} to {WindowSize.Maximum})";

    /// <summary>
    /// Kept as fields because Parse looks both up by Name after reading. Like WindowExpects, they
    /// must be declared before Flags, which would otherwise hold null entries.
    /// </summary>
    private static readonly Flag Help = new("--help", "Show help and usage information") { Aliases = ["-?", "-h"] };
    private static readonly Flag VersionFlag = new("--version", "Show version information");

    // In the order --help lists them.
    private static readonly Flag[] Flags =
    [
        new("--headless", "Run without a window, stepping frames at a fixed 1/60 s (tests, bots, benchmarks)."),
        new("--frames", "Stop after N frames.", "N", "a positive whole number of frames"),
        new("--fixed-step", "In a window, step the game 1/60 s a frame however long frames take, so --frames N shows the same moment on a slow machine (screenshots, tests)."),
        new("--seed", "Seed the random source, for a repeatable run.", "N", "a whole number"),
        new("--data-dir", "Keep progress and the log in DIR instead of the per-user data folder.", "DIR", "a folder path"),
        new("--screenshot", "Save a PNG of the last frame to FILE (the window, with --frames or when the game ends).", "FILE", "a file name ending in .png"),
        new("--level", "Start at level N (1 and up).", "N", "a level number from 1 up"),
        new("--levels", "The game: end the run after N levels have been played (one line per level on standard output).", "N", "a positive whole number of levels"),
        new("--autoplay", "Let the bot play."),
        new("--bench", "Print frame statistics at exit: frames, mean and 99th-percentile frame ms, mean logic ms."),
        new("--startup-profile", "Print where the start went at exit: each phase up to the first frame, in milliseconds."),
        new("--soak", "The game: at every level start print what the run holds (objects, tweens, routines, listeners, managed MB), and at the end whether anything grew or warned (exit 1 if so)."),
        new("--offline", "Send no network request (the online check reads offline)."),
        new("--arena", "Open the fighting test arena."),
        new("--showcase", "Open the fighter and effects showcase."),
        new("--ui-showcase", "Open the window and UI showcase."),
        new("--scene", "Developers: open content/scenes/NAME.json by itself, without the game.", "NAME", "the name of a scene in content/scenes (like Arena)"),
        new("--window", "Open the window at W by H pixels (default 540x960); headless runs lay out the UI for that screen.", "WxH", WindowExpects),
        new("--check-content", "Check every content file (references between files, value ranges) and exit: 0 when all is well, 1 listing every mistake."),
        new("--replay-demo", "Show the slow-motion replay of a blow: the arena with the fighter standing still; the first blow opens its replay, and the run ends as the replay shows when a counter would have worked."),
        Help,
        VersionFlag,
    ];

    /// <summary>
    /// Ways to start that exclude each other. The strings must equal main names in Flags, because
    /// they are looked up as dictionary keys; their order here is the order in which messages list
    /// them.
    /// </summary>
    private static readonly string[] ModeFlags = ["--arena", "--showcase", "--ui-showcase", "--scene"];

    /// <summary>
    /// Returns exactly one kind of outcome: errors, a help request, a version request or arguments.
    /// Arguments stays null in the first three, so Succeeded is false for help and version too, and
    /// a caller has to test those two first.
    /// </summary>
    public ParseOutcome Parse(IReadOnlyList<string> args)
    {
        var errors = new List<string>();
        Dictionary<string, string?> given = ReadTokens(args, errors);
        var values = new FlagValues(given, errors);
        // Initialisers run top to bottom, so value errors appear in this order, after the token
        // errors. In Mode, --replay-demo implies the arena, and --scene alone leaves Mode at Game,
        // with SceneName carrying the request.
        var arguments = new RunArguments
        {
            Headless = values.Has("--headless"),
            Frames = values.WholeNumber("--frames", minimum: 1),
            FixedStep = values.Has("--fixed-step"),
            Seed = values.WholeNumber("--seed", minimum: int.MinValue),
            DataDirectory = values.Text("--data-dir", DataDirectoryProblem),
            ScreenshotPath = values.Text("--screenshot", v => v.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? null : NotThis("--screenshot", v)),
            Level = values.WholeNumber("--level", minimum: 1),
            Levels = values.WholeNumber("--levels", minimum: 1),
            Autoplay = values.Has("--autoplay"),
            Bench = values.Has("--bench"),
            StartupProfile = values.Has("--startup-profile"),
            Soak = values.Has("--soak"),
            Offline = values.Has("--offline"),
            ReplayDemo = values.Has("--replay-demo"),
            Mode = values.Has("--arena") || values.Has("--replay-demo") ? RunMode.Arena
                : values.Has("--showcase") ? RunMode.Showcase
                : values.Has("--ui-showcase") ? RunMode.UiShowcase
                : RunMode.Game,
            SceneName = values.Text("--scene", v => v.Contains("..") || Path.IsPathRooted(v) ? NotThis("--scene", v) : null),
            CheckContent = values.Has("--check-content"),
            Window = values.Window("--window"),
        };
        // Works on the raw dictionary, so a conflict is reported even when one of the flags has a
        // bad or missing value.
        CheckCombinations(given, errors);

        // Errors outrank help and version: --help beside an unknown flag prints the error.
        // Distinct folds identical messages, such as the same unknown token typed twice.
        if (errors.Count > 0) return new ParseOutcome(null, errors.Distinct().ToList(), false);
        // Aliases are stored under the main name, so this one lookup also covers -h and -?. Help
        // wins when --version is given as well.
        if (given.ContainsKey(Help.Name)) return new ParseOutcome(null, [], true);
        if (given.ContainsKey(VersionFlag.Name)) return new ParseOutcome(null, [], false) { VersionRequested = true };
        return new ParseOutcome(arguments, [], false);
    }

    /// <summary>Writes the usage text (what --help prints).</summary>
    public void WriteHelp(TextWriter output) => HelpText.Write(output, Description, Flags);

    /// <summary>Writes the program's version (what --version prints).</summary>
    public void WriteVersion(TextWriter output) => output.WriteLine(HelpText.Version());

    /// <summary>The flags given, by their main name, each with its value (null for a switch or a missing value).</summary>
    private static Dictionary<string, string?> ReadTokens(IReadOnlyList<string> args, List<string> errors)
    {
        // Keys are main names, compared case-sensitively as in Flag.IsCalled, so --Headless is not
        // recognised.
        var given = new Dictionary<string, string?>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string token = args[i];
            (Flag? flag, string? joined) = Find(token);
            if (flag == null)
            {
                // Reading goes on after an unknown token. A stray value after a switch also lands
                // here: in "--headless 5" the 5 is reported.
                errors.Add($"Unrecognized command or argument '{token}'.");
                continue;
            }
            if (!flag.TakesValue)
            {
                // The switch is recorded even when a value was wrongly joined to it, so the
                // combination checks still see it. Repeating a switch is harmless, since it only
                // stores null again.
                if (joined != null) errors.Add($"{flag.Name} takes no value, not '{joined}'.");
                given[flag.Name] = null;
                continue;
            }
            // The next token is the value unless it is a flag itself: "--data-dir --headless" lacks the folder.
            string? value = joined ?? (i + 1 < args.Count && Find(args[i + 1]).Flag == null ? args[++i] : null);
            // The first value is kept when a flag is repeated. The repeat's own value has already
            // been consumed above, so it is not reported a second time as an unknown argument.
            if (!given.TryAdd(flag.Name, value)) errors.Add($"{flag.Name} is given more than once; give it once.");
        }
        return given;
    }

    /// <summary>
    /// Finds the flag a token names, with any joined value. Both parts are null for an unknown
    /// token, which ReadTokens also relies on to tell a plain value from the next flag; "-5" after
    /// --seed matches no flag and is therefore taken as the value.
    /// </summary>
    private static (Flag? Flag, string? Joined) Find(string token)
    {
        foreach (Flag flag in Flags)
            if (flag.IsCalled(token)) return (flag, null);
        // --name=value or --name:value
        int split = token.StartsWith("--", StringComparison.Ordinal) ? token.IndexOfAny(['=', ':']) : -1;
        // The split is at the first = or :, so later ones stay in the value. "--frames=300" splits
        // at index 8 into "--frames" and "300", and "--data-dir=C:/x" keeps its colon. Short
        // aliases cannot take a joined value.
        if (split < 0) return (null, null);
        string name = token[..split];
        foreach (Flag flag in Flags)
            if (flag.IsCalled(name)) return (flag, token[(split + 1)..]);
        return (null, null);
    }

    private static void CheckCombinations(Dictionary<string, string?> given, List<string> errors)
    {
        string[] modes = ModeFlags.Where(given.ContainsKey).ToArray();
        if (modes.Length > 1) errors.Add($"Pick one of {string.Join(", ", modes)}; they are different ways to start.");
        if (given.ContainsKey("--levels") && modes.Length > 0)
            errors.Add("--levels counts the game's levels; leave out " + string.Join(", ", modes) + ".");
        if (given.ContainsKey("--soak") && modes.Length > 0)
            errors.Add("--soak watches the game's levels; leave out " + string.Join(", ", modes) + ".");
        if (given.ContainsKey("--replay-demo"))
        {
            if (given.ContainsKey("--headless")) errors.Add("--replay-demo shows the replay in the window; leave out --headless.");
            if (given.ContainsKey("--autoplay")) errors.Add("--replay-demo lets the fighter be hit; leave out --autoplay.");
            // --arena is allowed beside --replay-demo because Parse picks the arena for both. Any
            // other mode is refused, even when it is the only one given and so passed the check
            // above.
            string[] others = modes.Where(m => m != "--arena").ToArray();
            if (others.Length > 0) errors.Add("--replay-demo plays in the arena; leave out " + string.Join(", ", others) + ".");
        }
        if (given.ContainsKey("--headless") && given.ContainsKey("--screenshot"))
            errors.Add("--screenshot needs the window; leave out --headless.");
    }

    /// <summary>
    /// Only an existing file is refused; a path where nothing exists yet passes.
    /// </summary>
    private static string? DataDirectoryProblem(string value) =>
        File.Exists(value) ? $"--data-dir '{value}' is a file; give a folder (it is created when missing)." : null;

    private static string NotThis(string flag, string value) => $"{flag} needs {Expects(flag)}, not '{value}'.";

    /// <summary>
    /// The flag must be a main name from the table and must take a value: First throws for an
    /// unknown name, and a switch has no Expects text.
    /// </summary>
    private static string Expects(string flag) => Flags.First(f => f.Name == flag).Expects!;

    /// <summary>Turns the given values into typed ones, noting a message for each that is missing or bad.</summary>
    private sealed class FlagValues(Dictionary<string, string?> given, List<string> errors)
    {
        /// <summary>
        /// Tests for the key, not the value, because a switch is stored with null.
        /// </summary>
        public bool Has(string flag) => given.ContainsKey(flag);

        /// <summary>
        /// Null means absent, missing its value or bad; only the last two add an error. The minimum
        /// is inclusive, and --seed passes int.MinValue so that negative numbers are accepted.
        /// </summary>
        public int? WholeNumber(string flag, int minimum)
        {
            if (Value(flag) is not string text) return null;
            // Only a leading sign is allowed, so spaces and thousands separators fail. A number
            // too large for int, such as 3000000000, also fails to parse and gets the same message
            // as one below the minimum.
            if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value) && value >= minimum) return value;
            errors.Add(NotThis(flag, text));
            return null;
        }

        /// <param name="problem">The message for a value that is not acceptable, or null when it is.</param>
        public string? Text(string flag, Func<string, string?> problem)
        {
            if (Value(flag) is not string text) return null;
            // Blank text, as from "--screenshot=", is refused here first, so the problem callbacks
            // only see text with some content.
            if (string.IsNullOrWhiteSpace(text)) errors.Add(NotThis(flag, text));
            else if (problem(text) is string message) errors.Add(message);
            else return text;
            return null;
        }

        public WindowSize? Window(string flag)
        {
            if (Value(flag) is not string text) return null;
            // "540x960" gives two parts; "540" gives one and "1x2x3" three, and both are refused.
            // NumberStyles.None then rejects signs and spaces, and both limits are inclusive.
            string[] parts = text.Split('x', 'X');
            if (parts.Length == 2 &&
                int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int width) &&
                int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int height) &&
                width is >= WindowSize.MinimumWidth and <= WindowSize.Maximum && height is >= WindowSize.MinimumHeight and <= WindowSize.Maximum)
                return new WindowSize(width, height);
            errors.Add(NotThis(flag, text));
            return null;
        }

        // The flag's value when it was given with one; a flag given without its value is noted here.
        private string? Value(string flag)
        {
            // An absent flag returns null silently. A null stored under a present key means its
            // value was missing, which is the case reported next.
            if (!given.TryGetValue(flag, out string? text)) return null;
            if (text == null) errors.Add($"{flag} needs {Expects(flag)}.");
            return text;
        }
    }
}
