using Engine.Scenes;

namespace Engine.IO;

/// <summary>
/// The per-user folder where a run keeps its progress and log. By default it follows the platform's
/// convention (XDG data folder on Linux, AppData on Windows, Application Support on macOS); the command
/// line may choose another. The host makes one and hands it to its runtime as a service.
/// </summary>
public sealed class DataFolder
{
    public const string GameFolderName = "IronpalmRush";

    public DataFolder(string path) => Path = System.IO.Path.GetFullPath(path);

    /// <summary>The folder a run uses: <paramref name="chosen"/> when given, the platform's default otherwise.</summary>
    public static DataFolder For(string? chosen) => new(string.IsNullOrWhiteSpace(chosen) ? DefaultPath() : chosen);

    /// <summary>
    /// The data folder of <paramref name="runtime"/>. A run without one is told so rather than given the
    /// player's real folder, so a test or a tool never writes there by accident.
    /// </summary>
    public static DataFolder Of(EngineRuntime runtime) =>
        runtime.FindService<DataFolder>()
        ?? throw new InvalidOperationException("This run has no data folder: its host sets one (runtime.SetService(new DataFolder(path))) before the game starts.");

    /// <summary>The folder's full path. Reading it changes nothing on disk; <see cref="Create"/> makes the folder.</summary>
    public string Path { get; }

    public void Create() => Directory.CreateDirectory(Path);

    /// <summary>
    /// Creates the folder and fails with the system's error (an <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/>) unless a file can be created in it. Checked at start, so a
    /// folder that cannot hold the progress is reported before the player has played a level for nothing.
    /// </summary>
    public void EnsureWritable()
    {
        Create();
        string probe = System.IO.Path.Combine(Path, $".write-check-{Environment.ProcessId}-{Guid.NewGuid():N}");
        using var stream = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
        stream.WriteByte(0);
    }

    /// <summary>
    /// Claims the folder for this run; null when another running instance of the game has claimed it.
    /// Keep the claim until the run ends.
    /// </summary>
    public DataFolderClaim? TryClaim()
    {
        Create();
        return DataFolderClaim.TryTake(Path);
    }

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
