/*
 * Checks which level WorldManager picks for a level number, and how one level scene replaces
 * another. The number tests question a bare WorldManager; the others run a SpineHarness, where
 * GameManager.ResetGame tears the world down and later steps carry out the unload and the next
 * load. The progress tests add a save folder, so that the level number comes from stored data.
 * GameManager is static, which is why both classes share the GameStatics collection.
 */
using Engine.Scenes;
using Game.Managers;
using Game.Tests.Flow;
using Game.World;
using Game.World.Levels;

namespace Game.Tests.World;

[Collection(GameStatics.Name)]
public sealed class WorldManagerTests
{
    /// <summary>
    /// Scene names carry the zero-based list index, so "first2" is the third level.
    /// </summary>
    private static WorldManager WorldWith(int first, int cycling)
    {
        var world = new WorldManager();
        for (int i = 0; i < first; i++) world.firstLevels.Add(new LevelData { sceneName = $"first{i}" });
        for (int i = 0; i < cycling; i++) world.cyclingLevels.Add(new LevelData { sceneName = $"cycling{i}" });
        return world;
    }

    /// <summary>
    /// Numbers start at 1. With three first and four cycling levels, number 8 gives 8 - 1 - 3 = 4,
    /// and 4 modulo 4 is 0, hence "cycling0". The last row has no cycling levels, which is fine
    /// while the number stays within the first list.
    /// </summary>
    [Theory]
    [InlineData(3, 4, 1, "first0")]
    [InlineData(3, 4, 3, "first2")]
    [InlineData(3, 4, 4, "cycling0")]
    [InlineData(3, 4, 7, "cycling3")]
    [InlineData(3, 4, 8, "cycling0")]
    [InlineData(3, 4, 11, "cycling3")]
    [InlineData(3, 4, 12, "cycling0")]
    [InlineData(0, 4, 1, "cycling0")]
    [InlineData(0, 1, 1000, "cycling0")]
    [InlineData(2, 0, 2, "first1")]
    public void Level_numbers_run_through_the_first_levels_then_cycle(int first, int cycling, int levelNumber, string expectedScene)
    {
        Assert.Equal(expectedScene, WorldWith(first, cycling).GetLevelSettings(levelNumber).SceneName);
    }

    /// <summary>
    /// Covers zero, a negative number, a number past the first levels with nothing to cycle
    /// through, and two empty lists.
    /// </summary>
    [Theory]
    [InlineData(3, 4, 0)]
    [InlineData(3, 4, -2)]
    [InlineData(3, 0, 4)]
    [InlineData(0, 0, 1)]
    public void A_level_number_without_a_level_is_an_error(int first, int cycling, int levelNumber)
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => WorldWith(first, cycling).GetLevelSettings(levelNumber));
        Assert.Contains($"Level number {levelNumber} has no level", error.Message);
    }

    [Fact]
    public void Only_the_level_scene_starts_a_world_and_only_its_unload_loads_the_next_level()
    {
        using var run = new SpineHarness();
        run.Runtime.Scenes.Register("Extra", _ => { });
        run.Step(2);
        Scene level = run.World.CurrentScene!;
        Assert.Equal(SpineHarness.LevelScene, level.Name);
        Assert.Equal(SpineHarness.LevelScene, run.World.CurrentLevelSettings!.SceneName);

        // Scenes the world manager did not ask for come and go without touching the world.
        Scene companion = run.Runtime.Scenes.GetLoaded("Companion")!;
        run.Runtime.Scenes.LoadAdditive("Extra");
        run.Runtime.Scenes.UnloadAsync(companion);
        run.Step(2);
        // Still the single entry from the level's own load: neither loading "Extra" nor unloading
        // "Companion" prepared a world again.
        Assert.Single(run.Log, e => e.StartsWith("A.OnPrepareWorld"));

        GameManager.ResetGame();
        // The reference is dropped at once, while the old scene goes only on the next step and its
        // successor arrives on the one after.
        Assert.Null(run.World.CurrentScene);
        run.Step(1);
        Assert.False(level.IsLoaded);
        run.Step(1);
        Assert.Equal(2, run.Log.Count(e => e.StartsWith("A.OnPrepareWorld")));
        // Compares instances, since a reloaded scene may carry the same name as the old one.
        Assert.NotSame(level, run.World.CurrentScene);
        Assert.True(run.World.CurrentScene!.IsLoaded);
    }

    [Fact]
    public void A_second_teardown_before_the_unload_finishes_does_not_load_two_levels()
    {
        using var run = new SpineHarness();
        run.Step(2);

        GameManager.ResetGame();
        GameManager.ResetGame();
        // Four steps are twice what one reload takes, so a surplus second load would have time to
        // show. The expected two entries are the first load and one reload.
        run.Step(4);

        Assert.Equal(2, run.Log.Count(e => e.StartsWith("A.OnPrepareWorld")));
        Assert.Single(run.Runtime.Scenes.LoadedScenes, s => s.Name == SpineHarness.LevelScene);
    }
}

[Collection(GameStatics.Name)]
public sealed class WorldManagerProgressTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so each gets its own save folder.
    /// </summary>
    private readonly Game.Tests.Progress.ProgressFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void The_level_comes_from_the_saved_progress_and_a_passed_level_loads_the_next_one_after_teardown()
    {
        Game.Progress.PlayerDataManager earlier = folder.StartGame();
        earlier.RegisterLevelPassed();
        earlier.OnDestroyWorld(); // saved at level 2
        Game.Progress.PlayerDataManager progress = null!;
        using var run = new SpineHarness((harness, root) =>
        {
            // These follow the harness's own first level: "Second" is number 2, and number 3 runs
            // past the first list to "Cycled".
            harness.World.firstLevels.Add(new LevelData { sceneName = "Second" });
            harness.World.cyclingLevels.Add(new LevelData { sceneName = "Cycled" });
            var obj = new SceneObject("PlayerData");
            obj.SetParent(root);
            progress = obj.AddComponent<Game.Progress.PlayerDataManager>();
            harness.GameManager.managers.componentList.Add(progress);
        }, folder.Path);
        // Registered before the first step, which already asks for "Second" because of the saved
        // level.
        run.Runtime.Scenes.Register("Second", _ => { });
        run.Runtime.Scenes.Register("Cycled", _ => { });

        run.Step(2);
        Assert.Equal("Second", run.World.CurrentScene!.Name);

        // The pass must be registered before the reset, because the teardown leads to the next
        // load, which reads the level number.
        progress.RegisterLevelPassed();
        GameManager.ResetGame();
        run.Step(2);
        Assert.Equal("Cycled", run.World.CurrentScene!.Name);
        // The full list also shows that "Second" was unloaded and that nothing was loaded twice.
        Assert.Equal(["Main", "Companion", "Cycled"], run.Runtime.Scenes.LoadedScenes.Select(s => s.Name));
    }
}
