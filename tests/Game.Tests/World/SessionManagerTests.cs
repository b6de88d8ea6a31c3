/*
 * Tests the session's level clock and win reward together with the saving of player data. Start
 * builds the run with the limit a test asks for and fills the manager fields, so it must be called
 * before they are used. The tests then drive the game through GameManager and read the managers,
 * the harness log or the saved file. Clock tests step frames or feed times to OnUpdate; reward
 * tests check that only the first StopGame of a level counts.
 */
using Engine.IO;
using Engine.Scenes;
using Game.Managers;
using Game.Progress;
using Game.Tests.Flow;
using Game.World;

namespace Game.Tests.World;

/// <summary>A code-built run with a session and the player data after it, saving into a scratch folder.</summary>
[Collection(GameStatics.Name)]
public sealed class SessionManagerTests : IDisposable
{
    private const int WinMoney = 75;

    /// <summary>
    /// The Guid gives each test instance its own folder, so no test reads another's save.
    /// </summary>
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "session-tests-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Stays null until Start has built the harness, which is why Dispose checks it.
    /// </summary>
    private SpineHarness? run;
    private SessionManager session = null!;
    private PlayerDataManager playerData = null!;
    private TimeManager time = null!;

    public void Dispose()
    {
        // The run is disposed before its folder is deleted, so it is no longer working with the
        // files. The folder may not exist if nothing was saved.
        run?.Dispose();
        if (Directory.Exists(dataFolder)) Directory.Delete(dataFolder, recursive: true);
    }

    private SpineHarness Start(bool hasLimit, float limit)
    {
        run = new SpineHarness((h, root) =>
        {
            h.World.firstLevels[0].maxLevelTime = limit;
            // Reusing the same level as a cycling level gives the win test a second level to move
            // on to.
            h.World.cyclingLevels.Add(h.World.firstLevels[0]);
            session = Add<SessionManager>(root, "Session");
            session.hasMaxLevelTime = hasLimit;
            session.winMoney = WinMoney;
            time = Add<TimeManager>(root, "Time");
            playerData = Add<PlayerDataManager>(root, "PlayerData");
            h.GameManager.managers.componentList.AddRange([session, time, playerData]);
        }, dataFolder);
        run.Step(2);
        return run;
    }

    private static T Add<T>(SceneObject root, string name) where T : AManager, new()
    {
        var obj = new SceneObject(name);
        obj.SetParent(root);
        return obj.AddComponent<T>();
    }

    /// <summary>
    /// Keeps only the finish events from the log of A, so a test can check both how often the game
    /// ended and with which result.
    /// </summary>
    private List<string> Results() => run!.LogOf("A").Where(e => e.Contains("OnFinishGame")).ToList();

    [Fact]
    public void The_limit_runs_on_real_time_so_slow_motion_does_not_stretch_it()
    {
        Start(hasLimit: true, limit: 100f);
        GameManager.StartGame();
        time.SlowTime(TimeSlowReason.Combo, 0.5f);
        // Sixty steps are one real second. At half speed a clock on game time would read 0.5, and
        // the assert for 1 would fail.
        run!.Step(60);

        Assert.Equal(0.5f, run.Runtime.Clock.TimeScale);
        Assert.Equal(1f, session.CurrentLevelTime, 3);
        time.ReleaseTime(TimeSlowReason.Combo, 0.5f);
    }

    [Fact]
    public void A_level_time_equal_to_the_limit_is_not_over_and_the_first_frame_past_it_is()
    {
        Start(hasLimit: true, limit: 2f);
        GameManager.StartGame();
        // Calling OnUpdate directly makes the sum exact: 1 + 1 is 2, equal to the limit and still
        // in play, and the further 0.001 goes past it.
        session.OnUpdate(1f);
        session.OnUpdate(1f);
        Assert.Equal(2f, session.CurrentLevelTime);
        Assert.True(GameManager.IsGameActive);
        Assert.Empty(Results());

        session.OnUpdate(0.001f);
        Assert.False(GameManager.IsGameActive);
        Assert.Equal(["A.OnFinishGame(TimeOver) active=Y stage=0 fight=n"], Results());
    }

    [Fact]
    public void The_limit_counts_from_the_start_of_the_game_so_waiting_on_the_start_screen_loses_nothing()
    {
        Start(hasLimit: true, limit: 1f);
        // Ten seconds of waiting, ten times the limit, must not count before StartGame.
        run!.Step(600);
        Assert.Equal(0f, session.CurrentLevelTime);

        GameManager.StartGame();
        run.Step(30);
        Assert.True(GameManager.IsGameActive);
        Assert.Equal(0.5f, session.CurrentLevelTime, 3);
        // 30 + 35 frames are about 1.08 seconds, just past the limit of 1.
        run.Step(35);
        Assert.False(GameManager.IsGameActive);
        Assert.Equal(["A.OnFinishGame(TimeOver) active=Y stage=0 fight=n"], Results());
    }

    /// <summary>
    /// Two ways to have no limit: the session's flag is off although the level has a time, or the
    /// flag is on and the level's time is 0.
    /// </summary>
    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0f)]
    public void Without_a_limit_the_level_never_times_out_and_its_time_stays_zero(bool hasLimit, float limit)
    {
        Start(hasLimit, limit);
        GameManager.StartGame();
        // Five seconds, well past the 1 second that the first case must ignore.
        run!.Step(300);
        Assert.True(GameManager.IsGameActive);
        Assert.Equal(0f, session.CurrentLevelTime);
    }

    [Fact]
    public void A_win_pays_once_and_the_level_end_save_carries_it()
    {
        Start(hasLimit: false, limit: 0f);
        Assert.Equal(1, session.CurrentLevel);
        GameManager.StartGame();
        GameManager.StopGame(GameResult.Win);
        // The repeated stop must change nothing; counted again, it would give level 3 and 150
        // money.
        GameManager.StopGame(GameResult.Win);

        Assert.True(session.IsWin);
        Assert.Equal((2, WinMoney), (playerData.GetCurrentLevel(), playerData.GetCurrentMoney()));
        // Reads the file back before ResetGame, which shows that the save was written when the
        // level ended.
        PlayerData saved = PlayerDataLoading.LoadPlayerData(new DataFolder(dataFolder))!;
        Assert.Equal((2, WinMoney), (saved.Level, saved.Money));

        // The next world is the next level, and its session starts from scratch.
        GameManager.ResetGame();
        run!.Step(3);
        Assert.Equal(2, session.CurrentLevel);
        Assert.False(session.IsWin);
    }

    [Theory]
    [InlineData(GameResult.Lose)]
    [InlineData(GameResult.TimeOver)]
    public void A_loss_or_time_over_pays_nothing_and_keeps_the_level(GameResult result)
    {
        Start(hasLimit: false, limit: 0f);
        GameManager.StartGame();
        GameManager.StopGame(result);
        // A win reported after the level is already over must be ignored, or the values below
        // would be 2 and 75.
        GameManager.StopGame(GameResult.Win);

        Assert.False(session.IsWin);
        Assert.Equal((1, 0), (playerData.GetCurrentLevel(), playerData.GetCurrentMoney()));
        // A loss is saved too: without a file to load there would be no Level or Money to read
        // here.
        Assert.Equal((1, 0), (PlayerDataLoading.LoadPlayerData(new DataFolder(dataFolder))!.Level, PlayerDataLoading.LoadPlayerData(new DataFolder(dataFolder))!.Money));
    }
}
