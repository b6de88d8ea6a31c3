using Engine.Replay;
using Game.Actors;
using Game.Events;
using Game.World;
using Game.Managers;
using Game.Replay;
using Game.Tests.Flow;
using Game.Tests.UI;
using WindowedUI.Core;

namespace Game.Tests.Replay;

/// <summary>The lose screen's "why was I hit?" button, on the authored game.</summary>
[Collection(GameStatics.Name)]
public sealed class LoseScreenReplayTests
{
    private static void UntilOpened(ScreensRun run, string window) =>
        run.Until(() => run.Window(window).CurrentState == WindowState.Opened, 5f, window + " opened");

    private static bool ButtonShown(ScreensRun run) => run.Window("LoseWindow").ChildObjects["ReplayButton"].Object.ActiveInHierarchy;

    [Fact]
    public void After_a_blow_the_lose_screen_s_button_plays_its_replay_and_a_click_on_the_replay_does_not_press_retry()
    {
        using var run = new ScreensRun(replays: true);
        UntilOpened(run, "HomeWindow");
        run.Press("HomeWindow", "StartButton");
        FightReplay replay = GameManager.Manager<FightReplay>();
        // The fighter stands still: sooner or later an enemy's blow lands.
        run.Until(() => replay.HasBlow, 60f, "a blow on the fighter");
        GameManager.StopGame(GameResult.Lose);
        UntilOpened(run, "LoseWindow");
        // The lose screen may wait as long as it likes: the blow stays in the recording.
        run.Seconds(replay.recordSeconds + 1f);
        Assert.True(ButtonShown(run), "the replay button shows after a blow");

        run.Press("LoseWindow", "ReplayButton");
        ReplayPlayer player = run.Runtime.Service<ReplayPlayer>();
        Assert.True(player.Playing);
        Assert.True(player.Timeline.To - player.Timeline.From > 1.0, $"the replay shows {player.Timeline.To - player.Timeline.From:F2} s of the fight");

        // A click meant to leave the replay lands where RETRY is; the held game never steps in this test, so
        // step the replay by hand as the host does.
        run.Press("LoseWindow", "RetryButton");
        player.Advance(run.Runtime, ScreensRun.FrameDelta);
        Assert.False(player.Playing);
        run.Seconds(1f);
        Assert.Equal(1, run.WorldsInitialized);
        Assert.Contains("LoseWindow", run.Opened);

        // The replay key on the lose screen plays it again.
        run.Runtime.Input.BeginFrame();
        run.Runtime.Input.PressKeyOnce(Engine.Input.Key.Tab);
        run.Runtime.Step(ScreensRun.FrameDelta);
        Assert.True(player.Playing);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void A_level_lost_to_the_clock_without_a_blow_shows_no_replay_button()
    {
        using var run = new ScreensRun(replays: true);
        UntilOpened(run, "HomeWindow");
        run.Press("HomeWindow", "StartButton");
        run.Step();
        GameManager.StopGame(GameResult.TimeOver);
        UntilOpened(run, "LoseWindow");
        Assert.False(ButtonShown(run));
    }

    [Fact]
    public void A_run_nobody_can_watch_records_nothing_and_after_a_blow_its_lose_screen_offers_no_replay()
    {
        using var run = new ScreensRun();
        UntilOpened(run, "HomeWindow");
        run.Press("HomeWindow", "StartButton");
        bool struck = false;
        Action<Actor, Hit> onBlow = (target, _) => struck |= ReferenceEquals(target, GameManager.Manager<PlayerManager>().SpawnedActor);
        GameEventManager.GetOrCreateEvent<BlowLandedEvent>().Subscribe(onBlow);
        run.Until(() => struck, 60f, "a blow on the fighter");
        Assert.Null(run.Runtime.GetSystem<ReplayRecorder>());
        Assert.Null(GameManager.Manager<FightReplay>().Recording);
        GameManager.StopGame(GameResult.Lose);
        UntilOpened(run, "LoseWindow");
        Assert.False(ButtonShown(run), "no replay button where nothing was recorded");
        Assert.False(GameManager.Manager<FightReplay>().Show());
    }
}
