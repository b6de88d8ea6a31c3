/*
 * Tests the static functions that write the player's progress to one text file and read it back:
 * round trips, saves that fail or collide, and content that cannot be loaded. They are called
 * directly on a ProgressFolder that each test owns and disposes, so load and save errors reach the
 * test as exceptions.
 */
using Game.Progress;
using Game.Tests.Flow;

namespace Game.Tests.Progress;

[Collection(GameStatics.Name)]
public sealed class PlayerDataLoadingTests : IDisposable
{
    private readonly ProgressFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void No_file_gives_a_fresh_profile_whose_save_is_the_fresh_document()
    {
        PlayerData fresh = PlayerDataLoading.LoadPlayerData(folder.Folder)!;
        Assert.Equal(new PlayerData { Money = 0, Level = 1, TutorialData = new TutorialData() }, fresh);

        PlayerDataLoading.SavePlayerData(fresh, folder.Folder);
        Assert.Equal(ProgressFolder.FreshProgress, File.ReadAllText(folder.ProgressFile));
        Assert.Equal(folder.ProgressFile, Path.GetFullPath(PlayerDataLoading.DataSavePath(folder.Folder)));
    }

    [Fact]
    public void Saved_values_load_back_exactly_and_a_save_replaces_the_whole_file()
    {
        var data = new PlayerData { Money = 350, Level = 7, NearMissCount = 2, TutorialData = { MeleeTutorialPassed = true } };
        // The junk is meant to be longer than the saved document, so a save that only overwrote
        // the beginning would leave a tail of x behind.
        File.WriteAllText(folder.ProgressFile, new string('x', 4000));
        PlayerDataLoading.SavePlayerData(data, folder.Folder);
        Assert.Equal(data, PlayerDataLoading.LoadPlayerData(folder.Folder));
        // The loaded text is kept in the log file (not shown on the console); nothing else is left beside the progress.
        Assert.Equal([PlayerDataLoading.FileName, "log.txt"], folder.FilesInFolder());
        Assert.Contains(folder.Logged, entry => entry.Text.Contains("World loaded: \n \"PlayerData\": { ", StringComparison.Ordinal));
        Assert.Contains("World loaded: \n \"PlayerData\": { ", File.ReadAllText(Path.Combine(folder.Path, "log.txt")));
    }

    /// <summary>
    /// Skipped where the folder cannot be made read-only. Otherwise the failed save of Money 1 must
    /// leave the earlier 90 and level 4 in place, with no partial file beside them.
    /// </summary>
    [SkippableFact]
    public void A_save_that_cannot_finish_leaves_the_previous_file_readable()
    {
        var saved = new PlayerData { Money = 90, Level = 4 };
        PlayerDataLoading.SavePlayerData(saved, folder.Folder);
        // A folder that takes no new file fails the next save before it can replace anything.
        using (ReadOnlyFolder? readOnly = ReadOnlyFolder.TryMake(folder.Path, out string reason))
        {
            Skip.If(readOnly == null, reason);
            Exception? failure = Record.Exception(() => PlayerDataLoading.SavePlayerData(new PlayerData { Money = 1 }, folder.Folder));
            Assert.True(failure is IOException or UnauthorizedAccessException, failure?.ToString() ?? "the save did not fail");
        }
        Assert.Equal(saved, PlayerDataLoading.LoadPlayerData(folder.Folder));
        Assert.Equal([PlayerDataLoading.FileName], folder.FilesBesideTheLog());
    }

    [Fact]
    public void A_save_succeeds_while_another_save_holds_its_temporary_file_open()
    {
        // What a second instance in the middle of its own save looks like to this one.
        using var otherSave = new FileStream(folder.ProgressFile + ".tmp", FileMode.Create, FileAccess.Write, FileShare.None);
        var data = new PlayerData { Money = 12, Level = 3 };

        PlayerDataLoading.SavePlayerData(data, folder.Folder);

        Assert.Equal(data, PlayerDataLoading.LoadPlayerData(folder.Folder));
    }

    /// <summary>
    /// A null error means the load succeeds: the stray x after a complete document is tolerated. A
    /// number where the player record belongs and a tutorial record without a player record fail
    /// with different exceptions.
    /// </summary>
    [Theory]
    // An empty file is refused unopened, like a pipe: neither can hold progress.
    [InlineData("", typeof(InvalidDataException))]
    [InlineData("\"PlayerData\": 5,", typeof(ArgumentOutOfRangeException))]
    [InlineData("\"TutorialData\": { \n    \"MeleeTutorialPassed\": true,\n},\n", typeof(InvalidCastException))]
    [InlineData(ProgressFolder.FreshProgress + "x", null)]
    public void Library_errors_and_foreign_records_pass_to_the_caller(string text, Type? error)
    {
        File.WriteAllText(folder.ProgressFile, text);
        Exception? failure = Record.Exception(() => PlayerDataLoading.LoadPlayerData(folder.Folder));
        // Compares the exact type, so a derived exception would not pass; no exception gives null
        // on both sides.
        Assert.Equal(error, failure?.GetType());
    }

    /// <summary>
    /// Renaming both records leaves a well-formed file with nothing recognised in it. That gives
    /// null, whereas a missing file gives a fresh profile.
    /// </summary>
    [Fact]
    public void A_file_naming_no_known_record_loads_as_none()
    {
        File.WriteAllText(folder.ProgressFile, ProgressFolder.FreshProgress.Replace("PlayerData", "Profile").Replace("TutorialData", "Tutorials"));
        Assert.Null(PlayerDataLoading.LoadPlayerData(folder.Folder));
    }
}
