using Engine.Diagnostics;
using Engine.IO;

namespace Game.Progress;

/// <summary>What a start-up made of the progress file.</summary>
/// <param name="Data">The record to play with; never null.</param>
/// <param name="LeaveFileAlone">
/// The file could not be read because another program holds it: it may well be valid, so this run
/// must neither set it aside nor save over it.
/// </param>
public readonly record struct ProgressStart(PlayerData Data, bool LeaveFileAlone);

/// <summary>
/// Start-up loading that always ends with a usable record. A progress file that cannot be read, or that
/// holds no usable record, is moved aside (earlier bad files are kept) so it cannot fail every later
/// start, and the player begins from a fresh profile. A file that is only in use elsewhere is never
/// mistaken for a damaged one.
/// </summary>
public static class ProgressFileRecovery
{
    public const string CorruptSuffix = ".corrupt";

    // A file being replaced or read by another program is usually free again within moments.
    private const int InUseAttempts = 5;
    private static readonly TimeSpan InUseWait = TimeSpan.FromMilliseconds(40);

    public static ProgressStart Start(DataFolder folder, EngineLog log)
    {
        string path = PlayerDataLoading.DataSavePath(folder);
        // A folder in the file's place would fail every save; it goes aside like a bad file.
        if (Directory.Exists(path))
        {
            MoveAside(path, "it is a folder, not a file", log);
            return new ProgressStart(new PlayerData(), false);
        }
        string problem;
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                PlayerData? loaded = PlayerDataLoading.LoadPlayerData(folder, log);
                if (loaded != null && IsUsable(loaded)) return new ProgressStart(loaded, false);
                problem = loaded == null ? "it holds no progress record" : "it holds impossible values";
                break;
            }
            catch (IOException exception) when (FileSharing.IsInUse(exception))
            {
                if (attempt < InUseAttempts)
                {
                    Thread.Sleep(InUseWait);
                    continue;
                }
                log.Error($"The progress file {path} is in use by another program and could not be read ({exception.Message}). " +
                    "This run starts from a fresh profile and does not save, so the file stays as it is; close the other program and start again.");
                return new ProgressStart(new PlayerData(), true);
            }
            catch (Exception exception)
            {
                problem = $"{exception.GetType().Name}: {exception.Message}";
                break;
            }
        }
        MoveAside(path, problem, log);
        return new ProgressStart(new PlayerData(), false);
    }

    /// <summary>What every reader of the progress relies on: a tutorial record and a level number to play.</summary>
    public static bool IsUsable(PlayerData data) => data.TutorialData != null && data.Level >= 1 && data.Money >= 0;

    private static void MoveAside(string path, string problem, EngineLog log)
    {
        string aside = FreeAsidePath(path);
        try
        {
            if (Directory.Exists(path)) Directory.Move(path, aside);
            else File.Move(path, aside);
            log.Error($"The progress file {path} could not be read ({problem}). It was moved to {aside} and the game starts from a fresh profile.");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // The next save replaces the bad file, so the game still recovers on the following start.
            log.Error($"The progress file {path} could not be read ({problem}) nor moved to {aside} ({exception.Message}). The game starts from a fresh profile and overwrites the file at the next save.");
        }
    }

    private static string FreeAsidePath(string path)
    {
        string aside = path + CorruptSuffix;
        for (int copy = 2; File.Exists(aside) || Directory.Exists(aside); copy++) aside = $"{path}{CorruptSuffix}.{copy}";
        return aside;
    }
}
