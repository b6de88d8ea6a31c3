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
        PersistenceLog.Sink ??= ForwardToEngineLog;
    }

    public static string DataSavePath => DataFolder.Path + "/" + FileName;

    /// <summary>
    /// A fresh record when there is no file; otherwise the file's record, or null when it names none.
    /// A file the library cannot read fails with the library's error, unchanged; one too big to be
    /// progress fails with <see cref="InvalidDataException"/> before it is read.
    /// </summary>
    public static PlayerData? LoadPlayerData()
    {
        string path = DataSavePath;
        if (!File.Exists(path)) return new PlayerData();
        long size = new FileInfo(path).Length;
        if (size > MaxFileBytes)
            throw new InvalidDataException($"the file is {size} bytes long; a progress file is never over {MaxFileBytes} bytes");
        string text = File.ReadAllText(path, Utf8);
        Common.Logger.Log.WriteToFileOnly("World loaded: \n " + text);
        object? root = PersistenceSystem.Persistence.DeserializeFromString(text).RootNode.NodeObject;
        if (root == null) return null;
        return root as PlayerData ?? throw new InvalidCastException($"The progress file holds a {root.GetType().Name}, not a PlayerData.");
    }

    /// <summary>
    /// Writes the whole record. The text goes to a temporary file beside the progress file first and is
    /// then moved over it, so an interrupted save leaves the previous file intact, never a missing or half one.
    /// </summary>
    public static void SavePlayerData(PlayerData dataToSave)
    {
        string text = PersistenceSystem.Persistence.SerializeToString(dataToSave);
        string path = DataSavePath;
        string temporary = path + ".tmp";
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(Utf8.GetBytes(text));
            stream.Flush(flushToDisk: true);
        }
        File.Move(temporary, path, overwrite: true);
    }

    private static void ForwardToEngineLog(LogType level, string text)
    {
        switch (level)
        {
            case LogType.Error: EngineLog.Error(text); break;
            case LogType.Warning: EngineLog.Warning(text); break;
            default: EngineLog.Message(text); break;
        }
    }
}
