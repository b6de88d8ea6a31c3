/*
 * Plays whole levels through ScreensRun and checks how the pause state, the stack of windows and
 * the running level affect each other. Most cases start from PausedLevel, act through a button, a
 * key or a finger, and then compare PauseState, the list of opened windows and the world count.
 * That list drops a window as soon as it begins to close, so a case that needs the closing
 * finished waits for WindowState.Closed instead. The game's managers are reached through the
 * static GameManager, which is why the class sits in a shared test collection.
 */
using System.Numerics;
using Common.Input;
using Engine.Audio;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;
using Game.Audio;
using Game.Managers;
using Game.Progress;
using Game.Tests.Flow;
using WindowedUI.Core;
using WindowedUI.Extensions;
using WindowedUI.Transitions;

namespace Game.Tests.UI;

/// <summary>The pause window of a level, driven like a player: Escape, then its buttons pressed by a finger.</summary>
[Collection(GameStatics.Name)]
public sealed class PauseWindowTests
{
    // A level fought for a second, then paused with Escape and the pause window fully open.
    private static ScreensRun PausedLevel(PlayerData? saved = null)
    {
        // The caller owns the returned run and disposes it with using. A saved player can be
        // passed in to start from a chosen level and purse; null leaves that choice to ScreensRun.
        var run = new ScreensRun(saved);
        run.UntilOpened("HomeWindow");
        run.Press("HomeWindow", "StartButton");
        run.UntilOpened("PlayTimeWindow");
        run.Seconds(1f);
        run.PressKey(Key.Escape);
        // The pause has to hold right after the key press, before the window has finished opening,
        // so the wait below already runs on a paused game.
        Assert.True(Pause(run).Paused);
        run.UntilOpened("PauseWindow");
        return run;
    }

    private static PauseState Pause(ScreensRun run) => run.Runtime.Service<PauseState>();

    [Fact]
    public void Escape_opens_the_pause_window_on_real_time_while_game_time_and_the_level_clock_stand_still()
    {
        using var run = PausedLevel();
        (double game, double real, float levelTime) = (run.Runtime.Clock.Time, run.Runtime.Clock.RealTime, run.Session.CurrentLevelTime);

        // Three seconds of frames pass here and neither clock may move: RealTime is expected to
        // stand still in a pause just as the game time does, although the window managed to open
        // while paused.
        run.Seconds(3f);

        Assert.True(Pause(run).Paused);
        Assert.Equal((game, real, levelTime), (run.Runtime.Clock.Time, run.Runtime.Clock.RealTime, run.Session.CurrentLevelTime));
        Assert.Contains("PauseWindow", run.Opened);
        Assert.Equal("PAUSED", run.TextOf("PauseWindow", "Title").Content);
        Assert.True(GameManager.IsGameActive);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void Resume_closes_the_window_and_the_level_goes_on_from_where_it_stood()
    {
        using var run = PausedLevel();
        double game = run.Runtime.Clock.Time;

        run.Press("PauseWindow", "ResumeButton");
        run.Step();

        Assert.False(Pause(run).Paused);
        // The window leaves the opened list while it is still fading; the wait at the end of the
        // test covers the rest of the fade.
        Assert.DoesNotContain("PauseWindow", run.Opened);
        Assert.True(GameManager.IsGameActive);
        // The release frame is still paused (a click counts from the next frame); the frame after it plays.
        Assert.Equal(game + ScreensRun.FrameDelta, run.Runtime.Clock.Time, 5);
        run.Until(() => run.Window("PauseWindow").CurrentState == WindowState.Closed, 2f, "the pause window closed");
    }

    [Theory]
    [InlineData("ResumeButton", WindowState.Closing)]
    [InlineData("HomeButton", WindowState.Closed)]
    [InlineData("RestartButton", WindowState.Closed)]
    public void Leaving_the_level_from_the_pause_closes_the_pause_window_at_once_while_resume_lets_it_fade(string button, WindowState expected)
    {
        using var run = PausedLevel();

        run.Press("PauseWindow", button);

        Assert.False(Pause(run).Paused);
        Assert.Equal(expected, run.Window("PauseWindow").CurrentState);
        // A closed window must have its object switched off, and a closing one must still have it
        // on, or the fade could not be seen. For ResumeButton the expected state is Closing, so
        // ActiveSelf has to be true.
        Assert.Equal(expected == WindowState.Closed, !run.Window("PauseWindow").Object.ActiveSelf);
        Assert.Empty(run.Errors);
    }

    [Theory]
    [InlineData(TimeSlowReason.Combo, 0.3f)]
    [InlineData(TimeSlowReason.LastEnemyDeath, 0.1f)]
    public void A_pause_made_in_slow_motion_closes_at_real_time_pace_after_resume(TimeSlowReason reason, float factor)
    {
        using var run = new ScreensRun();
        run.UntilOpened("HomeWindow");
        run.Press("HomeWindow", "StartButton");
        run.UntilOpened("PlayTimeWindow");
        // Time is slowed before the pause, so that the pause has a scale other than 1 to give
        // back. The check after resuming expects this same factor on the clock.
        GameManager.Manager<TimeManager>().SlowTime(reason, factor);
        run.PressKey(Key.Escape);
        run.UntilOpened("PauseWindow");

        run.Press("PauseWindow", "ResumeButton");
        Assert.Equal(WindowState.Closing, run.Window("PauseWindow").CurrentState);
        Assert.Equal(factor, run.Runtime.Clock.TimeScale, 4);

        // The closing transition's length in real time, and a frame or two more for the window to notice.
        var closing = (TweenTransition)run.Window("PauseWindow").GetComponent<TransitionExtension>()!.closeTransition!;
        // The window counts as closed once the last WindowStateTween in the transition starts, so
        // that start time, not the transition's full length, sets the limit. A close that followed
        // game time at factor 0.1 would take ten times as long and miss it.
        float release = closing._tweenElements.OfType<WindowStateTween>().Max(e => e.StartTime);
        run.Until(() => run.Window("PauseWindow").CurrentState == WindowState.Closed, release + 3 * ScreensRun.FrameDelta,
            "the pause window closed");
        Assert.False(run.Window("PauseWindow").Object.ActiveSelf);
    }

    [Fact]
    public void Settings_opens_over_the_pause_window_and_closing_it_comes_back_to_the_pause_still_paused()
    {
        using var run = PausedLevel();

        run.Press("PauseWindow", "SettingsButton");
        run.UntilOpened("SettingsWindow");
        // The list runs from the bottom window to the top one. The pause window stays in it
        // underneath the settings, which is why closing them needs no reopening.
        Assert.Equal(["PlayTimeWindow", "PauseWindow", "SettingsWindow"], run.Opened);
        run.Press("SettingsWindow", "Done");
        run.Until(() => run.Window("SettingsWindow").CurrentState == WindowState.Closed, 2f, "the settings closed");

        Assert.True(Pause(run).Paused);
        Assert.Equal(WindowState.Opened, run.Window("PauseWindow").CurrentState);
        // Centre gives null unless the window is fully opened and the button is active and laid
        // out, so a value here means a finger could press Resume again.
        Assert.NotNull(ScreenButtons.Centre("PauseWindow", "ResumeButton"));
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void A_settings_slider_dragged_during_the_pause_changes_the_volume_at_once()
    {
        using var run = PausedLevel();
        run.Press("PauseWindow", "SettingsButton");
        run.UntilOpened("SettingsWindow");
        float before = AudioService.Of(run.Runtime).Volume(AudioBus.Music);
        RectTransform track = run.Window("SettingsWindow").ChildObjects["Music"];
        // WorldRect is in canvas units while a finger reports pixels, so each point below is
        // multiplied by the canvas scale, as ScreenButtons.Centre does.
        float scale = track.GetComponentInParent<Canvas>()!.ScaleFactor;
        UiRect rect = track.WorldRect;

        run.Finger(TouchPhase.Began, rect.Center * scale);
        // The drag ends two canvas units inside the left edge, so the finger stays on the track,
        // and it is released at the same point so that the release adds no further movement.
        run.Finger(TouchPhase.Moved, new Vector2(rect.X + 2f, rect.Center.Y) * scale);
        run.Finger(TouchPhase.Ended, new Vector2(rect.X + 2f, rect.Center.Y) * scale);

        Assert.True(Pause(run).Paused);
        // The volume is read while the game is still paused, which shows that the slider does not
        // wait for the resume. The drop has to exceed 0.3, so the music must start louder than
        // that for the check to mean anything.
        Assert.True(AudioService.Of(run.Runtime).Volume(AudioBus.Music) < before - 0.3f,
            $"music volume {AudioService.Of(run.Runtime).Volume(AudioBus.Music)} after dragging from {before} to the left end");
    }

    /// <summary>
    /// The first row presses Escape on the settings themselves; the other two first open a page
    /// from them, which makes the stack one window deeper.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData("Keys", "KeyBindingsWindow")]
    [InlineData("Calibrate", "CalibrationWindow")]
    public void Escape_in_the_settings_of_a_pause_or_a_page_they_open_resumes_and_closes_them_all(string? button, string? page)
    {
        using var run = PausedLevel();
        run.Press("PauseWindow", "SettingsButton");
        run.UntilOpened("SettingsWindow");
        if (button != null)
        {
            run.Press("SettingsWindow", button);
            run.UntilOpened(page!);
        }

        run.PressKey(Key.Escape);

        Assert.False(Pause(run).Paused);
        // One key press has to clear the whole stack above the level. On the home screen the same
        // key closes a single dialog per press, as a later test shows.
        Assert.Equal(["PlayTimeWindow"], run.Opened);
    }

    [Fact]
    public void Restart_level_ends_the_level_without_paying_and_starts_the_same_level_again_at_once()
    {
        using var run = PausedLevel(new PlayerData { Level = 2, Money = 40 });
        // The count is taken while the old level still runs. Only a higher count tells the
        // restarted level from the old one, since IsGameActive is true for both.
        int worlds = run.WorldsInitialized;

        run.Press("PauseWindow", "RestartButton");
        // The home screen of the level is not seen on the way: it closes as it comes up.
        CanvasGroup home = run.Window("HomeWindow").GetComponent<CanvasGroup>()!;
        float homeSeen = 0f;
        run.Until(() =>
        {
            // The condition doubles as a probe: each time Until evaluates it, it keeps the highest
            // alpha the home screen had while active. An inactive screen is skipped because its
            // alpha is not visible to anyone.
            if (home.Object.ActiveInHierarchy) homeSeen = MathF.Max(homeSeen, home.Alpha);
            return run.WorldsInitialized > worlds && GameManager.IsGameActive;
        }, 5f, "the level started again");
        Assert.True(homeSeen < 0.1f, $"the home screen showed at alpha {homeSeen} during the restart");

        Assert.False(Pause(run).Paused);
        Assert.Equal(2, run.Session.CurrentLevel);
        Assert.Equal(40, GameManager.Manager<PlayerDataManager>().GetCurrentMoney());
        run.UntilOpened("PlayTimeWindow");
        Assert.DoesNotContain("HomeWindow", run.Opened);
        Assert.DoesNotContain("LoseWindow", run.Opened);
        // PausedLevel plays for a second before it pauses, so a level clock carried over from the
        // old attempt would not pass this limit.
        Assert.True(run.Session.CurrentLevelTime < 1f);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void Home_ends_the_level_and_shows_the_home_screen_of_the_same_level()
    {
        using var run = PausedLevel(new PlayerData { Level = 2, Money = 40 });
        int worlds = run.WorldsInitialized;
        var sounds = new RecordingAudioOutput();
        // The recording output is installed only now, after the level has been entered and paused,
        // so the list holds the sounds from the button press onwards.
        AudioService.Of(run.Runtime).UseOutput(sounds);

        run.Press("PauseWindow", "HomeButton");
        run.Until(() => run.WorldsInitialized > worlds, 5f, "the world prepared again");
        run.UntilOpened("HomeWindow");
        // Two more seconds give anything still pending after the teardown, such as an end screen
        // or a new start, time to show up before the checks.
        run.Seconds(2f);

        Assert.False(GameManager.IsGameActive);
        Assert.Equal(["HomeWindow"], run.Opened);
        Assert.Equal("Level 2", run.TextOf("HomeWindow", "LevelText").Content);
        Assert.Equal(40, GameManager.Manager<PlayerDataManager>().GetCurrentMoney());
        // The button clicks as any does, and leaving is no defeat: no losing sting.
        Assert.Contains(sounds.Played, p => p.Name == SoundNames.UiClick);
        Assert.DoesNotContain(sounds.Played, p => p.Name == SoundNames.Lose);
        Assert.Empty(run.Errors);
    }

    /// <summary>
    /// The last two columns tell the choices apart. GamepadA and Enter leave the level running, as
    /// resume does; GamepadY brings a new world with an active game, as restart does; GamepadX
    /// brings a new world that waits at home.
    /// </summary>
    [Theory]
    [InlineData(Key.GamepadA, false, true)]
    [InlineData(Key.Enter, false, true)]
    [InlineData(Key.GamepadY, true, true)]
    [InlineData(Key.GamepadX, true, false)]
    public void A_gamepad_reaches_every_choice_of_the_pause_window(Key key, bool levelLeft, bool activeAfter)
    {
        using var run = PausedLevel();
        int worlds = run.WorldsInitialized;

        run.PressKey(key);
        if (levelLeft) run.Until(() => run.WorldsInitialized > worlds, 5f, "the level left");
        // A restart begins its level only some time after the new world is there, and a wrongly
        // triggered one needs time to show, so the state is read after a pause of its own.
        run.Seconds(1.5f);

        Assert.False(Pause(run).Paused);
        Assert.Equal(levelLeft, run.WorldsInitialized > worlds);
        Assert.Equal(activeAfter, GameManager.IsGameActive);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void A_tap_on_the_paused_level_does_not_strike_then_or_after_resuming()
    {
        using var run = PausedLevel();
        int taps = 0;
        // The handler is kept in a variable because the same delegate is needed to unsubscribe.
        // The event is static, so without the finally block it would go on counting in later
        // tests.
        Action<Vector2> count = _ => taps++;
        TouchDetector.TouchDetected += count;
        try
        {
            // Beside the panel, on the dimmed level.
            var beside = new Vector2(270, 60);
            run.Finger(TouchPhase.Began, beside);
            run.Finger(TouchPhase.Ended, beside);
            run.PressKey(Key.Escape);
            // Half a second of play after the resume would bring out a tap that had been stored
            // during the pause and delivered late.
            run.Seconds(0.5f);

            Assert.False(Pause(run).Paused);
            Assert.Equal(0, taps);

            // The game still takes taps after the pause.
            run.Finger(TouchPhase.Began, beside);
            run.Finger(TouchPhase.Ended, beside);
            Assert.Equal(1, taps);
        }
        finally
        {
            TouchDetector.TouchDetected -= count;
        }
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Losing_the_window_focus_opens_the_pause_window_during_a_level_only(bool inLevel, bool pauses)
    {
        using var run = new ScreensRun();
        run.UntilOpened("HomeWindow");
        if (inLevel)
        {
            run.Press("HomeWindow", "StartButton");
            run.UntilOpened("PlayTimeWindow");
        }
        // The stepper is advanced by hand because the focus flag is its argument. The first call
        // is focused, so the second one is a real loss of focus and not a start without it.
        var stepper = new PausableStepper();
        stepper.Advance(run.Runtime, ScreensRun.FrameDelta, focused: true);
        run.Runtime.Input.BeginFrame();
        stepper.Advance(run.Runtime, ScreensRun.FrameDelta, focused: false);
        run.Seconds(1f);

        Assert.Equal(pauses, Pause(run).Paused);
        // Without a level the same loss of focus must leave the window unopened, so both rows go
        // through the same steps and differ only in the expected value.
        Assert.Equal(pauses, run.Window("PauseWindow").CurrentState == WindowState.Opened);
    }

    [Fact]
    public void Escape_on_the_home_screen_closes_the_top_dialog_one_at_a_time()
    {
        using var run = new ScreensRun();
        run.UntilOpened("HomeWindow");
        run.Press("HomeWindow", "SettingsButton");
        run.UntilOpened("SettingsWindow");
        run.Press("SettingsWindow", "Keys");
        run.UntilOpened("KeyBindingsWindow");

        run.PressKey(Key.Escape);
        run.Until(() => run.Window("KeyBindingsWindow").CurrentState == WindowState.Closed, 2f, "the keys page closed");
        // The settings must still be open after the first press. Waiting for the keys page to
        // close completely keeps the second press from landing in the middle of its closing.
        Assert.Equal(["HomeWindow", "SettingsWindow"], run.Opened);

        run.PressKey(Key.Escape);
        run.Until(() => run.Window("SettingsWindow").CurrentState == WindowState.Closed, 2f, "the settings closed");
        Assert.Equal(["HomeWindow"], run.Opened);
        Assert.False(Pause(run).Paused);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void Escape_on_the_home_screen_does_not_pause()
    {
        using var run = new ScreensRun();
        run.UntilOpened("HomeWindow");

        run.PressKey(Key.Escape);
        run.Step();

        Assert.False(Pause(run).Paused);
        // The home window is the base screen and not a dialog, so Escape finds nothing to close
        // and must leave it in the list.
        Assert.Equal(["HomeWindow"], run.Opened);
    }
}
