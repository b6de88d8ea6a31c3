using System.Diagnostics;

namespace Game.Tests.Progress;

/// <summary>
/// Makes an existing folder refuse new files for the length of a test: its write permission removed,
/// or, for root (whom permissions do not stop), the file system's immutable flag. Tests skip with the
/// reason when neither works here.
/// </summary>
public sealed class ReadOnlyFolder : IDisposable
{
    private readonly string path;
    private readonly bool immutable;
    private readonly UnixFileMode? mode;

    private ReadOnlyFolder(string path, bool immutable, UnixFileMode? mode)
    {
        this.path = path;
        this.immutable = immutable;
        this.mode = mode;
    }

    /// <summary>The folder made read-only, or null with <paramref name="reason"/> when that cannot be done here.</summary>
    public static ReadOnlyFolder? TryMake(string path, out string reason)
    {
        reason = "";
        if (OperatingSystem.IsWindows())
        {
            reason = "Folders are made read-only for tests on Linux and macOS only.";
            return null;
        }
        ReadOnlyFolder folder;
        if (Environment.IsPrivilegedProcess)
        {
            if (!RunChattr("+i", path))
            {
                reason = "Running as root, and chattr +i is not available on this file system.";
                return null;
            }
            folder = new ReadOnlyFolder(path, immutable: true, mode: null);
        }
        else
        {
            UnixFileMode old = File.GetUnixFileMode(path);
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            folder = new ReadOnlyFolder(path, immutable: false, mode: old);
        }
        if (CanCreateFileIn(path))
        {
            folder.Dispose();
            reason = $"{path} still takes new files after being made read-only.";
            return null;
        }
        return folder;
    }

    private static bool CanCreateFileIn(string folder)
    {
        string probe = Path.Combine(folder, "probe-" + Guid.NewGuid().ToString("N"));
        try
        {
            File.WriteAllText(probe, "x");
            File.Delete(probe);
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static bool RunChattr(string flag, string target)
    {
        try
        {
            using Process? process = Process.Start(new ProcessStartInfo("chattr", [flag, target]) { RedirectStandardError = true, UseShellExecute = false });
            if (process == null) return false;
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    public void Dispose()
    {
        if (immutable) RunChattr("-i", path);
        else if (mode is UnixFileMode old && !OperatingSystem.IsWindows()) File.SetUnixFileMode(path, old);
    }
}
