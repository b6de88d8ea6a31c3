using System.Numerics;

namespace Engine.Input;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>One finger on the screen this frame. Positions are pixels from the bottom-left corner.</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position);

/// <summary>Keys the game and its tools read. The desktop host maps its keyboard onto these.</summary>
public enum Key
{
    Space,
    Left,
    Right,
    Up,
    Down,
    Enter,
    Escape,
    Tab,
    F1,
    F2,
    F3,
    F12,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F11,
    F5,

    // A gamepad's buttons and its left stick pushed to one side, reported as keys so bindings treat them alike.
    GamepadA, GamepadB, GamepadX, GamepadY, GamepadLeftBumper, GamepadRightBumper, GamepadStart, GamepadBack,
    GamepadStickLeft, GamepadStickRight,

    /// <summary>The Enter key of the number pad.</summary>
    KeypadEnter,
}

/// <summary>
/// The input of the current frame. A host (desktop window, test script, autoplay bot) fills it before
/// the frame's update; game code only reads it.
/// </summary>
public sealed class InputState
{
    private readonly List<Touch> touches = new();
    private readonly HashSet<Key> held = new();
    private readonly HashSet<Key> pressedThisFrame = new();

    public IReadOnlyList<Touch> Touches => touches;
    public int TouchCount => touches.Count;

    /// <summary>Screen size in pixels, for code that reasons in screen fractions.</summary>
    public Vector2 ScreenSize { get; set; } = new(540, 960);

    /// <summary>
    /// Where a mouse pointer hovers over the window (pixels from the bottom-left), or null: no mouse, the
    /// pointer outside the window, or a touch screen in use (fingers do not hover).
    /// </summary>
    public Vector2? HoverPosition { get; set; }

    /// <summary>True only in the frame the key went down.</summary>
    public bool GetKeyDown(Key key) => pressedThisFrame.Contains(key);

    /// <summary>True while the key is held.</summary>
    public bool GetKey(Key key) => held.Contains(key);

    /// <summary>Starts a new frame of input: touches and key presses of the previous frame are dropped.</summary>
    public void BeginFrame()
    {
        touches.Clear();
        pressedThisFrame.Clear();
    }

    public void AddTouch(Touch touch) => touches.Add(touch);

    /// <summary>
    /// Something above the game (the UI canvas) that may take a pointer before the game sees it.
    /// A press it takes never becomes a game touch, and neither do that finger's later phases.
    /// </summary>
    public IPointerInterceptor? PointerInterceptor { get; set; }

    private readonly HashSet<int> interceptedFingers = new();

    /// <summary>
    /// Hosts report fingers and the mouse here. The interceptor sees the press first; a press it takes is
    /// kept from the game until that finger lifts.
    /// </summary>
    public void SubmitPointer(Touch touch)
    {
        if (touch.Phase == TouchPhase.Began)
        {
            interceptedFingers.Remove(touch.FingerId);
            if (PointerInterceptor != null && PointerInterceptor.TakePointer(touch))
            {
                interceptedFingers.Add(touch.FingerId);
                return;
            }
        }
        else if (interceptedFingers.Contains(touch.FingerId))
        {
            PointerInterceptor?.TakePointer(touch);
            if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled) interceptedFingers.Remove(touch.FingerId);
            return;
        }
        touches.Add(touch);
    }

    /// <summary>
    /// Something above the game (a page waiting for a key to bind) that may take key presses before the game
    /// sees them. A press it takes is not a press for anyone else; the key still counts as held, so it is
    /// not pressed again when the taker lets go.
    /// </summary>
    public IKeyInterceptor? KeyInterceptor { get; set; }

    public void SetKey(Key key, bool down)
    {
        if (down)
        {
            if (held.Add(key)) Press(key);
        }
        else
        {
            held.Remove(key);
        }
    }

    /// <summary>Presses a key for one frame only (scripts and bots).</summary>
    public void PressKeyOnce(Key key) => Press(key);

    private void Press(Key key)
    {
        if (KeyInterceptor != null && KeyInterceptor.TakeKey(key)) return;
        pressedThisFrame.Add(key);
    }
}
