/*
 * Drives a DragCalibration from raw touches and stores what it measures. Opening the page or
 * pressing the again button goes through Begin, which restarts the steps. Update then follows one
 * finger from press to release, and Stroke hands each finished stroke to the calibration. When
 * that reaches Done, the two measured values go through LiveSettings, which applies and saves
 * them, and Update ignores touches until the next Begin.
 */
using System.Numerics;
using Common.Input;
using Engine.Input;
using Engine.UI;
using Game.Settings;
using WindowedUI.Core;
using WindowedUI.Views;

namespace Game.UI;

/// <summary>
/// The calibration page: it watches the strokes made on the page (not on its buttons), walks the player
/// through three taps and three drags each way, then sets the tap tolerance and the shortest swipe in the
/// settings and says what it measured.
/// </summary>
public sealed class CalibrationView : WindowView
{
    public Text? _instruction;
    public Text? _result;
    public Button? _againButton;
    public int fingerId;

    private readonly DragCalibration calibration = new();
    /// <summary>
    /// True only between a Began seen by Update and its end or cancel, so a finger already down
    /// when the page starts listening is not measured.
    /// </summary>
    private bool tracking;
    private Vector2 start;
    private float furthest;

    public DragCalibration Calibration => calibration;

    public override void OnInit() => _againButton?.AddListener(Begin);

    public override void OnOpen() => Begin();

    protected override void Update(float deltaTime)
    {
        if (ParentWindow is not { CurrentState: WindowState.Opened } || calibration.Current == DragCalibration.Step.Done) return;
        foreach (Touch touch in Runtime.Input.Touches)
        {
            if (touch.FingerId != fingerId) continue;
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    tracking = true;
                    start = touch.Position;
                    furthest = 0f;
                    break;
                case TouchPhase.Moved or TouchPhase.Stationary when tracking:
                    // Keeps the greatest distance from the start, not the last one: a finger that
                    // goes 40 pixels out and returns to 5 still counts as 40.
                    furthest = MathF.Max(furthest, Vector2.Distance(start, touch.Position));
                    break;
                case TouchPhase.Ended when tracking:
                    tracking = false;
                    furthest = MathF.Max(furthest, Vector2.Distance(start, touch.Position));
                    Stroke(touch.Position);
                    break;
                case TouchPhase.Canceled:
                    tracking = false;
                    break;
            }
        }
    }

    private void Stroke(Vector2 end)
    {
        // Record comes first because it can move the calibration on; the step and instruction read
        // below are those after this stroke.
        bool counted = calibration.Record(start, end, furthest);
        if (calibration.Current == DragCalibration.Step.Done)
        {
            GameSettings settings = LiveSettings.Of(Runtime);
            settings.TapTolerancePixels = calibration.TapTolerance;
            settings.MinimumSwipePixels = calibration.MinimumSwipe;
            LiveSettings.Changed(Runtime, settings);
            Show(calibration.Instruction, calibration.Summary);
            return;
        }
        Show(calibration.Instruction, counted ? "" : "That one did not fit the step; once more.");
    }

    private void Begin()
    {
        calibration.Restart();
        // Drops a stroke under way, so its release cannot count towards the first step of the new
        // run.
        tracking = false;
        Show(calibration.Instruction, "");
    }

    private void Show(string instruction, string result)
    {
        if (_instruction != null) _instruction.Content = instruction;
        if (_result != null) _result.Content = result;
    }
}
