/*
 * Checks the command line from both ends: ArgumentParser turning flags into RunArguments or error
 * messages, and GameProgram turning the outcome into an exit code and text. Parse returns a
 * ParseOutcome that carries either arguments or errors; a version request carries no arguments
 * either. Help and version text are written by separate calls to a given writer, so the tests
 * capture them in StringWriters without starting a process.
 */
using Game.Modes;
using IronpalmRush.CommandLine;

namespace IronpalmRush.Tests;

public class ArgumentParserTests
{
    [Fact]
    public void Every_flag_is_read_into_the_run_arguments()
    {
        // The seed of -7 shows that a value may begin with a dash and is not mistaken for a flag.
        ParseOutcome outcome = new ArgumentParser().Parse(
            ["--headless", "--frames", "600", "--seed", "-7", "--data-dir", "saves", "--level", "3", "--autoplay", "--bench", "--arena", "--window", "1080x1920"]);

        Assert.True(outcome.Succeeded, string.Join("; ", outcome.Errors));
        // The whole object is compared, so a flag that also changed a setting not listed here
        // would fail the test.
        Assert.Equal(new RunArguments
        {
            Headless = true, Frames = 600, Seed = -7, DataDirectory = "saves", Level = 3, Autoplay = true, Bench = true, Mode = RunMode.Arena,
            Window = new WindowSize(1080, 1920),
        }, outcome.Arguments);
    }

    [Fact]
    public void Levels_reads_the_number_of_levels_the_game_plays()
    {
        ParseOutcome outcome = new ArgumentParser().Parse(["--headless", "--autoplay", "--levels", "12"]);

        Assert.True(outcome.Succeeded, string.Join("; ", outcome.Errors));
        // --levels on its own leaves the mode at Game; it is refused together with --arena.
        Assert.Equal((12, RunMode.Game), (outcome.Arguments!.Levels, outcome.Arguments.Mode));
    }

    /// <summary>
    /// --replay-demo has no mode of its own and runs in the arena; the null row stands for an empty
    /// command line.
    /// </summary>
    [Theory]
    [InlineData("--showcase", RunMode.Showcase)]
    [InlineData("--ui-showcase", RunMode.UiShowcase)]
    [InlineData("--replay-demo", RunMode.Arena)]
    [InlineData(null, RunMode.Game)]
    public void Mode_flags_choose_the_run_mode(string? flag, RunMode expected)
    {
        ParseOutcome outcome = new ArgumentParser().Parse(flag == null ? [] : [flag]);
        Assert.Equal(expected, outcome.Arguments!.Mode);
    }

    /// <summary>
    /// Each row is a command line and a fragment of the message it must cause. The rows cover
    /// values that are malformed, out of range or missing, flags that exclude each other, repeats
    /// and unknown flags. 99999999999 is too large for a 32-bit int and must be reported like any
    /// bad number, not thrown as an overflow. In the last row the empty text after "=" is itself
    /// the value, so the parser must not take --headless instead.
    /// </summary>
    [Theory]
    [InlineData("--frames abc", "--frames needs a positive whole number of frames, not 'abc'")]
    [InlineData("--frames -3", "--frames needs a positive whole number of frames, not '-3'")]
    [InlineData("--frames 0", "not '0'")]
    [InlineData("--frames 99999999999", "not '99999999999'")]
    [InlineData("--level 0", "--level needs a level number from 1 up, not '0'")]
    [InlineData("--levels 0", "--levels needs a positive whole number of levels, not '0'")]
    [InlineData("--arena --levels 2", "--levels counts the game's levels; leave out --arena")]
    [InlineData("--showcase --soak", "--soak watches the game's levels; leave out --showcase")]
    [InlineData("--seed 1.5", "--seed needs a whole number, not '1.5'")]
    [InlineData("--frames", "--frames")]
    [InlineData("--screenshot shot.jpg", "ending in .png")]
    [InlineData("--scene ../secrets", "--scene needs the name of a scene")]
    [InlineData("--arena --showcase", "Pick one of --arena, --showcase")]
    [InlineData("--headless --screenshot a.png", "--screenshot needs the window")]
    [InlineData("--turbo", "--turbo")]
    [InlineData("--replay-demo --headless", "--replay-demo shows the replay in the window")]
    [InlineData("--replay-demo --autoplay", "--replay-demo lets the fighter be hit")]
    [InlineData("--replay-demo --showcase", "--replay-demo plays in the arena; leave out --showcase")]
    [InlineData("--window 540", "--window needs a size like 540x960")]
    [InlineData("--window 0x0", "not '0x0'")]
    [InlineData("--window -540x960", "not '-540x960'")]
    [InlineData("--window 100x200", "not '100x200'")]
    [InlineData("--window 540x99999", "not '540x99999'")]
    [InlineData("--frames 5 --frames 6", "--frames is given more than once")]
    [InlineData("--data-dir --headless", "--data-dir needs a folder path.")]
    [InlineData("--headless=yes", "--headless takes no value, not 'yes'")]
    [InlineData("--frames= --headless", "--frames needs a positive whole number of frames, not ''")]
    public void Bad_command_lines_are_refused_with_a_message_naming_the_problem(string commandLine, string expectedInMessage)
    {
        // Splits at every space, so a row cannot hold a value that contains one.
        ParseOutcome outcome = new ArgumentParser().Parse(commandLine.Split(' '));

        Assert.False(outcome.Succeeded);
        Assert.Null(outcome.Arguments);
        // One matching message is enough, since a command line may earn several.
        Assert.Contains(outcome.Errors, e => e.Contains(expectedInMessage, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("--frames=300")]
    [InlineData("--frames:300")]
    [InlineData("--frames 300")]
    public void A_value_may_follow_its_flag_or_be_joined_to_it(string commandLine)
    {
        // The joined folder holds a colon of its own, which must stay in the value: only the first
        // separator, here "=", ends the flag's name.
        ParseOutcome outcome = new ArgumentParser().Parse([.. commandLine.Split(' '), "--data-dir=C:/saves"]);

        Assert.True(outcome.Succeeded, string.Join("; ", outcome.Errors));
        Assert.Equal((300, "C:/saves"), (outcome.Arguments!.Frames, outcome.Arguments.DataDirectory));
    }

    [Fact]
    public void Help_puts_every_description_in_one_column_after_the_flags()
    {
        var output = new StringWriter();
        new ArgumentParser().WriteHelp(output);

        // Trimming the carriage return lets the test pass with either platform's line endings.
        string[] lines = output.ToString().Split('\n').Select(l => l.TrimEnd('\r')).ToArray();
        // Takes the lines after the "Options:" heading up to the first blank one.
        string[] options = lines.SkipWhile(l => l != "Options:").Skip(1).TakeWhile(l => l.Length > 0).ToArray();
        Assert.Contains(options, l => l.StartsWith("  -?, -h, --help ", StringComparison.Ordinal));
        Assert.Contains(options, l => l.StartsWith("  --frames <N> ", StringComparison.Ordinal));
        // The first option's row sets the column for all the others, so --headless has to stay
        // first in the list; if its text were missing, IndexOf would give -1 and the indexing
        // below would throw.
        int column = options[0].IndexOf("Run without a window", StringComparison.Ordinal);
        // Each row needs two spaces just before the column and text right at it. A flag too long
        // for its column, or a description that starts early or late, fails and shows the row.
        Assert.All(options, l => Assert.True(l[column - 1] == ' ' && l[column] != ' ' && l[column - 2] == ' ', l));
    }

    [Fact]
    public void A_data_dir_that_is_a_file_is_refused()
    {
        // GetTempFileName also creates the file, so the path really exists as a file and not as a
        // folder.
        string file = Path.GetTempFileName();
        try
        {
            ParseOutcome outcome = new ArgumentParser().Parse(["--data-dir", file]);
            Assert.Contains(outcome.Errors, e => e.Contains("is a file"));
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void Version_prints_the_version_and_runs_nothing()
    {
        var parser = new ArgumentParser();
        ParseOutcome outcome = parser.Parse(["--version"]);
        var output = new StringWriter();
        // Parse only reports the request; printing is a separate call, made here by the test.
        parser.WriteVersion(output);

        Assert.True(outcome.VersionRequested);
        Assert.Null(outcome.Arguments);
        Assert.Matches(@"^\d+\.\d+", output.ToString());
    }

    [Fact]
    public void Help_lists_the_flags_and_exits_cleanly()
    {
        // Separate writers prove that requested help goes to normal output and leaves the error
        // stream empty.
        var output = new StringWriter();
        var errors = new StringWriter();

        int exit = new GameProgram(output, errors).Run(["--help"]);

        Assert.Equal(ExitCodes.Success, exit);
        foreach (string flag in new[] { "--headless", "--frames", "--seed", "--data-dir", "--screenshot", "--level", "--autoplay", "--bench" })
            Assert.Contains(flag, output.ToString());
        Assert.Equal("", errors.ToString());
    }

    [Fact]
    public void A_bad_flag_exits_with_the_usage_code_and_points_at_help()
    {
        var errors = new StringWriter();

        // Normal output is discarded here, as both the message and the pointer to --help must
        // reach the error writer.
        int exit = new GameProgram(new StringWriter(), errors).Run(["--frames", "abc"]);

        Assert.Equal(ExitCodes.Usage, exit);
        Assert.Contains("--frames needs a positive whole number of frames, not 'abc'.", errors.ToString());
        Assert.Contains("--help", errors.ToString());
    }
}
