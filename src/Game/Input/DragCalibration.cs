using System.Globalization;
using System.Numerics;

namespace Common.Input;

/// <summary>
/// Measures how a player taps and drags: three taps, three drags to the right, three to the left. From the
/// strokes it picks how far a tap may drift and how long a drag must be to count as a swipe, with room on
/// both sides, so a trembling hand or a touchpad stops losing taps and swipes.
/// </summary>
public sealed class DragCalibration
{
    public const int StrokesPerStep = 3;

    public enum Step
    {
        Taps,
        DragsRight,
        DragsLeft,
        Done,
    }

    private readonly List<float> tapDrifts = new();
    private readonly List<float> dragLengths = new();

    public Step Current { get; private set; } = Step.Taps;

    /// <summary>Strokes taken in the current step.</summary>
    public int Taken { get; private set; }

    public float TapTolerance { get; private set; }
    public float MinimumSwipe { get; private set; }

    /// <summary>What to do now, for the page.</summary>
    public string Instruction => Current switch
    {
        Step.Taps => $"Tap the circle 3 times ({Taken}/3)",
        Step.DragsRight => $"Drag right 3 times ({Taken}/3)",
        Step.DragsLeft => $"Drag left 3 times ({Taken}/3)",
        _ => "Done: saved with your settings.",
    };

    /// <summary>
    /// One stroke from press to release, with how far the finger strayed from where it went down at most.
    /// Returns false when the stroke does not fit the step (a drag the wrong way, a tap that travelled far) and is not counted.
    /// </summary>
    public bool Record(Vector2 start, Vector2 end, float furthest)
    {
        Vector2 moved = end - start;
        switch (Current)
        {
            case Step.Taps:
                if (furthest > 60f) return false;
                tapDrifts.Add(furthest);
                break;
            case Step.DragsRight or Step.DragsLeft:
                float along = Current == Step.DragsRight ? moved.X : -moved.X;
                if (along < 20f || MathF.Abs(moved.Y) > along) return false;
                dragLengths.Add(moved.Length());
                break;
            default:
                return false;
        }
        if (++Taken < StrokesPerStep) return true;
        Taken = 0;
        Current++;
        if (Current == Step.Done) Finish();
        return true;
    }

    public void Restart()
    {
        tapDrifts.Clear();
        dragLengths.Clear();
        Current = Step.Taps;
        Taken = 0;
    }

    /// <summary>What was measured and what it set, for the page.</summary>
    public string Summary => Current != Step.Done ? "" : string.Format(CultureInfo.InvariantCulture,
        "Taps drifted up to {0:0} px, drags were {1:0} px or more: a tap may drift {2:0} px, a swipe needs {3:0} px.",
        tapDrifts.Max(), dragLengths.Min(), TapTolerance, MinimumSwipe);

    // A tap may drift half as far again as the worst measured tap, and a swipe needs a bit over half the
    // shortest measured drag; the swipe always stays well clear of the tap.
    private void Finish()
    {
        TapTolerance = System.Math.Clamp(MathF.Ceiling(tapDrifts.Max() * 1.5f) + 4f, 6f, 40f);
        MinimumSwipe = System.Math.Clamp(MathF.Floor(dragLengths.Min() * 0.6f), TapTolerance + 10f, 160f);
    }
}
