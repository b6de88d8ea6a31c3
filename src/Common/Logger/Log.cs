using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using Engine.Diagnostics;
using Engine.IO;

[assembly: InternalsVisibleTo("Common.Tests")]

namespace Common.Logger;

/// <summary>
/// A text log in the data folder that survives the run: lines written here, plus every warning, error,
/// assertion and exception of the engine log once the logger is in use, so a player's file shows what
/// went wrong. The file keeps only its newest mebibyte.
/// </summary>
public static class Log
{
    private const string FileName = "/log.txt";
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private static int maxFileSize = 1048576;
    private static string[] ignoredWarningMessages = [];

    // Set while an entry is being written: the logger's own failure report reaches the handler as an
    // error, and writing it would fail the same way again, for ever.
    private static bool writing;

    // Set while copying an entry the engine log already printed: the echo then skips the console.
    private static bool copyingEngineEntry;

    /// <summary>Local time of the entries; tests pin it.</summary>
    internal static Func<DateTime> LocalTime = () => DateTime.Now;

    // The run's engine log: entries are echoed to it, and its warnings and errors are copied into the file.
    private static EngineLog? platformLog;

    // The run's data folder, where the file lives.
    private static DataFolder? folder;

    /// <summary>
    /// Sets the logger up for a run: the file goes in <paramref name="dataFolder"/>, and the run's engine log
    /// is copied from now on; a later call moves it to another run. Until then nothing is written: there is
    /// no folder to write to, and a tool or a test must not fill the player's real one.
    /// </summary>
    public static void Attach(EngineLog log, DataFolder dataFolder)
    {
        if (!ReferenceEquals(platformLog, log))
        {
            Detach();
            platformLog = log;
            log.MessageLogged += ApplicationLogMessageReceived;
        }
        folder = dataFolder;
    }

    /// <summary>Stops writing and copying (the run is over).</summary>
    public static void Detach()
    {
        if (platformLog != null) platformLog.MessageLogged -= ApplicationLogMessageReceived;
        platformLog = null;
        folder = null;
    }

    /// <summary>The file in the run's data folder (the platform's default folder until the logger is attached to a run).</summary>
    public static string LogPath => (folder?.Path ?? DataFolder.DefaultPath()) + FileName;

    internal static int MaxFileSize => maxFileSize;

    /// <summary>Appends one entry; <paramref name="context"/> is accepted for callers that name an object but is not written.</summary>
    public static void Write(string msg, object? context = null) => Append(msg, toConsole: !copyingEngineEntry);

    /// <summary>
    /// Appends one entry that the log's listeners get but the console does not show: for long records
    /// that belong in the file and would only flood a terminal (the loaded progress, say).
    /// </summary>
    public static void WriteToFileOnly(string msg) => Append(msg, toConsole: false);

    private static void Append(string msg, bool toConsole)
    {
        if (writing || folder == null) return;
        writing = true;
        try
        {
            string entry = string.Format(CultureInfo.CurrentCulture, "\n{0:dd/MM/yyyy HH:mm:ss.fff}: {1}", LocalTime(), msg);
            AppendTrimmed(LogPath, Utf8.GetBytes(entry));
            if (toConsole) platformLog?.Message(entry);
            else platformLog?.Notify(LogLevel.Message, entry);
        }
        catch (Exception exception)
        {
            platformLog?.Error("Logger exception: " + exception.Message);
        }
        finally
        {
            writing = false;
        }
    }

    public static void Write(string msg, string stack) => Write(msg + "\n" + stack, (object?)null);

    public static void Write(Exception exception) => Write(string.Format(CultureInfo.InvariantCulture, "Exception! {0}", exception), (object?)null);

    /// <summary>Cuts the file to its newest <see cref="maxFileSize"/> bytes if it is over, then appends.</summary>
    private static void AppendTrimmed(string path, byte[] entry)
    {
        using var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
        if (stream.Length > maxFileSize)
        {
            // Only the tail is read, so even a huge file is cut without loading it whole. The cut may fall inside a line.
            var tail = new byte[maxFileSize];
            stream.Seek(-maxFileSize, SeekOrigin.End);
            stream.ReadExactly(tail);
            stream.SetLength(0);
            stream.Write(tail);
        }
        stream.Seek(0, SeekOrigin.End);
        stream.Write(entry);
    }

    private static void ApplicationLogMessageReceived(LogEntry entry)
    {
        copyingEngineEntry = true;
        try { CopyEngineEntry(entry); }
        finally { copyingEngineEntry = false; }
    }

    private static void CopyEngineEntry(LogEntry entry)
    {
        switch (entry.Level)
        {
            case LogLevel.Message:
                return;
            case LogLevel.Error:
            case LogLevel.Exception:
                Write("CAUGHT ERROR: " + entry.Text + "\n" + entry.StackTrace, (object?)null);
                return;
            case LogLevel.Warning:
                if (ignoredWarningMessages.Any(ignored => entry.Text.Contains(ignored, StringComparison.Ordinal))) return;
                Write("Caught warning: " + entry.Text, (object?)null);
                return;
            default:
                Write("Caught assert: " + entry.Text, (object?)null);
                return;
        }
    }
}
