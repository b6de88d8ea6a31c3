/*
 * Damages content files in a private copy of the built program, runs that copy and checks that it
 * exits with 1 and names the file. ProgramCopy is a class fixture: xUnit builds it once, hands it
 * to every test and disposes it at the end. Tests of one class run one after another, so a case
 * may change the shared copy as long as its finally block restores the text before the next
 * begins.
 */
using IronpalmRush.Tests.Support;

namespace IronpalmRush.Tests;

/// <summary>
/// The built program with one content file damaged: it stops with exit 1 and one message naming the
/// file, never a stack trace. Each case breaks a file in a shared copy of the build output and puts it back.
/// </summary>
public sealed class BrokenContentTests : IClassFixture<BrokenContentTests.ProgramCopy>
{
    private readonly ProgramCopy copy;

    public BrokenContentTests(ProgramCopy copy) => this.copy = copy;

    /// <summary>
    /// Each row gives a file, its damaged text and an extra mode flag, empty for the plain game.
    /// Some texts are cut-off or empty JSON; others parse but hold a refused value, an unknown
    /// scene name or a repeated key.
    /// </summary>
    [Theory]
    [InlineData("scenes/Main.json", "{ \"objects\": [", "")]
    [InlineData("build.json", "", "")]
    [InlineData("layers.json", "{ \"Environment\": 99 }", "")]
    [InlineData("templates/Bullet.json", "{ \"name\": ", "--arena")]
    [InlineData("windows/Home.json", "[1, 2", "--ui-showcase")]
    [InlineData("animation/clips/Aim.json", "{ \"bones\": ", "")]
    [InlineData("ai/MeleeAttack.json", "{ \"$type\": \"MeleeAttackState\", \"speed\": 1e38 }", "--arena")]
    [InlineData("levels/Arena.json", "{ \"sceneName\": \"Arenna\" }", "")]
    [InlineData("scenes/dev/Die.json", "{ \"objects\": [ { \"name\": \"A\", \"name\": \"B\" } ] }", "--arena")]
    [InlineData("audio/SoundBank.json", "{ \"maxVoices\": 0 }", "--arena")]
    [InlineData("audio/music/Fight.json", "{ \"tempo\": ", "")]
    public void A_broken_content_file_stops_the_run_with_a_message_naming_it_and_no_stack_trace(string file, string brokenText, string mode)
    {
        // The same relative name is looked for in the error output, so messages must use forward
        // slashes on every platform.
        string path = Path.Combine(copy.Folder, "content", file);
        // Read before the try block, so the finally block has the real text to put back whatever
        // fails later.
        string original = File.ReadAllText(path);
        try
        {
            File.WriteAllText(path, brokenText);
            string[] args = mode.Length == 0 ? ["--headless", "--frames", "5"] : ["--headless", "--frames", "5", mode];

            GameProcess.Result result = GameProcess.Run(args.Append("--data-dir").Append(copy.DataFolder), programFolder: copy.Folder);

            Assert.True(result.ExitCode == 1, $"exit {result.ExitCode}: {result.Errors}");
            Assert.Contains(file, result.Errors);
            // Lines of a .NET stack trace begin with this text.
            Assert.DoesNotContain("   at ", result.Errors);
        }
        finally
        {
            File.WriteAllText(path, original);
        }
    }

    [SkippableTheory]
    [InlineData("scenes/Main.json", "{ \"objects\": [")]
    [InlineData("splash.json", "{ \"top\": \"sand\" }")]
    public void In_a_window_a_broken_file_also_stops_the_run_with_its_message(string file, string brokenText)
    {
        // Skips before any file is touched, so there is nothing to restore.
        Skip.IfNot(GameProcess.HasDisplay, GameProcess.NoDisplayReason);
        string path = Path.Combine(copy.Folder, "content", file);
        string original = File.ReadAllText(path);
        try
        {
            File.WriteAllText(path, brokenText);

            // Without --headless the start goes through the window; the splash.json case is tried
            // only this way.
            GameProcess.Result result = GameProcess.Run(["--frames", "5", "--data-dir", copy.DataFolder], programFolder: copy.Folder);

            Assert.True(result.ExitCode == 1, $"exit {result.ExitCode}: {result.Errors}");
            Assert.Contains(file, result.Errors);
            Assert.DoesNotContain("   at ", result.Errors);
        }
        finally
        {
            File.WriteAllText(path, original);
        }
    }

    [Fact]
    public void A_file_broken_after_a_clean_start_stops_the_next_start_on_the_same_data_folder()
    {
        string path = Path.Combine(copy.Folder, "content", "levels", "Arena.json");
        string original = File.ReadAllText(path);
        // A folder used by no other test, so the clean run is the first to fill it. It lies inside
        // the copy and is deleted with it.
        string dataFolder = Path.Combine(copy.Folder, "data-clean-first");
        try
        {
            GameProcess.Result clean = GameProcess.Run(["--headless", "--frames", "2", "--data-dir", dataFolder], programFolder: copy.Folder);
            // Proves that the content was good, so the later failure can only come from the edit,
            // and that a successful start does not stop the next one from checking the file again.
            Assert.True(clean.ExitCode == 0, $"exit {clean.ExitCode}: {clean.Errors}");

            // Replace changes nothing if the file's spacing or scene name differs; the second run
            // would then exit with 0 and the exit check would fail.
            File.WriteAllText(path, original.Replace("\"sceneName\": \"Arena\"", "\"sceneName\": \"Arenna\"", StringComparison.Ordinal));
            GameProcess.Result broken = GameProcess.Run(["--headless", "--frames", "2", "--data-dir", dataFolder], programFolder: copy.Folder);

            Assert.True(broken.ExitCode == 1, $"exit {broken.ExitCode}: {broken.Errors}");
            Assert.Contains("levels/Arena.json: field 'sceneName': there is no scene 'Arenna'", broken.Errors);
        }
        finally
        {
            File.WriteAllText(path, original);
        }
    }

    [Fact]
    public void Check_content_lists_every_mistake_with_its_file_and_exits_1()
    {
        string melee = Path.Combine(copy.Folder, "content", "ai", "MeleeAttack.json");
        string level = Path.Combine(copy.Folder, "content", "levels", "Arena.json");
        string meleeText = File.ReadAllText(melee), levelText = File.ReadAllText(level);
        try
        {
            // Two files are damaged at once to show that the check carries on after the first
            // mistake; the total of 2 also shows that it reports no others.
            File.WriteAllText(melee, meleeText.Replace("\"releaseTime\": 1.2", "\"releaseTime\": -1.2", StringComparison.Ordinal));
            File.WriteAllText(level, levelText.Replace("\"sceneName\": \"Arena\"", "\"sceneName\": \"Arenna\"", StringComparison.Ordinal));

            // Needs neither a mode nor a data folder: the flag alone makes the program check its
            // content and exit.
            GameProcess.Result result = GameProcess.Run(["--check-content"], programFolder: copy.Folder);

            Assert.True(result.ExitCode == 1, $"exit {result.ExitCode}: {result.Errors}");
            Assert.Contains("ai/MeleeAttack.json: field 'releaseTime': -1.2 is negative", result.Errors);
            Assert.Contains("levels/Arena.json: field 'sceneName': there is no scene 'Arenna'", result.Errors);
            Assert.Contains("2 mistakes", result.Errors);
            Assert.DoesNotContain("   at ", result.Errors);
        }
        finally
        {
            File.WriteAllText(melee, meleeText);
            File.WriteAllText(level, levelText);
        }
    }

    /// <summary>A private copy of the build output (the program, its libraries and its content).</summary>
    public sealed class ProgramCopy : IDisposable
    {
        public ProgramCopy()
        {
            Folder = Path.Combine(Path.GetTempPath(), $"ironpalm-broken-{Guid.NewGuid():N}");
            // The test's own output folder also holds the built program and its content, so
            // copying it gives a complete program to damage without touching the real build.
            Copy(new DirectoryInfo(AppContext.BaseDirectory), Folder);
            DataFolder = Path.Combine(Folder, "data");
        }

        public string Folder { get; }
        public string DataFolder { get; }

        /// <summary>
        /// Also removes the data folders, since they lie inside the copy.
        /// </summary>
        public void Dispose() => Directory.Delete(Folder, recursive: true);

        /// <summary>
        /// Copies files first, then calls itself for each subfolder. CopyTo without an overwrite
        /// flag throws if the target exists, which a fresh folder with a unique name avoids.
        /// </summary>
        private static void Copy(DirectoryInfo from, string to)
        {
            Directory.CreateDirectory(to);
            foreach (FileInfo file in from.EnumerateFiles()) file.CopyTo(Path.Combine(to, file.Name));
            foreach (DirectoryInfo folder in from.EnumerateDirectories()) Copy(folder, Path.Combine(to, folder.Name));
        }
    }
}
