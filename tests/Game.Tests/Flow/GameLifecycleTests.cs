/*
 * Drives GameManager through whole runs and compares the exact order of the hooks its managers
 * receive. SpineHarness loads the scenes and lists two recording managers, A and B, which write
 * each hook into a shared log together with the active, stage and fight flags seen at that moment.
 * The scenes load over the first two frames, so most tests call Step(2) before StartGame. Since
 * the flags are part of each entry, moving a flag change to the other side of a broadcast breaks
 * these tests even when the order of hooks stays the same.
 */
using Game.Managers;

namespace Game.Tests.Flow;

/// <summary>
/// GameManager is static, so these tests must not run beside others that start a game.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class GameLifecycleTests : IDisposable
{
    private readonly SpineHarness run = new();

    public void Dispose() => run.Dispose();

    [Fact]
    public void A_run_of_two_stages_broadcasts_every_hook_in_order_with_the_flags_each_hook_should_see()
    {
        run.Step(2); // main scene, then the companion and level scenes load
        GameManager.StartGame();
        GameManager.StartStage();
        // Ends stage 0 and prepares stage 1: the log has OnEndStage with stage=0 and then
        // OnPrepareStage with stage=1.
        GameManager.NextStage();
        GameManager.StartStage();
        GameManager.StopGame(GameResult.Win);
        // Has no effect, as the game is already over; the expected log has no OnFinishGame(Lose).
        GameManager.StopGame(GameResult.Lose);
        GameManager.ResetGame();
        run.Step(2); // the level unloads, the next level loads

        // After the reset OnDestroyWorld still sees stage=1, and the stage is back at 0 when the
        // next world is prepared. OnInitGame does not come again, because it belongs to the run
        // and not to the level.
        Assert.Equal(
        [
            "A.OnInitGame active=n stage=0 fight=n",
            "A.OnPrepareWorld active=n stage=0 fight=n",
            "WorldInitialized",
            "A.OnPrepareStage active=n stage=0 fight=n",
            "A.OnStartGame active=Y stage=0 fight=n",
            "A.OnStartStage active=Y stage=0 fight=Y",
            "A.OnEndStage active=Y stage=0 fight=n",
            "A.OnPrepareStage active=Y stage=1 fight=n",
            "A.OnStartStage active=Y stage=1 fight=Y",
            "A.OnFinishGame(Win) active=Y stage=1 fight=Y",
            "A.OnDestroyWorld active=n stage=1 fight=n",
            "WorldCleared",
            "A.OnPrepareWorld active=n stage=0 fight=n",
            "WorldInitialized",
            "A.OnPrepareStage active=n stage=0 fight=n",
        ], run.LogOf("A"));
        Assert.False(GameManager.IsGameActive);
        Assert.False(GameManager.StageActive);
    }

    [Fact]
    public void Broadcasts_follow_the_manager_list_order_and_the_world_notification_sits_between_prepare_world_and_prepare_stage()
    {
        run.Step(2);

        // Uses the log of both managers: each hook reaches A and then B before the next hook
        // starts.
        Assert.Equal(
        [
            "A.OnInitGame active=n stage=0 fight=n",
            "B.OnInitGame active=n stage=0 fight=n",
            "A.OnPrepareWorld active=n stage=0 fight=n",
            "B.OnPrepareWorld active=n stage=0 fight=n",
            "WorldInitialized",
            "A.OnPrepareStage active=n stage=0 fight=n",
            "B.OnPrepareStage active=n stage=0 fight=n",
        ], run.Log);
    }

    [Theory]
    [InlineData(GameResult.Win)]
    [InlineData(GameResult.Lose)]
    [InlineData(GameResult.TimeOver)]
    public void Only_the_first_stop_of_an_active_game_broadcasts(GameResult second)
    {
        run.Step(2);
        GameManager.StopGame(GameResult.Lose); // before the start: ignored
        GameManager.StartGame();
        GameManager.StartStage();
        GameManager.StopGame(GameResult.TimeOver);
        GameManager.StopGame(second);

        string[] finishes = run.Log.Where(e => e.Contains("OnFinishGame")).ToArray();
        // One entry per manager, also in the row where the second result is TimeOver as well, so
        // it is not a changed result that makes the second stop count or not.
        Assert.Equal(["A.OnFinishGame(TimeOver) active=Y stage=0 fight=Y", "B.OnFinishGame(TimeOver) active=Y stage=0 fight=Y"], finishes);
        Assert.False(GameManager.IsGameActive);
        Assert.False(GameManager.StageActive);
    }

    [Fact]
    public void A_one_stage_level_ends_without_an_end_stage_broadcast()
    {
        run.Step(2);
        GameManager.StartGame();
        GameManager.StartStage();
        GameManager.StopGame(GameResult.Win);

        // Stopping the game while a stage is running does not end the stage first; in the
        // two-stage run OnEndStage comes from NextStage.
        Assert.DoesNotContain(run.Log, e => e.Contains("OnEndStage"));
        Assert.Contains("A.OnFinishGame(Win) active=Y stage=0 fight=Y", run.Log);
    }

    [Theory]
    [InlineData("OnFinishGame")]
    [InlineData("OnPrepareWorld")]
    [InlineData("OnDestroyWorld")]
    public void A_hook_that_throws_ends_the_broadcast_and_what_follows_it(string failingHook)
    {
        run.Step(2);
        GameManager.StartGame();
        // Drops the entries of the load and the start, so that what is left comes from the failing
        // operation alone.
        run.Log.Clear();
        run.A.throwIn = failingHook;

        // Picks the call that broadcasts the failing hook; the last arm serves OnDestroyWorld.
        Action operation = failingHook switch
        {
            "OnFinishGame" => () => GameManager.StopGame(GameResult.Win),
            "OnPrepareWorld" => GameManager.InitWorld,
            _ => GameManager.DestroyWorld,
        };
        Assert.Throws<InvalidOperationException>(operation);

        Assert.Single(run.Log); // A's entry; B never heard, no notification, no prepare-stage
        Assert.StartsWith("A." + failingHook, run.Log[0]);
        Assert.True(GameManager.IsGameActive); // StopGame's flag changes come after its broadcast
    }

    [Fact]
    public void Every_frame_sends_the_scaled_delta_to_the_managers_on_the_home_screen_in_the_fight_and_after_the_end()
    {
        run.Step(2);
        // Both frames of Step(2) count, including the one in which the level is not there yet.
        Assert.Equal(2, run.B.updates); // home screen: the level is loaded, the game not started

        // Set before the three fight frames, so the managers should get half of FrameDelta, which
        // is what lastDelta is compared with.
        run.Runtime.Clock.TimeScale = 0.5f;
        GameManager.StartGame();
        GameManager.StartStage();
        run.Step(3);
        // The two frames of the home screen and three of the fight.
        Assert.Equal(5, run.B.updates);
        Assert.Equal(SpineHarness.FrameDelta * 0.5f, run.B.lastDelta, 6);

        GameManager.StopGame(GameResult.Lose);
        run.Step(4);
        // Five so far and four after the end: updates go on although the game is no longer active.
        Assert.Equal(9, run.A.updates);
        Assert.Equal(9, run.B.updates);
    }

    [Fact]
    public void Manager_finds_a_listed_manager_by_its_exact_class()
    {
        // One frame is enough here, as the managers are listed once the main scene is up.
        run.Step(1);
        Assert.Same(run.World, GameManager.Manager<Game.World.WorldManager>());
        Assert.Same(run.A, GameManager.Manager<RecordingManager>()); // the first of its class wins
        // A class that is not in the list throws instead of giving null.
        Assert.Throws<KeyNotFoundException>(() => GameManager.Manager<TimeManager>());
    }
}
