/*
 * Runs a whole headless game through SpineHarness to check when a level starts and what follows
 * its result. The constructor adds session, flow and player data managers to the harness's scene.
 * The tests then alternate key presses, fed by Frames, with results forced through
 * GameManager.StopGame, and read the effect from flow.WaitingForStart, the current level and the
 * harness log. The data folder is redirected before the game is built and restored only after it
 * is torn down.
 */
using Engine.Input;
using Engine.IO;
using Engine.Scenes;
using Game.Managers;
using Game.Progress;
using Game.World;
using Game.World.Levels;

namespace Game.Tests.Flow;

/// <summary>The plain start and continue: a level waits for its start, and after a result the next one comes.</summary>
[Collection(GameStatics.Name)]
public sealed class TapToStartFlowTests : IDisposable
{
    private const float ContinueDelay = 1f;

    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "flow-tests-" + Guid.NewGuid().ToString("N"));
    private readonly SpineHarness run;
    /// <summary>
    /// Shares its scene with the harness's first level, so the tests tell the two apart by
    /// reference.
    /// </summary>
    private readonly LevelData second = new() { sceneName = SpineHarness.LevelScene };
    private TapToStartFlow flow = null!;

    public TapToStartFlowTests()
    {
        DataFolder.Override(dataFolder);
        // This callback can run before the constructor returns and run is assigned, so it works on
        // h.
        run = new SpineHarness((h, root) =>
        {
            h.World.firstLevels.Add(second);
            SessionManager session = Add<SessionManager>(root, "Session");
            flow = Add<TapToStartFlow>(root, "Flow");
            flow.continueDelay = ContinueDelay;
            h.GameManager.managers.componentList.AddRange([session, flow, Add<PlayerDataManager>(root, "PlayerData")]);
        });
        run.Step(2);
    }

    public void Dispose()
    {
        // The game goes first, while the override still holds; the folder may never have been
        // created, and deleting a missing one throws.
        run.Dispose();
        DataFolder.Override(null);
        if (Directory.Exists(dataFolder)) Directory.Delete(dataFolder, recursive: true);
    }

    private static T Add<T>(SceneObject root, string name) where T : AManager, new()
    {
        var obj = new SceneObject(name);
        obj.SetParent(root);
        return obj.AddComponent<T>();
    }

    // Each frame starts with fresh input, as the hosts do, so a key press lasts one frame.
    private void Frames(int count, Key? press = null)
    {
        for (int i = 0; i < count; i++)
        {
            run.Runtime.Input.BeginFrame();
            if (press is Key key && i == 0) run.Runtime.Input.PressKeyOnce(key);
            run.Runtime.Step(SpineHarness.FrameDelta);
        }
    }

    private void PressStart() => Frames(1, Key.Space);

    /// <summary>
    /// Ends the level and steps past the pause: one second is about 60 frames, the cast drops any
    /// fraction, and six spare frames cover that and the next level's arrival.
    /// </summary>
    private void AfterTheResult(GameResult result)
    {
        GameManager.StopGame(result);
        Assert.False(flow.WaitingForStart);
        Frames((int)(ContinueDelay / SpineHarness.FrameDelta) + 6);
    }

    [Fact]
    public void A_level_waits_for_its_start_and_a_loss_replays_it_while_a_win_moves_on()
    {
        Frames(300);
        Assert.True(flow.WaitingForStart);
        Assert.False(GameManager.IsGameActive);

        PressStart();
        Assert.True(GameManager.IsGameActive);
        Assert.False(flow.WaitingForStart);

        AfterTheResult(GameResult.Lose);
        Assert.True(flow.WaitingForStart);
        Assert.Same(run.World.firstLevels[0], run.World.CurrentLevelSettings);

        PressStart();
        AfterTheResult(GameResult.Win);
        Assert.True(flow.WaitingForStart);
        Assert.Same(second, run.World.CurrentLevelSettings);
        // Recorder entries contain a dot ("A.OnStartGame ..."), so the filter leaves the world
        // events: three worlds built, two of them cleared.
        Assert.Equal(
            ["WorldInitialized", "WorldCleared", "WorldInitialized", "WorldCleared", "WorldInitialized"],
            run.Log.Where(e => !e.Contains('.')).ToList());
    }

    [Fact]
    public void The_pause_after_a_result_runs_on_real_time_and_a_teardown_before_it_ends_it()
    {
        PressStart();
        var time = Add<TimeManager>(run.GameManager.Object, "Time");
        // At scale 0.1 those frames add up to about 0.11 s of game time, so a pause counted in
        // scaled time would still be running when the level is checked.
        time.SlowTime(TimeSlowReason.LastEnemyDeath, 0.1f);
        AfterTheResult(GameResult.Win);
        Assert.Same(second, run.World.CurrentLevelSettings); // a slowed game still moves on after a real second

        PressStart();
        GameManager.StopGame(GameResult.Lose);
        GameManager.ResetGame(); // someone else tears the level down first
        // Steps past the point where the pause would have ended. The win and ResetGame account for
        // two clears; a surviving pause would add a third.
        Frames((int)(ContinueDelay / SpineHarness.FrameDelta) + 6);
        // The flow's own pause died with that level: no second teardown of the new one.
        Assert.Equal(2, run.Log.Count(e => e == "WorldCleared"));
        Assert.True(flow.WaitingForStart);
    }
}
