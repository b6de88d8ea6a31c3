using System.Numerics;
using Engine.Input;
using Engine.Scenes;

namespace Common.Input;

/// <summary>
/// Follows every finger and turns each finished (or, with mid-swipe processing, each moving) touch into
/// a swipe in one of four directions or a tap. The settings are authored; there are no built-in defaults.
/// </summary>
public sealed class TouchDetector : Component
{
    /// <summary>Shortest stroke, in pixels, that counts as a swipe.</summary>
    public float minDetectionDistance;

    /// <summary>How far from the diagonal a stroke must point: 0 accepts 45°, 1 only exact axes.</summary>
    public float minRelativeSideValueCoefficient;

    public bool processMidSwipe;
    public bool resetPositionAfterMidSwipe;
    public bool sameDirectionOnlyOncePerSwipe;

    /// <summary>
    /// How far, in pixels, a finger may drift between press and release and still tap. Real fingers and
    /// a mouse clicked on the move wobble a few pixels; a 1-pixel rule silently drops those taps. Left at
    /// 0 (not authored) the strict 1-pixel rule applies.
    /// </summary>
    public float tapMaxDistance;

    private Dictionary<int, TouchData> activeTouches = new();

    public static event Action<SwipeData>? SwipeDetected;

    /// <summary>A tap, with the screen position where the finger went down.</summary>
    public static event Action<Vector2>? TouchDetected;

    /// <summary>Handlers on the static tap and swipe notifications together (leak checks).</summary>
    public static int ListenerCount => (SwipeDetected?.GetInvocationList().Length ?? 0) + (TouchDetected?.GetInvocationList().Length ?? 0);

    public IReadOnlyDictionary<int, TouchData> ActiveTouches => activeTouches;

    /// <summary>Drops the handlers a previous run left on the tap and swipe notifications.</summary>
    internal static void ResetForNewRun()
    {
        SwipeDetected = null;
        TouchDetected = null;
    }

    // The player's calibration, when made, stands in for the authored thresholds (a detector built alone has none).
    private Game.Settings.GameSettings? Calibration => Object?.Runtime?.FindService<Game.Settings.GameSettings>();

    private float TapTolerance => Calibration is { TapTolerancePixels: > 0f } s ? s.TapTolerancePixels : tapMaxDistance;

    private float MinimumSwipe => Calibration is { MinimumSwipePixels: > 0f } s ? s.MinimumSwipePixels : minDetectionDistance;

    protected override void Start() => activeTouches = new Dictionary<int, TouchData>();

    protected override void Update(float deltaTime) => Process(Runtime.Input.Touches);

    /// <summary>Classifies one frame of touches, in the order given.</summary>
    public void Process(IReadOnlyList<Touch> touches)
    {
        for (int i = 0; i < touches.Count; i++)
        {
            Touch touch = touches[i];
            int key = touch.FingerId;
            if (touch.Phase == TouchPhase.Began && !activeTouches.ContainsKey(key))
                activeTouches.Add(key, new TouchData(touch.Position));

            if (!activeTouches.TryGetValue(key, out TouchData? data)) continue;

            if (processMidSwipe && touch.Phase == TouchPhase.Moved)
            {
                data.SetLastPosition(touch.Position);
                TestStroke(data, midSwipe: true);
            }
            else if (touch.Phase == TouchPhase.Ended)
            {
                data.SetLastPosition(touch.Position);
                TestStroke(data, midSwipe: false);
                activeTouches.Remove(key);
            }
            else if (touch.Phase == TouchPhase.Canceled)
            {
                // A cancelled finger is forgotten: keeping it would make the next press of the same
                // finger number measure from this stale start point.
                activeTouches.Remove(key);
            }
        }
    }

    private bool TestStroke(TouchData data, bool midSwipe)
    {
        Vector2 v = data.LastRecordedPosition - data.StartPosition;
        if (midSwipe || PassesSwipeCheck(v))
        {
            SwipeDirection direction = DirectionOf(v);
            if (sameDirectionOnlyOncePerSwipe && data.UsedSwipeDirections.Contains(direction)) return false;
            SwipeDetected?.Invoke(new SwipeData(data.StartPosition, data.LastRecordedPosition, direction));
            data.UsedSwipeDirections.Add(direction);
            if (midSwipe && resetPositionAfterMidSwipe) data.ResetStartPosition();
            return true;
        }
        if (v.Length() < MathF.Max(1f, TapTolerance)) TouchDetected?.Invoke(data.StartPosition);
        return false;
    }

    private bool PassesSwipeCheck(Vector2 v)
    {
        float length = v.Length();
        if (length < MinimumSwipe || length == 0f) return false;
        Vector2 n = Vector2.Normalize(new Vector2(MathF.Abs(v.X), MathF.Abs(v.Y)));
        return MathF.Abs(n.X - n.Y) >= minRelativeSideValueCoefficient;
    }

    /// <summary>Horizontal only when strictly wider than tall; a stroke on the diagonal counts as vertical.</summary>
    public static SwipeDirection DirectionOf(Vector2 v)
    {
        if (MathF.Abs(v.X) > MathF.Abs(v.Y)) return v.X > 0 ? SwipeDirection.Right : SwipeDirection.Left;
        return v.Y > 0 ? SwipeDirection.Up : SwipeDirection.Down;
    }
}
