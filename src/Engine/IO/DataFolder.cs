namespace Engine.IO;

/// <summary>
/// The per-user folder where the game keeps its progress and log. It follows the platform's
/// convention (XDG data folder on Linux, AppData on Windows, Application Support on macOS) and
/// can be overridden, for example from the command line.
/// </summary>
public static class DataFolder
{
    private static string? overridePath;

    public const string GameFolderName = "IronpalmRush";

    /// <summary>The folder in use; created on first access.</summary>
    public static string Path
    {
        get
        {
            string path = overridePath ?? DefaultPath();
            Directory.CreateDirectory(path);
            return path;
        }
    }

    /// <summary>
    /// Fails with the system's error (an <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>)
    /// unless a file can be created in the folder. Checked at start, so a folder that cannot hold the
    /// progress is reported before the player has played a level for nothing.
    /// </summary>
    public static void EnsureWritable()
    {
        string probe = System.IO.Path.Combine(Path, $".write-check-{Environment.ProcessId}-{Guid.NewGuid():N}");
        using var stream = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
        stream.WriteByte(0);
    }

    /// <summary>
    /// Claims the folder for this run; null when another running instance of the game has claimed it.
    /// Keep the claim until the run ends.
    /// </summary>
    public static DataFolderClaim? TryClaim() => DataFolderClaim.TryTake(Path);

    public static void Override(string? path) =>
        overridePath = string.IsNullOrWhiteSpace(path) ? null : System.IO.Path.GetFullPath(path);

    public static string DefaultPath()
    {
        if (OperatingSystem.IsLinux())
        {
            string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            string baseDir = !string.IsNullOrEmpty(xdg) ? xdg : System.IO.Path.Combine(home, ".local", "share");
            return System.IO.Path.Combine(baseDir, GameFolderName);
        }
        if (OperatingSystem.IsMacOS())
        {
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return System.IO.Path.Combine(home, "Library", "Application Support", GameFolderName);
        }
        return System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), GameFolderName);
    }
}
