/*
 * Follows the screens around a level: home, play time, win or lose, and home again with the next
 * world. Each test starts a ScreensRun, presses buttons or keys as a player would or ends the game
 * through GameManager, and compares the opened windows, their states and their texts. The opened
 * list already contains a window that is still opening, so a test waits with UntilOpened before it
 * relies on the screen. The expected delays and amounts are read from the managers and views
 * themselves, so they move along with the configured values.
 */
using Engine.Input;
using Game.Managers;
using Game.Progress;
using Game.Tests.Flow;
using Game.UI;
using Game.World;
using WindowedUI.Core;

namespace Game.Tests.UI;

[Collection(GameStatics.Name)]
public sealed class ScreenFlowTests
{
    /// <summary>
    /// Waits for the state Opened, which comes later than the window's entry in the opened list.
    /// After five seconds without it, the wait is over and the run reports the window's name.
    /// </summary>
    private static void UntilOpened(ScreensRun run, string window) =>
        run.Until(() => run.Window(window).CurrentState == WindowState.Opened, 5f, window + " opened");

    [Fact]
    public void A_prepared_world_opens_the_home_screen_alone_with_the_saved_level_and_money_and_builds_one_stage_marker_per_stage()
    {
        using var run = new ScreensRun(new PlayerData { Level = 3, Money = 250 });
        Assert.Equal(["HomeWindow"], run.Opened);
        UntilOpened(run, "HomeWindow");
        Assert.Equal("Level 3", run.TextOf("HomeWindow", "LevelText").Content);
        Assert.Equal("250", run.TextOf("HomeWindow", "Amount").Content);
        Assert.True(run.Window("HomeWindow").ChildObjects["StartControl"].Object.ActiveSelf);
        Assert.False(run.Window("HomeWindow").ChildObjects["Countdown"].Object.ActiveSelf);
        Assert.False(GameManager.IsGameActive);
        Assert.NotEqual(WindowState.Opened, run.Window("PlayTimeWindow").CurrentState);

        // The number of stages is read from the level that was spawned, so the test holds for
        // whatever level 3 contains. The strip is already complete although its window is not open
        // yet.
        int stages = GameManager.Manager<WorldManager>().SpawnedLevel!.Stages.Count;
        StageView strip = run.Window("PlayTimeWindow").GetView<StageView>()!;
        Assert.Equal(stages, strip.spawnedItems.Count);
        Assert.All(strip.spawnedItems, item => Assert.Equal(UIStageStates.None, item.State));
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void The_start_button_starts_the_level_opens_the_play_time_window_and_closes_home_in_the_same_update()
    {
        using var run = new ScreensRun();
        UntilOpened(run, "HomeWindow");
        run.Press("HomeWindow", "StartButton");
        // The release is the click; the start runs at the countdown sequence's first update, that same frame.
        Assert.True(GameManager.IsGameActive);
        Assert.Equal(["PlayTimeWindow"], run.Opened);
        // Either state will do, since only the start of the closing belongs to this frame; how
        // long it lasts is up to the window's transition.
        Assert.Contains(run.Window("HomeWindow").CurrentState, new[] { WindowState.Closing, WindowState.Closed });
        Assert.False(run.Window("HomeWindow").ChildObjects["Countdown"].Object.ActiveSelf);
        Assert.False(run.Window("HomeWindow").ChildObjects["StartControl"].Object.ActiveSelf);
        UntilOpened(run, "PlayTimeWindow");
        Assert.Equal(WindowState.Closed, run.Window("HomeWindow").CurrentState);
    }

    [Theory]
    [InlineData(Key.KeypadEnter)]
    [InlineData(Key.Enter)]
    public void A_start_key_on_the_home_screen_starts_the_level_once(Key key)
    {
        using var run = new ScreensRun();
        UntilOpened(run, "HomeWindow");
        // The key goes straight into the input and the runtime is stepped directly, so the press
        // is seen by the very next step.
        run.Runtime.Input.PressKeyOnce(key);
        run.Runtime.Step(ScreensRun.FrameDelta);
        run.Step();
        Assert.True(GameManager.IsGameActive);
        Assert.Equal(["PlayTimeWindow"], run.Opened);
        // A second press finds the start control hidden.
        run.Runtime.Input.PressKeyOnce(key);
        run.Runtime.Step(ScreensRun.FrameDelta);
        Assert.Equal(["PlayTimeWindow"], run.Opened);
        // The window is still in its first opening, so the second key press neither started the
        // level again nor disturbed the transition.
        Assert.Equal(WindowState.Opening, run.Window("PlayTimeWindow").CurrentState);
    }

    /// <summary>
    /// Three of the results share the lose window. TimeOver has a headline of its own there, while
    /// Crash reads the same as an ordinary defeat.
    /// </summary>
    [Theory]
    [InlineData(GameResult.Win, "WinWindow", "VICTORY")]
    [InlineData(GameResult.Lose, "LoseWindow", "DEFEATED")]
    [InlineData(GameResult.TimeOver, "LoseWindow", "TIME OVER")]
    [InlineData(GameResult.Crash, "LoseWindow", "DEFEATED")]
    public void At_the_end_the_play_time_window_closes_at_once_and_the_end_screen_opens_after_the_delay(GameResult result, string screen, string headline)
    {
        using var run = new ScreensRun();
        UntilOpened(run, "HomeWindow");
        run.Press("HomeWindow", "StartButton");
        UntilOpened(run, "PlayTimeWindow");
        float delay = GameManager.Manager<UIManager>().winScreenShowDelay;
        // The waits below stop 0.1 seconds short of the delay, so a very short delay would leave
        // nothing to measure.
        Assert.True(delay > 0.2f);

        StageView strip = run.Window("PlayTimeWindow").GetView<StageView>()!;
        // Copied while the window is open, because the strip gives up its markers when the window
        // closes and they are checked after that.
        List<UIStage> markers = strip.spawnedItems.ToList();
        Assert.NotEmpty(markers);
        run.Until(() => GameManager.StageActive, 10f, "the first stage's start");
        Assert.Equal(UIStageStates.Playing, markers[0].State);

        GameManager.StopGame(result);
        Assert.Equal(WindowState.Closing, run.Window("PlayTimeWindow").CurrentState);
        run.Step();
        Assert.All(markers, marker => Assert.True(marker.IsDestroyed, "a stage marker outlived the play-time window"));
        // One step has already passed since the stop, so it is taken off here. For a delay of 1
        // second the first look comes at 0.9 seconds, with no end screen yet, and the second at
        // 1.05 seconds, with the screen in the list.
        run.Seconds(delay - 0.1f - ScreensRun.FrameDelta);
        Assert.DoesNotContain(screen, run.Opened);
        run.Seconds(0.15f);
        Assert.Equal([screen], run.Opened);
        Assert.Equal(headline, run.TextOf(screen, "Headline").Content);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void The_win_money_shows_as_plus_zero_through_the_show_delay_then_counts_up_and_ends_on_the_exact_amount()
    {
        using var run = new ScreensRun();
        UntilOpened(run, "HomeWindow");
        run.Press("HomeWindow", "StartButton");
        GameManager.StopGame(GameResult.Win);
        run.Until(() => run.Opened.Contains("WinWindow"), 5f, "the win screen");
        LevelMoneyTextView money = run.Window("WinWindow").GetView<LevelMoneyTextView>()!;
        Assert.Equal(run.Session.WinMoney, money._winMoney);
        // With an amount of 1 there would be no whole number between zero and the end, and the
        // check for a value in between could not pass.
        Assert.True(money._winMoney > 1);

        var shown = new List<string>();
        // Enough frames for the delay and the count together, rounded up, with five spare ones so
        // that the last text is surely the final amount.
        int frames = (int)MathF.Ceiling((money._showDelay + money._showTime) / ScreensRun.FrameDelta) + 5;
        for (int i = 0; i < frames; i++)
        {
            run.Step();
            shown.Add(money._moneyText!.Content);
        }
        // Two frames are left out at the end of the delay because its last frame need not fall
        // exactly on a step. A delay of 25 frames checks the first 23 texts.
        int delayFrames = (int)(money._showDelay / ScreensRun.FrameDelta) - 2;
        Assert.All(shown.Take(delayFrames), text => Assert.Equal("+0", text));
        var numbers = shown.Select(t => int.Parse(t.TrimStart('+'), System.Globalization.CultureInfo.InvariantCulture)).ToList();
        // Sorting must change nothing, so the number may pause on a value but never run backwards.
        Assert.Equal(numbers.OrderBy(n => n), numbers);
        Assert.Contains(numbers, n => n > 0 && n < money._winMoney);
        Assert.Equal($"+{money._winMoney}", shown[^1]);
        Assert.Equal(money._winMoney, money.currentMoney);
    }

    [Fact]
    public void Reopening_the_win_screen_while_the_money_counts_starts_the_count_again_from_zero()
    {
        using var run = new ScreensRun();
        UntilOpened(run, "HomeWindow");
        run.Press("HomeWindow", "StartButton");
        GameManager.StopGame(GameResult.Win);
        run.Until(() => run.Opened.Contains("WinWindow"), 5f, "the win screen");
        LevelMoneyTextView money = run.Window("WinWindow").GetView<LevelMoneyTextView>()!;
        run.Until(() => money.currentMoney > 0, 3f, "the count to begin");
        run.Root.CloseWindow("WinWindow");
        run.Until(() => run.Window("WinWindow").CurrentState == WindowState.Closed, 2f, "the win screen closing");
        // A guard for the test itself: if the count had finished before the window closed,
        // reopening would not show that an unfinished count is dropped.
        Assert.True(money.currentMoney < money._winMoney, "the count had already ended; the check needs a slower count");

        run.Root.OpenWindow("WinWindow", OpenMethod.ShowOnTop);
        // Read without a step in between, so the reset belongs to the opening itself and the old
        // number is never on screen.
        Assert.Equal("+0", money._moneyText!.Content);
        run.Seconds(money._showDelay * 0.5f);
        Assert.Equal("+0", money._moneyText.Content);
        // The rest of the delay, the full counting time and a small margin. A count that went on
        // from the old value would have failed the checks above.
        run.Seconds(money._showDelay * 0.5f + money._showTime + 0.1f);
        Assert.Equal($"+{money._winMoney}", money._moneyText.Content);
    }

    [Fact]
    public void The_home_screens_money_counts_over_to_a_new_total_in_its_change_time()
    {
        using var run = new ScreensRun(new PlayerData { Money = 100 });
        UntilOpened(run, "HomeWindow");
        MoneyView view = run.Window("HomeWindow").GetView<MoneyView>()!;
        Assert.Equal("100", run.TextOf("HomeWindow", "Amount").Content);
        GameManager.Manager<PlayerDataManager>().AddMoney(50);
        run.Seconds(view.changeDuration * 0.5f);
        // Halfway through the change the number must lie strictly between 100 and 150, which rules
        // out both a jump and a late start.
        Assert.InRange(view.Shown, 101, 149);
        run.Seconds(view.changeDuration * 0.5f + 0.05f);
        Assert.Equal("150", run.TextOf("HomeWindow", "Amount").Content);
    }

    [Fact]
    public void A_second_press_on_next_level_while_the_win_screen_closes_tears_down_only_once()
    {
        using var run = new ScreensRun();
        UntilOpened(run, "HomeWindow");
        run.Press("HomeWindow", "StartButton");
        GameManager.StopGame(GameResult.Win);
        UntilOpened(run, "WinWindow");
        int cleared = 0;
        // Counts the teardowns. WorldCleared is a static event, so the handler is removed in the
        // finally block even when a check fails.
        Action count = () => cleared++;
        GameManager.WorldCleared += count;
        try
        {
            run.Press("WinWindow", "NextButton");
            Assert.Equal(WindowState.Closing, run.Window("WinWindow").CurrentState);
            // This press comes while the window is closing. If it counted, the world would be
            // cleared twice and the level would go on to 3 and not 2.
            run.Press("WinWindow", "NextButton");
            run.Until(() => run.WorldsInitialized == 2, 10f, "the next level");
            run.Seconds(1f);
        }
        finally
        {
            GameManager.WorldCleared -= count;
        }
        Assert.Equal(1, cleared);
        Assert.Equal(2, run.WorldsInitialized);
        Assert.Equal(2, run.Session.CurrentLevel);
        Assert.Empty(run.Errors);
    }

    /// <summary>
    /// A win moves on to level 2, while a defeat plays level 1 again. Each row also uses a
    /// different key, one from the keyboard and one from a gamepad.
    /// </summary>
    [Theory]
    [InlineData(GameResult.Win, "WinWindow", Key.Enter, 2)]
    [InlineData(GameResult.Lose, "LoseWindow", Key.GamepadA, 1)]
    public void A_key_on_an_end_screen_goes_on_like_its_button(GameResult result, string screen, Key key, int nextLevel)
    {
        using var run = new ScreensRun();
        UntilOpened(run, "HomeWindow");
        run.Press("HomeWindow", "StartButton");
        GameManager.StopGame(result);
        UntilOpened(run, screen);
        run.Runtime.Input.PressKeyOnce(key);
        run.Runtime.Step(ScreensRun.FrameDelta);
        run.Until(() => run.WorldsInitialized == 2, 10f, "the next world");
        Assert.Equal(nextLevel, run.Session.CurrentLevel);
        Assert.Equal(["HomeWindow"], run.Opened);
    }

    [Fact]
    public void A_teardown_before_the_delay_shows_no_end_screen_and_one_while_it_is_open_closes_it()
    {
        using var run = new ScreensRun();
        UntilOpened(run, "HomeWindow");
        run.Press("HomeWindow", "StartButton");
        UntilOpened(run, "PlayTimeWindow");
        GameManager.StopGame(GameResult.Lose);
        run.Step();
        // The reset comes one step after the defeat, while the end screen is still waiting for its
        // delay. Running well past that delay then shows that the waiting screen was dropped with
        // the level.
        GameManager.ResetGame();
        run.Seconds(GameManager.Manager<UIManager>().winScreenShowDelay + 0.5f);
        Assert.DoesNotContain("LoseWindow", run.Opened);

        run.Until(() => run.Window("HomeWindow").CurrentState == WindowState.Opened, 10f, "the next home screen");
        Assert.True(run.Window("HomeWindow").ChildObjects["StartControl"].Object.ActiveSelf, "the start control stayed hidden after the restart");
        Assert.False(run.Window("HomeWindow").ChildObjects["Countdown"].Object.ActiveSelf);
        run.Press("HomeWindow", "StartButton");
        GameManager.StopGame(GameResult.Win);
        run.Until(() => run.Window("WinWindow").CurrentState == WindowState.Opened, 5f, "the win screen");
        // The second half resets with the end screen fully open. The screen has to start closing
        // within this call, so no step is made before the check.
        GameManager.ResetGame();
        Assert.Contains(run.Window("WinWindow").CurrentState, new[] { WindowState.Closing, WindowState.Closed });
        Assert.DoesNotContain("WinWindow", run.Opened);
        Assert.Empty(run.Errors);
    }
}
