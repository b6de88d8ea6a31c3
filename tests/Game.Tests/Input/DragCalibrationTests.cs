using System.Numerics;
using Common.Input;

namespace Game.Tests.Input;

public class DragCalibrationTests
{
    private static readonly Vector2 At = new(270, 480);

    private static DragCalibration Calibrate(float[] tapDrifts, float[] dragLengths)
    {
        var calibration = new DragCalibration();
        foreach (float drift in tapDrifts) Assert.True(calibration.Record(At, At + new Vector2(drift, 0), drift));
        foreach (float length in dragLengths) Assert.True(calibration.Record(At, At + new Vector2(length, 3), length));
        foreach (float length in dragLengths) Assert.True(calibration.Record(At, At - new Vector2(length, 2), length));
        return calibration;
    }

    [Theory]
    [InlineData(new[] { 1f, 3f, 2f }, new[] { 90f, 140f, 120f }, 9f, 54f)]     // a steady mouse: tight tap, short swipe
    [InlineData(new[] { 10f, 14f, 12f }, new[] { 60f, 70f, 65f }, 25f, 36f)]  // a trembling hand: a swipe still well clear of the tap
    [InlineData(new[] { 0f, 0f, 0f }, new[] { 400f, 500f, 450f }, 6f, 160f)]  // bounds: at least 6 px of drift, at most 160 px of swipe
    public void The_strokes_set_the_tap_tolerance_and_the_shortest_swipe(float[] taps, float[] drags, float tap, float swipe)
    {
        DragCalibration calibration = Calibrate(taps, drags);
        Assert.Equal(DragCalibration.Step.Done, calibration.Current);
        Assert.Equal((tap, swipe), (calibration.TapTolerance, calibration.MinimumSwipe));
        Assert.Contains($"a tap may drift {tap:0} px, a swipe needs {swipe:0} px", calibration.Summary);
    }

    [Fact]
    public void A_stroke_that_does_not_fit_the_step_is_not_counted()
    {
        var calibration = new DragCalibration();
        Assert.False(calibration.Record(At, At + new Vector2(100, 0), 100f)); // a drag while taps are asked for
        for (int i = 0; i < 3; i++) calibration.Record(At, At, 1f);
        Assert.Equal(DragCalibration.Step.DragsRight, calibration.Current);
        Assert.False(calibration.Record(At, At - new Vector2(100, 0), 100f)); // the wrong way
        Assert.False(calibration.Record(At, At + new Vector2(30, 90), 95f));  // mostly up
        Assert.Equal(0, calibration.Taken);
        Assert.True(calibration.Record(At, At + new Vector2(100, 5), 100f));
        Assert.Equal("Drag right 3 times (1/3)", calibration.Instruction);
    }
}

// The tap and swipe notifications are static; a new game runtime clears them, so these run with the other game-statics tests.
[Collection(Flow.GameStatics.Name)]
public sealed class CalibratedTouchTests
{
    [Theory]
    [InlineData(0f, 0f, 20f, false, false)]   // authored: 12 px tap, 40 px swipe: a 20 px stroke is neither
    [InlineData(30f, 0f, 20f, true, false)]   // calibrated for a trembling hand: the 20 px stroke is a tap
    [InlineData(6f, 15f, 20f, false, true)]   // calibrated for short flicks: the 20 px stroke is a swipe
    public void The_calibrated_thresholds_replace_the_authored_ones(float tap, float swipe, float stroke, bool tapped, bool swiped)
    {
        var runtime = new Engine.Scenes.EngineRuntime(seed: 1);
        runtime.SetService(new Game.Settings.GameSettings { TapTolerancePixels = tap, MinimumSwipePixels = swipe });
        var holder = new Engine.Scenes.SceneObject("Touch");
        TouchDetector detector = holder.AddComponent<TouchDetector>();
        detector.tapMaxDistance = 12f;
        detector.minDetectionDistance = 40f;
        detector.minRelativeSideValueCoefficient = 0.3f;
        runtime.Scenes.CreateScene("Main").Add(holder);
        runtime.Step(1f / 60f);

        bool sawTap = false, sawSwipe = false;
        void Tap(Vector2 _) => sawTap = true;
        void Swipe(SwipeData _) => sawSwipe = true;
        TouchDetector.TouchDetected += Tap;
        TouchDetector.SwipeDetected += Swipe;
        try
        {
            detector.Process([new Engine.Input.Touch(0, Engine.Input.TouchPhase.Began, new Vector2(100, 100))]);
            detector.Process([new Engine.Input.Touch(0, Engine.Input.TouchPhase.Ended, new Vector2(100 + stroke, 100))]);
        }
        finally
        {
            TouchDetector.TouchDetected -= Tap;
            TouchDetector.SwipeDetected -= Swipe;
        }
        Assert.Equal((tapped, swiped), (sawTap, sawSwipe));
    }
}
