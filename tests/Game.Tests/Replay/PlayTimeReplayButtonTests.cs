/*
 * Plays a level through its windows until an enemy's blow brings up the replay button, then checks
 * when that button can be seen and pressed. Both tests start the level from the home window and
 * leave the fighter idle, so the wait of up to 60 seconds ends with a blow. The first follows a
 * click into the replay and then steps through the rest of the offer. The second opens the pause
 * window over the button and presses the place where it stood.
 */
using System.Numerics;
using Engine.Replay;
using Common.Input;
using Game.Managers;
using Game.Replay;
using Game.Tests.Flow;
using Game.Tests.UI;

namespace Game.Tests.Replay;

/// <summary>The small button during play that opens the replay after a blow, for a mouse or a finger.</summary>
[Collection(GameStatics.Name)]
public sealed class PlayTimeReplayButtonTests
{
    private const string Button = "ReplayOfferButton";

    /// <summary>
    /// Reads the state in the hierarchy, so a hidden parent counts as a hidden button too.
    /// </summary>
    private static bool Shown(ScreensRun run) => run.Window("PlayTimeWindow").ChildObjects[Button].Object.ActiveInHierarchy;

    [Fact]
    public void After_a_blow_a_click_on_the_button_opens_the_replay_and_strikes_nobody_and_the_button_shows_only_while_offered()
    {
        using var run = new ScreensRun(replays: true);
        run.UntilOpened("HomeWindow");
        run.Press("HomeWindow", "StartButton");
        run.UntilOpened("PlayTimeWindow");
        Assert.False(Shown(run), "no button before any blow");
        FightReplay replay = GameManager.Manager<FightReplay>();
        // The fighter stands still: sooner or later an enemy's blow lands, and the button appears.
        run.Until(() => Shown(run), 60f, "the replay button after a blow");
        Assert.True(replay.HasBlow);
        Assert.Contains("WHY WAS I HIT?", run.TextOf("PlayTimeWindow", "ReplayOfferLabel").Content);

        int taps = 0;
        // Held in a variable so that the finally block removes this same delegate; the event is
        // static and would otherwise go on calling it in later tests.
        Action<Vector2> count = _ => taps++;
        TouchDetector.TouchDetected += count;
        try
        {
            run.Press("PlayTimeWindow", Button);
        }
        finally
        {
            TouchDetector.TouchDetected -= count;
        }
        ReplayPlayer player = run.Runtime.Service<ReplayPlayer>();
        Assert.True(player.Playing, "the click opened the replay");
        Assert.Equal(0, taps);

        // Back in play the button shows exactly while the blow's offer lasts (a later blow offers again).
        player.Stop();
        bool sawHidden = false;
        // Runs half a second past the offer's length, so an offer not renewed by a later blow is
        // sure to lapse within the loop.
        for (int i = 0; i < (int)((replay.offerSeconds + 0.5f) / ScreensRun.FrameDelta); i++)
        {
            run.Step();
            bool offered = run.Runtime.Clock.RealTime < player.OfferUntil;
            Assert.Equal(offered, Shown(run));
            sawHidden |= !offered;
        }
        Assert.True(sawHidden, "the offer ran out at least once");
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void The_button_steps_aside_while_paused_and_a_press_there_replays_nothing()
    {
        using var run = new ScreensRun(replays: true);
        run.UntilOpened("HomeWindow");
        run.Press("HomeWindow", "StartButton");
        run.UntilOpened("PlayTimeWindow");
        run.Until(() => Shown(run), 60f, "the replay button after a blow");
        Engine.UI.RectTransform button = run.Window("PlayTimeWindow").ChildObjects[Button];
        // Taken while the button is still shown, and scaled from canvas units to screen pixels: a
        // centre of (100, 50) at a scale of 2 gives (200, 100).
        Vector2 at = button.WorldRect.Center * button.GetComponentInParent<Engine.UI.Canvas>()!.ScaleFactor;

        run.PressKey(Engine.Input.Key.Escape);
        run.UntilOpened("PauseWindow");
        Assert.False(Shown(run));
        // A raw finger at that place meets whatever lies on top there.
        run.Finger(Engine.Input.TouchPhase.Began, at);
        run.Finger(Engine.Input.TouchPhase.Ended, at);
        Assert.False(run.Runtime.Service<ReplayPlayer>().Playing, "a press through the pause window opened the replay");

        run.Press("PauseWindow", "ResumeButton");
        run.Step();
        Assert.True(Shown(run), "the offer is back once the level goes on");
    }
}
