/*
 * Checks the static file logger from both sides: entries written through Log, and messages of an
 * attached engine log that are copied into log.txt. The constructor pins clock and culture,
 * attaches the logger to a temporary folder and starts collecting engine log entries; Dispose
 * undoes this. Tests then compare the exact file text with the collected entries, covering format,
 * levels, console output, size limit, write failures and detaching.
 */
using System.Globalization;
using System.Text;
using Common.Logger;
using Engine.Diagnostics;
using Engine.IO;

namespace Common.Tests.Logging;

/// <summary>
/// Each test gets its own data folder, a pinned clock and an engine log of its own. The file logger, the data
/// folder's override and the console are one per process, so these tests run apart from any other.
/// </summary>
[CollectionDefinition("File logger", DisableParallelization = true)]
public sealed class FileLoggerCollection
{
}

[Collection("File logger")]
public sealed class LogTests : IDisposable
{
    /// <summary>
    /// The 42 milliseconds check the zero padding, which must give ".042".
    /// </summary>
    private static readonly DateTime Moment = new(2021, 3, 5, 14, 3, 7, 42);
    private readonly string folder = Path.Combine(Path.GetTempPath(), "log-tests-" + Guid.NewGuid().ToString("N"));
    private readonly CultureInfo savedCulture = CultureInfo.CurrentCulture;
    private readonly List<LogEntry> engineLog = new();
    private readonly EngineLog platform = new() { WriteToConsole = false };

    /// <summary>
    /// The folder must exist and the clock and culture must be set before a test writes, since the
    /// timestamp depends on both.
    /// </summary>
    public LogTests()
    {
        Directory.CreateDirectory(folder);
        Log.LocalTime = () => Moment;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        Log.Attach(platform, new DataFolder(folder));
        platform.MessageLogged += engineLog.Add;
    }

    /// <summary>
    /// Detaching comes first, so that the logger no longer writes into the folder when it is
    /// deleted. Culture and clock outlive the test instance and would otherwise leak into later
    /// tests.
    /// </summary>
    public void Dispose()
    {
        Log.Detach();
        CultureInfo.CurrentCulture = savedCulture;
        Log.LocalTime = () => DateTime.Now;
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Throws when nothing has been written yet; a test that expects no entry has to check that the
    /// file exists first.
    /// </summary>
    private string FileText => File.ReadAllText(Path.Combine(folder, "log.txt"));

    /// <summary>
    /// The empty culture name is the invariant culture, with slashes in its dates; German puts dots
    /// there. Day and month keep their order in both.
    /// </summary>
    [Theory]
    [InlineData("", "\n05/03/2021 14:03:07.042: Analytics start")]
    [InlineData("de-DE", "\n05.03.2021 14:03:07.042: Analytics start")]
    public void Entry_starts_with_a_line_feed_and_the_local_time_in_the_locale_separators(string culture, string expected)
    {
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        Log.Write("Analytics start");
        Assert.Equal(expected, FileText);
        Assert.Equal(Path.Combine(folder, "log.txt"), Path.GetFullPath(Log.LogPath));
        Assert.Contains(engineLog, entry => entry.Level == LogLevel.Message && entry.Text == expected);
    }

    [Fact]
    public void Stack_and_exception_entries_carry_their_text()
    {
        Log.Write("Failed", "at Somewhere()");
        var exception = new InvalidOperationException("broken");
        Log.Write(exception);
        // The stack follows its message after a line feed, and the exception entry holds the
        // exception's whole ToString text.
        Assert.Equal("\n05/03/2021 14:03:07.042: Failed\nat Somewhere()\n05/03/2021 14:03:07.042: Exception! " + exception, FileText);
    }

    /// <summary>
    /// Errors and exceptions keep their stack, warnings and assertions drop it. Plain messages are
    /// not copied; Log.Write itself reports its entries at that level, so copying them could send
    /// them back into the file.
    /// </summary>
    [Theory]
    [InlineData(LogLevel.Error, "CAUGHT ERROR: boom\nat Game.Update()")]
    [InlineData(LogLevel.Exception, "CAUGHT ERROR: boom\nat Game.Update()")]
    [InlineData(LogLevel.Warning, "Caught warning: boom")]
    [InlineData(LogLevel.Assertion, "Caught assert: boom")]
    [InlineData(LogLevel.Message, null)]
    public void Engine_log_messages_are_copied_by_their_level(LogLevel level, string? written)
    {
        platform.Write(level, "boom", "at Game.Update()");
        string expected = written == null ? "" : "\n05/03/2021 14:03:07.042: " + written;
        Assert.Equal(expected, File.Exists(Path.Combine(folder, "log.txt")) ? FileText : "");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_file_only_entry_is_kept_in_the_file_and_told_to_listeners_but_not_shown_on_the_console(bool fileOnly)
    {
        TextWriter savedError = Console.Error;
        var console = new StringWriter();
        // The error stream is swapped before console output is turned on, so the entry lands in
        // the writer. The finally block restores both even when the write throws, because the
        // stream belongs to the whole process.
        Console.SetError(console);
        platform.WriteToConsole = true;
        try
        {
            if (fileOnly) Log.WriteToFileOnly("World loaded: PlayerData");
            else Log.Write("World loaded: PlayerData");
        }
        finally
        {
            platform.WriteToConsole = false;
            Console.SetError(savedError);
        }

        const string expected = "\n05/03/2021 14:03:07.042: World loaded: PlayerData";
        Assert.Equal(expected, FileText);
        Assert.Contains(engineLog, entry => entry.Level == LogLevel.Message && entry.Text == expected);
        Assert.Equal(!fileOnly, console.ToString().Contains("World loaded", StringComparison.Ordinal));
    }

    /// <summary>
    /// The limit is 1024 * 1024 = 1048576 bytes, and a file of exactly that size stays whole. One
    /// byte more drops the oldest byte, the 'X', so the file then begins with 'b'.
    /// </summary>
    [Theory]
    [InlineData(1048577, true)]
    [InlineData(1048576, false)]
    public void File_over_one_mebibyte_is_cut_to_its_newest_mebibyte_before_the_entry(int size, bool cut)
    {
        var old = new byte[size];
        Array.Fill(old, (byte)'b');
        old[0] = (byte)'X';
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, "log.txt"), old);

        Log.Write("next");

        byte[] now = File.ReadAllBytes(Path.Combine(folder, "log.txt"));
        byte[] entry = Encoding.UTF8.GetBytes("\n05/03/2021 14:03:07.042: next");
        // Cutting happens before the entry is appended, so the file may end above the limit: in
        // both cases 1048576 + 30 bytes.
        Assert.Equal(System.Math.Min(size, Log.MaxFileSize) + entry.Length, now.Length);
        Assert.Equal(cut ? (byte)'b' : (byte)'X', now[0]);
        Assert.Equal(entry, now[^entry.Length..]);
    }

    /// <summary>
    /// A failure is reported as an error on the same engine log whose errors are copied to the
    /// file. Copying the report would fail again and report again without end, so two writes must
    /// give exactly two reports.
    /// </summary>
    [Fact]
    public void Persistent_write_failure_is_reported_once_per_write_and_never_loops()
    {
        // A folder where the file should be: opening it fails even for a privileged user.
        Directory.CreateDirectory(Path.Combine(folder, "log.txt"));

        Log.Write("lost");
        platform.Error("from the game");

        var reports = engineLog.Where(entry => entry.Text.StartsWith("Logger exception: ", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, reports.Count);
        Assert.All(reports, report => Assert.Equal(LogLevel.Error, report.Level));
    }

    [Fact]
    public void Only_the_attached_log_is_copied_and_nothing_after_detaching()
    {
        var otherRun = new EngineLog { WriteToConsole = false };
        otherRun.Error("another run's error");
        platform.Error("this run's error");
        Log.Detach();
        platform.Error("after the run");

        // The trailing line feed is the separator before the stack, which is empty here.
        Assert.Equal("\n05/03/2021 14:03:07.042: CAUGHT ERROR: this run's error\n", FileText);
    }
}
