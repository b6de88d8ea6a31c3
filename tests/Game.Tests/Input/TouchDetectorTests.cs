using System.Numerics;
using Common.Input;
using Engine.Input;

namespace Game.Tests.Input;

// The tap and swipe notifications are static; a new game runtime clears them, so these run with the other game-statics tests.
[Collection(Flow.GameStatics.Name)]
public class TouchDetectorTests
{
    // Start (100,100); min distance 40, coefficient 0.3; release only (no mid-swipe).
    [Theory]
    [InlineData(140f, 100f, "swipe Right 100,100|received Right")] // exactly the minimum distance
    [InlineData(139.9f, 100f, "")]                                   // a hair short: neither swipe nor tap
    [InlineData(60f, 100f, "swipe Left 100,100|received Left")]
    [InlineData(100f, 160f, "swipe Up 100,100|received Up")]
    [InlineData(100f, 40f, "swipe Down 100,100")]                    // down reaches detection, not the game
    [InlineData(150f, 150f, "")]                                     // exactly 45°: too diagonal
    [InlineData(100.5f, 100.5f, "tap 100,100")]                      // under a pixel: a tap at the press point
    [InlineData(100f, 100f, "tap 100,100")]
    [InlineData(101f, 100f, "")]                                     // one pixel exactly is no longer a tap
    public void Release_classifies_the_stroke(float endX, float endY, string expected)
    {
        using var h = new InputHarness();
        h.Stroke(new Vector2(100, 100), new Vector2(endX, endY));
        Assert.Equal(expected, string.Join("|", h.Events));
    }

    [Theory]
    [InlineData(30f, 30f, "Up")]
    [InlineData(30f, -30f, "Down")]
    [InlineData(-30f, 30f, "Up")]
    [InlineData(0f, 0f, "Down")]
    public void Mid_swipe_on_the_diagonal_reports_by_the_vertical_sign(float dx, float dy, string expected)
    {
        using var h = new InputHarness(d => d.processMidSwipe = true);
        h.Frame(new Touch(0, TouchPhase.Began, new Vector2(200, 200)));
        h.Frame(new Touch(0, TouchPhase.Moved, new Vector2(200 + dx, 200 + dy)));
        Assert.StartsWith($"swipe {expected} ", h.Events[0]);
    }

    [Fact]
    public void Same_direction_is_reported_once_per_touch_and_the_release_repeats_nothing()
    {
        using var h = new InputHarness(d =>
        {
            d.processMidSwipe = true;
            d.resetPositionAfterMidSwipe = true;
        });
        h.Stroke(new Vector2(100, 100), new Vector2(150, 100), new Vector2(100, 100), new Vector2(150, 100), new Vector2(200, 100));
        Assert.Equal(new[] { "swipe Right 100,100", "received Right", "swipe Left 150,100", "received Left" }, h.Events);
    }

    [Fact]
    public void Position_reset_measures_the_release_from_the_last_reported_point()
    {
        using var h = new InputHarness(d =>
        {
            d.processMidSwipe = true;
            d.resetPositionAfterMidSwipe = true;
            d.sameDirectionOnlyOncePerSwipe = false;
        });
        h.Stroke(new Vector2(100, 100), new Vector2(160, 100), new Vector2(160, 30));
        // The release stroke runs from (160,100) downwards, not from the press point.
        Assert.Equal("swipe Down 160,100", h.Events[^1]);
    }

    [Fact]
    public void Two_fingers_tapping_in_one_frame_give_two_taps_in_touch_order()
    {
        using var h = new InputHarness();
        h.Frame(new Touch(3, TouchPhase.Began, new Vector2(10, 10)), new Touch(1, TouchPhase.Began, new Vector2(20, 20)));
        h.Frame(new Touch(3, TouchPhase.Ended, new Vector2(10, 10)), new Touch(1, TouchPhase.Ended, new Vector2(20, 20)));
        Assert.Equal(new[] { "tap 10,10", "tap 20,20" }, h.Events);
    }

    [Fact]
    public void Touches_that_began_before_the_detector_ran_or_were_cancelled_report_nothing()
    {
        using var h = new InputHarness();
        h.Frame(new Touch(0, TouchPhase.Moved, new Vector2(10, 10)));
        h.Frame(new Touch(0, TouchPhase.Ended, new Vector2(10, 10)));
        h.Frame(new Touch(1, TouchPhase.Began, new Vector2(50, 50)));
        h.Frame(new Touch(1, TouchPhase.Canceled, new Vector2(50, 50)));
        Assert.Empty(h.Events);
        Assert.Empty(h.Detector.ActiveTouches);

        // The same finger pressing again is measured from its new press point.
        h.Frame(new Touch(1, TouchPhase.Began, new Vector2(300, 300)));
        h.Frame(new Touch(1, TouchPhase.Ended, new Vector2(300, 300)));
        Assert.Equal(new[] { "tap 300,300" }, h.Events);
    }

    [Fact]
    public void Arrow_keys_act_as_left_and_right_swipes_only()
    {
        using var h = new InputHarness();
        h.Key(Key.Left);
        h.Key(Key.Right);
        h.Key(Key.Up);
        Assert.Equal(new[] { "received Left", "received Right" }, h.Events);
    }
}
