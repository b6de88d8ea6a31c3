/*
 * Checks the countdown in the play-time window against the session's own times. Fighting starts a
 * chosen level through the home window and lets it run for a second, and ClockOf then fetches the
 * view. Level 1 has a time limit and must show the clock; level 2 has none and must hide it.
 */
using System.Globalization;
using Game.Progress;
using Game.Tests.Flow;
using Game.UI;

namespace Game.Tests.UI;

/// <summary>The time left of a level, in the play-time window.</summary>
[Collection(GameStatics.Name)]
public sealed class LevelClockTests
{
    private static ScreensRun Fighting(int level)
    {
        var run = new ScreensRun(new PlayerData { Level = level });
        run.UntilOpened("HomeWindow");
        run.Press("HomeWindow", "StartButton");
        run.UntilOpened("PlayTimeWindow");
        run.Seconds(1f);
        return run;
    }

    private static LevelClockView ClockOf(ScreensRun run) => run.Window("PlayTimeWindow").GetView<LevelClockView>()!;

    /// <summary>
    /// Turns the text back into seconds: 1:05 gives 65. The seconds must have two digits, so 1:5
    /// fails.
    /// </summary>
    private static int SecondsShown(LevelClockView clock)
    {
        string[] parts = clock._clockText!.Content.Split(':');
        Assert.Equal(2, parts[1].Length);
        return int.Parse(parts[0], CultureInfo.InvariantCulture) * 60 + int.Parse(parts[1], CultureInfo.InvariantCulture);
    }

    [Fact]
    public void A_level_with_a_time_limit_shows_the_time_left_counting_down_and_red_at_the_end()
    {
        using ScreensRun run = Fighting(1);
        LevelClockView clock = ClockOf(run);
        Assert.True(run.Session.HasTimeLimit, "level 1 is authored with a time limit");
        Assert.True(clock._clock!.ActiveInHierarchy);
        int before = SecondsShown(clock);
        // A started second counts as whole, so 59.2 seconds left are shown as 60.
        Assert.Equal((int)MathF.Ceiling(run.Session.MaxLevelTime - run.Session.CurrentLevelTime), before);
        Assert.Equal(clock.normalColor, clock._clockText!.Color);

        run.Seconds(2f);
        // Rounding to whole seconds and frames can shift the difference by one either way.
        Assert.InRange(before - SecondsShown(clock), 1, 3);

        // Raising the threshold to the whole limit brings on the warning at once, without playing
        // the level to its end.
        clock.warningSeconds = run.Session.MaxLevelTime;
        run.Seconds(1f);
        Assert.Equal(clock.warningColor, clock._clockText.Color);
    }

    [Fact]
    public void A_level_without_a_time_limit_shows_no_clock()
    {
        using ScreensRun run = Fighting(2);
        Assert.False(run.Session.HasTimeLimit, "level 2 is authored without a time limit");
        Assert.False(ClockOf(run)._clock!.ActiveInHierarchy);
    }
}
