using System.Diagnostics;
using System.Runtime.InteropServices;

namespace IronpalmRush.Tests.Support;

/// <summary>
/// The built game as a child process that keeps running while the test acts on it (sends signals, clicks
/// into its window), with its standard error read line by line so the test can wait for a line instead of a time.
/// </summary>
public sealed class RunningGame : IDisposable
{
    public const int SIGHUP = 1, SIGINT = 2, SIGTERM = 15;

    private readonly Process process;
    private readonly List<string> errorLines = new();
    private readonly Task<string> output;
    private readonly TaskCompletionSource errorsClosed = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public RunningGame(IEnumerable<string> args, IDictionary<string, string?>? environment = null)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(GameProcess.ProgramPath);
        foreach (string a in args) start.ArgumentList.Add(a);
        if (environment != null)
            foreach ((string key, string? value) in environment)
                start.Environment[key] = value;
        process = new Process { StartInfo = start };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) errorsClosed.TrySetResult();
            else lock (errorLines) errorLines.Add(e.Data);
        };
        process.Start();
        process.BeginErrorReadLine();
        output = process.StandardOutput.ReadToEndAsync();
    }

    public int Id => process.Id;

    public string Errors
    {
        get { lock (errorLines) return string.Join('\n', errorLines); }
    }

    /// <summary>Waits until standard error has <paramref name="count"/> lines containing <paramref name="text"/>; fails if the game ends first or the limit passes.</summary>
    public void WaitForErrorLine(string text, int count = 1, int timeoutSeconds = 60)
    {
        var clock = Stopwatch.StartNew();
        while (CountErrorLines(text) < count)
        {
            if (process.HasExited)
            {
                errorsClosed.Task.Wait(TimeSpan.FromSeconds(10)); // the last lines may still be on their way
                if (CountErrorLines(text) >= count) return;
                throw new InvalidOperationException($"The game exited ({process.ExitCode}) before printing '{text}':\n{Errors}");
            }
            if (clock.Elapsed.TotalSeconds > timeoutSeconds) throw new TimeoutException($"No '{text}' within {timeoutSeconds} s:\n{Errors}");
            Thread.Sleep(20);
        }
    }

    public int CountErrorLines(string text)
    {
        lock (errorLines) return errorLines.Count(line => line.Contains(text, StringComparison.Ordinal));
    }

    /// <summary>
    /// Whether this test process ignores <paramref name="signal"/> (a shell starts background jobs with SIGINT
    /// ignored, nohup ignores SIGHUP). A child inherits that, and a program launched so rightly keeps it, so a
    /// test of what that signal does cannot run here.
    /// </summary>
    public static bool IgnoredHere(int signal)
    {
        string? line = File.Exists("/proc/self/status")
            ? File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal))
            : null;
        if (line == null) return false;
        ulong mask = Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16);
        return (mask & (1UL << (signal - 1))) != 0;
    }

    public void Signal(int signal)
    {
        if (Kill(process.Id, signal) != 0) throw new InvalidOperationException($"kill({process.Id}, {signal}) failed: errno {Marshal.GetLastPInvokeError()}");
    }

    /// <summary>Waits for the game to end by itself and returns what it printed.</summary>
    public GameProcess.Result WaitForExit(int timeoutSeconds = 60)
    {
        if (!process.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)))
            throw new TimeoutException($"The game did not exit within {timeoutSeconds} s:\n{Errors}");
        errorsClosed.Task.Wait(TimeSpan.FromSeconds(10));
        return new GameProcess.Result(process.ExitCode, output.Result, Errors);
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.Dispose();
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
