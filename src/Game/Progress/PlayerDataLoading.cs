using System.Text;
using Engine.Diagnostics;
using Engine.IO;
using PersistenceSystem.Core.Logging;
using PersistenceSystem.Core.Reflection;

namespace Game.Progress;

/// <summary>Moves the progress record between memory and the progress file in the data folder.</summary>
public static class PlayerDataLoading
{
    public const string FileName = "local.data";

    /// <summary>
    /// Far above any real progress (a few hundred bytes; the library's node limit keeps even long lists
    /// to some kilobytes). A bigger file is not read at all: it cannot be ours, and reading and echoing
    /// it would cost memory and flood the log.
    /// </summary>
    public const long MaxFileBytes = 1 << 20;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    static PlayerDataLoading()
    {
        // Only these records may be named by a progress file's root entry.
        PersistedTypes.Register(typeof(PlayerData), typeof(TutorialData));
    }

    /// <summary>The progress file of a run whose data folder is <paramref name="folder"/>.</summary>
    public static string DataSavePath(DataFolder folder) => folder.Path + "/" + FileName;

    /// <summary>
    /// A fresh record when there is no file; otherwise the file's record, or null when it names none.
    /// A file the library cannot read whole fails with the library's error; one that cannot be progress
    /// (too big, not a regular file) fails with <see cref="InvalidDataException"/> before it is read; one
    /// another program holds open fails with the system's <see cref="IOException"/>.
    /// </summary>
    /// <param name="log">Where the library's lines about the file go (the run's log); dropped when null.</param>
    public static PlayerData? LoadPlayerData(DataFolder folder, EngineLog? log = null)
    {
        using IDisposable? lines = RedirectLibraryLines(log);
        string path = DataSavePath(folder);
        if (!File.Exists(path)) return new PlayerData();
        string text = ProgressFileText.Read(path, MaxFileBytes);
        Common.Logger.Log.WriteToFileOnly("World loaded: \n " + text);
        // Read whole or not at all: a file cut off or damaged half-way must not pass as a profile with the
        // rest at fresh values, which the next save would then write over the player's real progress.
        object? root = PersistenceSystem.Persistence.DeserializeFromString(text, strict: true).RootNode.NodeObject;
        if (root == null) return null;
        return root as PlayerData ?? throw new InvalidCastException($"The progress file holds a {root.GetType().Name}, not a PlayerData.");
    }

    /// <summary>
    /// Writes the whole record. The text goes to a temporary file beside the progress file first and is
    /// then moved over it, so an interrupted save leaves the previous file intact, never a missing or half
    /// one. Each save has a temporary file of its own, so saves can never write into each other's.
    /// </summary>
    public static void SavePlayerData(PlayerData dataToSave, DataFolder folder, EngineLog? log = null)
    {
        using IDisposable? lines = RedirectLibraryLines(log);
        string text = PersistenceSystem.Persistence.SerializeToString(dataToSave);
        folder.Create();
        string path = DataSavePath(folder);
        string temporary = $"{path}.{Guid.NewGuid():N}{TemporarySuffix}";
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(Utf8.GetBytes(text));
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    public const string TemporarySuffix = ".tmp";

    /// <summary>
    /// Removes what saves of earlier runs left behind: temporary files of saves that were cut short,
    /// and a file or folder under the old shared temporary name. Only for a run that owns the folder.
    /// </summary>
    public static void ClearLeftovers(DataFolder folder, EngineLog log)
    {
        try
        {
            folder.Create();
            string oldShared = Path.Combine(folder.Path, FileName + TemporarySuffix);
            if (Directory.Exists(oldShared)) Directory.Delete(oldShared, recursive: true);
            foreach (string leftover in Directory.EnumerateFiles(folder.Path, FileName + ".*" + TemporarySuffix)) TryDelete(leftover);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Leftovers are in no save's way; they wait for a later start.
            log.Warning($"Old temporary files in {folder.Path} could not be cleared: {exception.Message}");
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Left for the next start to clear.
        }
    }

    private static IDisposable? RedirectLibraryLines(EngineLog? log) =>
        log == null ? null : PersistenceLog.Redirect((level, text) =>
        {
            switch (level)
            {
                case LogType.Error: log.Error(text); break;
                case LogType.Warning: log.Warning(text); break;
                default: log.Message(text); break;
            }
        });
}
