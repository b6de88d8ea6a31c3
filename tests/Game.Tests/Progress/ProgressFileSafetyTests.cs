/*
 * Puts one particular thing at the progress file's path, starts the game, and checks what is left
 * on disk, in memory and in the log. The order matters: a manager loads its progress when
 * ProgressFolder.StartGame creates it, so the file, the options and any leftovers must be in place
 * by then. Calls such as AddMoney and OnFinishGame come after, to give the manager something to
 * save and an occasion to do it.
 */
using Game.Managers;
using Game.Progress;
using Game.Tests.Flow;

namespace Game.Tests.Progress;

/// <summary>The player's real progress survives damage, other programs, other instances and odd files.</summary>
[Collection(GameStatics.Name)]
public sealed class ProgressFileSafetyTests : IDisposable
{
    /// <summary>
    /// Damage is done by Replace on this exact text. A part that no longer matched, after a change
    /// in spacing say, would leave the file whole.
    /// </summary>
    private const string Played = ProgressFolder.PlayedProgress;

    /// <summary>
    /// xUnit makes a new instance for every test and every data row, so none sees another's files.
    /// </summary>
    private readonly ProgressFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// In order: a misspelled entry name, a file that ends after the Money line, one cut inside the
    /// word false, and a missing comma.
    /// </summary>
    [Theory]
    [InlineData("\"Level\": 7", "\"Luvel\": 7")]
    [InlineData("    \"Level\": 7,\n    \"NearMissCount\": 2,\n    \"TutorialData\": { \n        \"MeleeTutorialPassed\": true,\n        \"RangeTutorialPassed\": false,\n    },\n},\n", "")]
    [InlineData("        \"RangeTutorialPassed\": false,\n    },\n},\n", "        \"RangeTutorialPassed\": fa")]
    [InlineData("\"Level\": 7,", "\"Level\": 7")]
    public void A_damaged_file_is_set_aside_whole_and_never_saved_over(string part, string damage)
    {
        string damaged = Played.Replace(part, damage);
        File.WriteAllText(folder.ProgressFile, damaged);

        PlayerDataManager manager = folder.StartGame();
        manager.OnFinishGame(GameResult.Lose);

        Assert.Equal(new PlayerData(), manager.playerData);
        // The copy is checked after the finished game, which could have saved the fresh record
        // over the damaged text.
        Assert.Equal(damaged, File.ReadAllText(folder.ProgressFile + ProgressFileRecovery.CorruptSuffix));
        Assert.Contains(folder.Errors, text => text.StartsWith("The progress file", StringComparison.Ordinal) && text.Contains("InvalidDataException", StringComparison.Ordinal));
    }

    [Fact]
    public void An_older_file_that_lacks_an_entry_loads_and_stays_in_place()
    {
        string older = Played.Replace("    \"NearMissCount\": 2,\n", "");
        File.WriteAllText(folder.ProgressFile, older);

        PlayerDataManager manager = folder.StartGame();

        // NearMissCount is left unset here, so it must come back as a new record's default while
        // the other values come from the file.
        Assert.Equal(new PlayerData { Money = 350, Level = 7, TutorialData = { MeleeTutorialPassed = true } }, manager.playerData);
        Assert.Equal(older, File.ReadAllText(folder.ProgressFile));
        Assert.Empty(folder.Errors);
    }

    [Fact]
    public void A_file_another_program_holds_is_neither_set_aside_nor_saved_over()
    {
        File.WriteAllText(folder.ProgressFile, Played);
        PlayerDataManager manager;
        // The lock lasts only for the start. When the money is added the file could be written
        // again, so finding it unchanged shows that the failed read stops saving for the rest of
        // the run.
        using (new FileStream(folder.ProgressFile, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            manager = folder.StartGame();
        }
        manager.AddMoney(5);
        manager.OnFinishGame(GameResult.Win);

        Assert.Equal(Played, File.ReadAllText(folder.ProgressFile));
        Assert.Equal([PlayerDataLoading.FileName], folder.FilesBesideTheLog());
        Assert.Contains(folder.Errors, text => text.Contains("in use by another program", StringComparison.Ordinal));
    }

    [Fact]
    public void A_run_told_the_folder_is_in_use_plays_the_saved_progress_without_saving()
    {
        File.WriteAllText(folder.ProgressFile, Played);
        folder.Runtime.SetService(new ProgressOptions { SavesDisabledReason = ProgressOptions.FolderInUse(folder.Path) });

        PlayerDataManager manager = folder.StartGame();
        manager.RegisterLevelPassed();
        manager.OnFinishGame(GameResult.Win);
        manager.OnDestroyWorld();

        // Level 7 from the file plus the one just passed makes 8, in memory only.
        Assert.Equal(8, manager.GetCurrentLevel());
        Assert.Equal(Played, File.ReadAllText(folder.ProgressFile));
        Assert.Contains(folder.Logged, entry => entry.Text.Contains("in use by another running Ironpalm Rush", StringComparison.Ordinal));
    }

    [Fact]
    public void What_earlier_saves_left_behind_is_cleared_at_start_and_saves_work()
    {
        // A folder with something in it blocks the temporary name: neither writing a file there
        // nor a non-recursive delete would succeed.
        Directory.CreateDirectory(Path.Combine(folder.ProgressFile + ".tmp", "stale"));
        string cutShort = folder.ProgressFile + ".0123456789abcdef.tmp";
        File.WriteAllText(cutShort, "\"PlayerData\": { \n");
        File.WriteAllText(Path.Combine(folder.Path, "notes.txt"), "not ours");

        PlayerDataManager manager = folder.StartGame();
        manager.AddMoney(3);
        manager.OnFinishGame(GameResult.Win);

        Assert.Equal(3, PlayerDataLoading.LoadPlayerData(folder.Folder)!.Money);
        Assert.False(Directory.Exists(folder.ProgressFile + ".tmp"));
        // Folders are not listed here, hence the separate check above. The names come in ordinal
        // order, so their order counts.
        Assert.Equal([PlayerDataLoading.FileName, "notes.txt"], folder.FilesBesideTheLog());
        Assert.Empty(folder.Errors);
    }

    [SkippableFact]
    public void A_pipe_named_like_the_progress_file_is_set_aside_without_waiting_for_a_writer()
    {
        Skip.If(OperatingSystem.IsWindows(), "Named pipes in the file system are a Unix thing.");
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", folder.ProgressFile)) mkfifo.WaitForExit();

        // Opening a pipe for reading waits for a writer for good; the deadline turns that hang into a failure.
        PlayerDataManager? manager = null;
        Assert.True(Task.Run(() => manager = folder.StartGame()).Wait(TimeSpan.FromSeconds(60)), "The start waited on the pipe.");

        Assert.Equal(new PlayerData(), manager!.playerData);
        Assert.Contains(folder.Errors, text => text.Contains("not a regular file", StringComparison.Ordinal));
        Assert.False(File.Exists(folder.ProgressFile));
    }

    [SkippableFact]
    public void A_link_to_an_endless_device_is_set_aside_unread()
    {
        Skip.IfNot(File.Exists("/dev/zero"), "No /dev/zero here.");
        // Reading through this link would never reach an end, so the kind of file has to be found
        // out before its content is read.
        File.CreateSymbolicLink(folder.ProgressFile, "/dev/zero");

        PlayerDataManager manager = folder.StartGame();

        Assert.Equal(new PlayerData(), manager.playerData);
        Assert.Contains(folder.Errors, text => text.Contains("not a regular file", StringComparison.Ordinal));
        Assert.DoesNotContain(folder.Logged, entry => entry.Text.StartsWith("World loaded", StringComparison.Ordinal));
    }
}
