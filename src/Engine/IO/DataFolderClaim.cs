namespace Engine.IO;

/// <summary>
/// This run's hold on the data folder: a lock file kept open, so a second instance of the game started
/// on the same folder can tell that it is in use. The operating system lets go of it when the process
/// ends, however it ends, so a crash never leaves the folder claimed.
/// </summary>
public sealed class DataFolderClaim : IDisposable
{
    public const string LockFileName = "instance.lock";

    private readonly FileStream lockFile;

    private DataFolderClaim(FileStream lockFile)
    {
        this.lockFile = lockFile;
    }

    /// <summary>The claim on <paramref name="folder"/>, or null when another running instance holds it.</summary>
    internal static DataFolderClaim? TryTake(string folder)
    {
        string path = Path.Combine(folder, LockFileName);
        // Something else in the lock file's place would make every start fail; it is ours to clear.
        if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
        try
        {
            // The file stays after the run: deleting it on close would let a third instance lock a fresh
            // file while a second still holds the old one.
            return new DataFolderClaim(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException exception) when (FileSharing.IsInUse(exception))
        {
            return null;
        }
    }

    public void Dispose() => lockFile.Dispose();
}
