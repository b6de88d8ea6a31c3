/*
 * Tests the manager that holds the player's progress during play: when it loads, when it saves,
 * and how it recovers from a file it cannot use. StartGame on the folder yields a manager that has
 * loaded whatever is on disk, so calling it twice on one folder plays the part of two program
 * starts. Changes live in memory until OnFinishGame or OnDestroyWorld writes them. Load and save
 * failures are expected as logged errors, which the folder collects, and not as exceptions.
 */
using Game.Managers;
using Game.Progress;
using Game.Tests.Flow;

namespace Game.Tests.Progress;

[Collection(GameStatics.Name)]
public sealed class PlayerDataManagerTests : IDisposable
{
    private readonly ProgressFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_fresh_data_folder_starts_a_fresh_profile_and_a_saved_one_loads_on_the_next_start()
    {
        // Without even the folder, the start must still work and the later save must be able to
        // create the file.
        Directory.Delete(folder.Path);
        PlayerDataManager first = folder.StartGame();
        Assert.Equal((1, 0), (first.GetCurrentLevel(), first.GetCurrentMoney()));
        Assert.Equal(new TutorialData(), first.GetTutorialData());

        first.RegisterLevelPassed();
        first.AddMoney(120);
        first.GetTutorialData().RangeTutorialPassed = true;
        // Three changes have been made, yet nothing may be on disk before the level ends.
        Assert.False(File.Exists(folder.ProgressFile));
        first.OnFinishGame(GameResult.Win);

        PlayerDataManager second = folder.StartGame();
        // Level 1 plus one passed level gives 2; the money and the tutorial flag come back from
        // the same save.
        Assert.Equal((2, 120, true), (second.GetCurrentLevel(), second.GetCurrentMoney(), second.GetTutorialData().RangeTutorialPassed));
        Assert.Empty(folder.Errors);
    }

    [Fact]
    public void Changes_reach_the_file_only_at_level_end_or_world_teardown()
    {
        PlayerDataManager manager = folder.StartGame();
        // A lost level saves as well; with nothing changed, the file is the fresh document.
        manager.OnFinishGame(GameResult.Lose);
        string afterLoss = File.ReadAllText(folder.ProgressFile);
        Assert.Equal(ProgressFolder.FreshProgress, afterLoss);

        manager.AddMoney(5);
        manager.RegisterLevelPassed();
        Assert.Equal(afterLoss, File.ReadAllText(folder.ProgressFile));

        manager.OnDestroyWorld();
        Assert.Equal(new PlayerData { Money = 5, Level = 2 }, PlayerDataLoading.LoadPlayerData(folder.Folder));
    }

    /// <summary>
    /// The event carries the total and not the amount added: 30 and then 0 raise 30 twice.
    /// </summary>
    [Fact]
    public void Every_money_change_raises_the_new_total_even_a_zero_one()
    {
        PlayerDataManager manager = folder.StartGame();
        var totals = new List<int>();
        manager.MoneyAmountChanged += totals.Add;
        manager.AddMoney(30);
        manager.AddMoney(0);
        Assert.Equal([30, 30], totals);
    }

    /// <summary>
    /// Covers text that is no document, an empty file, a file with no known record, a tutorial
    /// record without its player record, and a level of 0, which is well formed but below the first
    /// level, 1.
    /// </summary>
    [Theory]
    [InlineData("garbage \u0000\u00ff{[")]
    [InlineData("")]
    [InlineData("\"Profile\": { \n},\n")]
    [InlineData("\"TutorialData\": { \n    \"MeleeTutorialPassed\": true,\n},\n")]
    [InlineData("\"PlayerData\": { \n    \"Level\": 0,\n},\n")]
    public void An_unreadable_progress_file_is_moved_aside_with_an_error_and_play_goes_on_fresh(string content)
    {
        File.WriteAllText(folder.ProgressFile, content);
        PlayerDataManager manager = folder.StartGame();

        Assert.Equal(new PlayerData(), manager.playerData);
        string aside = folder.ProgressFile + ".corrupt";
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.False(File.Exists(folder.ProgressFile));
        string error = Assert.Single(folder.Errors, text => text.StartsWith("The progress file", StringComparison.Ordinal));
        Assert.Contains(folder.ProgressFile, error);
        Assert.Contains(aside, error);

        // With the bad file out of the way, the next level end writes a normal progress file under
        // the usual name.
        manager.OnFinishGame(GameResult.Lose);
        Assert.Equal(ProgressFolder.FreshProgress, File.ReadAllText(folder.ProgressFile));
    }

    [Fact]
    public void A_file_far_too_big_for_progress_is_set_aside_unread()
    {
        // Setting the length gives a file one byte over the limit without writing any content.
        using (FileStream big = File.Create(folder.ProgressFile)) big.SetLength(PlayerDataLoading.MaxFileBytes + 1);

        PlayerDataManager manager = folder.StartGame();

        Assert.Equal(new PlayerData(), manager.playerData);
        Assert.Equal(PlayerDataLoading.MaxFileBytes + 1, new FileInfo(folder.ProgressFile + ".corrupt").Length);
        Assert.Contains(folder.Errors, text => text.Contains("bytes long", StringComparison.Ordinal));
        // A load logs this text, so its absence shows that the content was not read.
        Assert.DoesNotContain(folder.Logged, entry => entry.Text.Contains("World loaded", StringComparison.Ordinal));
    }

    [Fact]
    public void A_folder_where_the_progress_file_belongs_is_set_aside_so_saves_work()
    {
        // The inner folder makes it non-empty and shows afterwards that it was moved whole.
        Directory.CreateDirectory(Path.Combine(folder.ProgressFile, "inside"));

        PlayerDataManager manager = folder.StartGame();
        manager.AddMoney(7);
        manager.OnFinishGame(GameResult.Win);

        Assert.True(Directory.Exists(Path.Combine(folder.ProgressFile + ".corrupt", "inside")));
        Assert.Equal(7, PlayerDataLoading.LoadPlayerData(folder.Folder)!.Money);
        Assert.Contains(folder.Errors, text => text.Contains("it is a folder", StringComparison.Ordinal));
    }

    [Fact]
    public void A_chosen_start_level_is_played_but_the_saved_level_is_kept()
    {
        PlayerDataLoading.SavePlayerData(new PlayerData { Level = 3 }, folder.Folder);
        // The option is registered before the start, so the manager finds it when it loads.
        folder.Runtime.SetService(new ProgressOptions { StartLevel = 9 });

        PlayerDataManager manager = folder.StartGame();
        Assert.Equal(9, manager.GetCurrentLevel());
        manager.RegisterLevelPassed();
        manager.AddMoney(40);
        manager.OnFinishGame(GameResult.Win);

        Assert.Equal(10, manager.GetCurrentLevel());
        // Play went from level 9 to 10, but the file keeps level 3; only the money earned is added
        // to it.
        Assert.Equal(new PlayerData { Level = 3, Money = 40 }, PlayerDataLoading.LoadPlayerData(folder.Folder));
    }

    [Fact]
    public void An_earlier_bad_file_set_aside_is_kept()
    {
        File.WriteAllText(folder.ProgressFile, "first bad");
        folder.StartGame();
        // The first start moved its bad file away and saved nothing, so the name is free for
        // another one. The second gets a numbered name and does not overwrite the first.
        File.WriteAllText(folder.ProgressFile, "second bad");
        folder.StartGame();
        Assert.Equal("first bad", File.ReadAllText(folder.ProgressFile + ".corrupt"));
        Assert.Equal("second bad", File.ReadAllText(folder.ProgressFile + ".corrupt.2"));
    }

    [SkippableFact]
    public void A_save_that_fails_is_logged_and_the_level_end_goes_on()
    {
        PlayerDataManager manager = folder.StartGame();
        manager.AddMoney(10);

        using (ReadOnlyFolder? readOnly = ReadOnlyFolder.TryMake(folder.Path, out string reason))
        {
            Skip.If(readOnly == null, reason);
            // An exception escaping from here would fail the test: the level end has to survive a
            // save that cannot be written.
            manager.OnFinishGame(GameResult.Win);
        }

        Assert.Contains(folder.Errors, text => text.StartsWith("The progress could not be saved to " + folder.ProgressFile, StringComparison.Ordinal));
        // The failed save must not undo the money held in memory.
        Assert.Equal(10, manager.GetCurrentMoney());
    }
}
