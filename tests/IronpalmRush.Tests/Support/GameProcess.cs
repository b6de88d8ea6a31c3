using System.Diagnostics;

namespace IronpalmRush.Tests.Support;

/// <summary>Runs the built game as a child process: a window and its GL context are process-wide.</summary>
public static class GameProcess
{
    public static string ProgramPath => Path.Combine(AppContext.BaseDirectory, "IronpalmRush.dll");

    public static bool HasDisplay =>
        !OperatingSystem.IsLinux() ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public const string NoDisplayReason = "No display (DISPLAY/WAYLAND_DISPLAY unset): window tests run under xvfb-run, as .ci/run does.";

    public sealed record Result(int ExitCode, string Output, string Errors);

    /// <param name="programFolder">A copy of the build output to run instead of this one (to break its content).</param>
    public static Result Run(IEnumerable<string> args, IDictionary<string, string?>? environment = null, int timeoutSeconds = 120,
        string? programFolder = null)
    {
        string folder = programFolder ?? AppContext.BaseDirectory;
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = folder,
        };
        start.ArgumentList.Add(Path.Combine(folder, "IronpalmRush.dll"));
        // Runs without --data-dir keep their progress and log in a scratch folder, never the user's own.
        start.Environment["XDG_DATA_HOME"] = ScratchDataHome;
        // Test runs never reach for the network (the online check reads offline).
        start.Environment["IRONPALM_OFFLINE"] = "1";
        foreach (string a in args) start.ArgumentList.Add(a);
        if (environment != null)
            foreach ((string key, string? value) in environment)
                start.Environment[key] = value;

        using Process process = Process.Start(start) ?? throw new InvalidOperationException("Could not start dotnet.");
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not exit within {timeoutSeconds} s: {string.Join(' ', args)}");
        }
        return new Result(process.ExitCode, output.Result, errors.Result);
    }

    private static readonly string ScratchDataHome = Path.Combine(Path.GetTempPath(), $"ironpalm-test-data-{Environment.ProcessId}");

    public static string TempFile(string extension) =>
        Path.Combine(Path.GetTempPath(), $"ironpalm-test-{Guid.NewGuid():N}{extension}");

    /// <summary>Runs the program with <paramref name="args"/> and a screenshot; checks a clean exit and returns the picture.</summary>
    public static PngImage RenderScreenshot(params string[] args)
    {
        string path = TempFile(".png");
        try
        {
            Result result = Run([.. args, "--screenshot", path]);
            Xunit.Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Errors}");
            Xunit.Assert.True(File.Exists(path), "no screenshot was written");
            return PngImage.Load(path);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
