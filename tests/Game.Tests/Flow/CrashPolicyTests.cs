/*
 * Makes game code throw at different moments of a run and checks what becomes of the run: a crash
 * result, a request to quit, or just a recorded fault. SpineHarness supplies the runtime and the
 * recording manager A, whose entries show which hooks were broadcast; the log list collects what
 * the runtime reports. BrokenPiece throws from Update, the tween system's delayed calls throw from
 * outside any component, and A's throwIn makes a manager hook fail. Each test first steps the
 * harness to the point where the failure should strike.
 */
using Engine.Diagnostics;
using Engine.Scenes;
using Engine.Tweens;
using Game.Managers;

namespace Game.Tests.Flow;

/// <summary>A level piece that breaks mid-fight: every frame, or once from a delayed call.</summary>
public sealed class BrokenPiece : Component
{
    public bool failEveryFrame;

    protected override void Update(float deltaTime)
    {
        if (failEveryFrame) throw new NullReferenceException("the target is gone");
    }
}

/// <summary>Game code that fails in the middle of a level ends the level as a crash, once, and says where.</summary>
[Collection(GameStatics.Name)]
public sealed class CrashPolicyTests : IDisposable
{
    private readonly SpineHarness run = new();
    private readonly List<LogEntry> log = new();

    /// <summary>
    /// The harness is built by its field initializer before this line, so what it logs while being
    /// built is not in the list.
    /// </summary>
    public CrashPolicyTests() => run.Runtime.Log.MessageLogged += log.Add;

    public void Dispose()
    {
        run.Runtime.Log.MessageLogged -= log.Add;
        run.Dispose();
    }

    [Theory]
    [InlineData("update", "BrokenPiece.Update on 'LevelRoot/Piece' (scene Level)")]
    [InlineData("delayed call", "tween")]
    public void A_failure_mid_level_ends_it_as_a_crash_once_and_the_log_says_where(string kind, string where)
    {
        // One frame brings up the main scene, the next the level scene that is looked up below.
        run.Step(2);
        GameManager.StartGame();
        GameManager.StartStage();
        Scene level = run.Runtime.Scenes.GetLoaded(SpineHarness.LevelScene)!;
        var piece = new SceneObject("Piece");
        // Under the first root the piece has the path LevelRoot/Piece, which the expected log text
        // names.
        piece.SetParent(level.RootObjects[0]);
        BrokenPiece broken = piece.AddComponent<BrokenPiece>();
        if (kind == "update") broken.failEveryFrame = true;
        else TweenSystem.Of(run.Runtime).DelayedCall(0.05f, () => throw new NullReferenceException("the target is gone"));

        // Enough frames for the delayed call to come due, and for a piece that fails in every
        // Update to be reported more than once if nothing stopped it.
        run.Step(30);

        // The hook still sees the game active and the fight on: the flags drop after the
        // broadcast, as the next assertion shows.
        Assert.Equal(["A.OnFinishGame(Crash) active=Y stage=0 fight=Y"], run.LogOf("A").Where(e => e.Contains("OnFinishGame", StringComparison.Ordinal)));
        Assert.False(GameManager.IsGameActive);
        LogEntry failure = Assert.Single(log, e => e.Level == LogLevel.Exception && e.Text.Contains(" failed: ", StringComparison.Ordinal));
        Assert.StartsWith(where, failure.Text);
        Assert.Contains("NullReferenceException: the target is gone", failure.Text);
        // A crash in a running level ends the level, not the program; compare the test below,
        // where no level could be prepared.
        Assert.False(run.Runtime.QuitRequested);
    }

    [Fact]
    public void A_failure_while_the_world_is_prepared_ends_the_run_instead_of_waiting_for_good()
    {
        run.Step(1); // the main scene is up; the level scene loads next frame
        // Has to be set between the two scene loads, because OnPrepareWorld is called when the
        // level scene arrives in the next step.
        run.A.throwIn = nameof(AManager.OnPrepareWorld);

        run.Step(3);

        Assert.True(run.Runtime.QuitRequested);
        Assert.Equal(GameFaults.ExitCode, run.Runtime.ExitCode);
        Assert.Contains(log, e => e.Text.StartsWith("loading or unloading a scene failed: InvalidOperationException: A fails in OnPrepareWorld", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failure_after_the_level_ended_leaves_the_run_going()
    {
        run.Step(2);
        GameManager.StartGame();
        GameManager.StopGame(GameResult.Win);
        // Scheduled after the win, so the exception comes when no game is active that could end as
        // a crash.
        TweenSystem.Of(run.Runtime).DelayedCall(0.05f, () => throw new InvalidOperationException("a result screen tween broke"));

        run.Step(10);

        // The failure is still counted, though it leads neither to a quit nor to a Crash
        // broadcast.
        Assert.Equal(1, run.Runtime.Faults.Count);
        Assert.False(run.Runtime.QuitRequested);
        Assert.DoesNotContain(run.LogOf("A"), e => e.Contains("Crash", StringComparison.Ordinal));
    }

    [Fact]
    public void After_a_crash_the_level_is_torn_down_and_loaded_again()
    {
        run.Step(2);
        GameManager.StartGame();
        Scene level = run.Runtime.Scenes.GetLoaded(SpineHarness.LevelScene)!;
        var piece = new SceneObject("Piece");
        piece.AddComponent<BrokenPiece>().failEveryFrame = true;
        // The piece becomes a root of the level scene, so it goes away when the level is unloaded;
        // the last assertion relies on that.
        level.Add(piece);

        run.Step(1);
        GameManager.ResetGame();
        run.Step(3);

        // Skips the entries of the first load and compares the four from the crash on. The fight
        // flag is n throughout because StartStage was never called.
        Assert.Equal(
        [
            "A.OnFinishGame(Crash) active=Y stage=0 fight=n",
            "A.OnDestroyWorld active=n stage=0 fight=n",
            "WorldCleared",
            "A.OnPrepareWorld active=n stage=0 fight=n",
        ], run.LogOf("A").SkipWhile(e => !e.Contains("OnFinishGame", StringComparison.Ordinal)).Take(4));
        Assert.Null(run.Runtime.Find<BrokenPiece>());
    }
}
