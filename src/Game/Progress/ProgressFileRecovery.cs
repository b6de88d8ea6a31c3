using Engine.Diagnostics;

namespace Game.Progress;

/// <summary>
/// Start-up loading that always ends with a usable record. A progress file that cannot be read, or that
/// holds no usable record, is moved aside (earlier bad files are kept) so it cannot fail every later
/// start, and the player begins from a fresh profile.
/// </summary>
public static class ProgressFileRecovery
{
    public const string CorruptSuffix = ".corrupt";

    public static PlayerData LoadOrStartFresh()
    {
        string problem;
        // A folder in the file's place would fail every save; it goes aside like a bad file.
        if (Directory.Exists(PlayerDataLoading.DataSavePath))
        {
            MoveAside(PlayerDataLoading.DataSavePath, "it is a folder, not a file");
            return new PlayerData();
        }
        try
        {
            PlayerData? loaded = PlayerDataLoading.LoadPlayerData();
            if (loaded != null && IsUsable(loaded)) return loaded;
            problem = loaded == null ? "it holds no progress record" : "it holds impossible values";
        }
        catch (Exception exception)
        {
            problem = $"{exception.GetType().Name}: {exception.Message}";
        }
        MoveAside(PlayerDataLoading.DataSavePath, problem);
        return new PlayerData();
    }

    /// <summary>What every reader of the progress relies on: a tutorial record and a level number to play.</summary>
    public static bool IsUsable(PlayerData data) => data.TutorialData != null && data.Level >= 1 && data.Money >= 0;

    private static void MoveAside(string path, string problem)
    {
        string aside = FreeAsidePath(path);
        try
        {
            if (Directory.Exists(path)) Directory.Move(path, aside);
            else File.Move(path, aside);
            EngineLog.Error($"The progress file {path} could not be read ({problem}). It was moved to {aside} and the game starts from a fresh profile.");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // The next save replaces the bad file, so the game still recovers on the following start.
            EngineLog.Error($"The progress file {path} could not be read ({problem}) nor moved to {aside} ({exception.Message}). The game starts from a fresh profile and overwrites the file at the next save.");
        }
    }

    private static string FreeAsidePath(string path)
    {
        string aside = path + CorruptSuffix;
        for (int copy = 2; File.Exists(aside) || Directory.Exists(aside); copy++) aside = $"{path}{CorruptSuffix}.{copy}";
        return aside;
    }
}
