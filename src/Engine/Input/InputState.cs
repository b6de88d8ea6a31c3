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
/// the frame's step; game code only reads it. Pointers a host submits wait until the step dispatches them
/// (<see cref="Dispatch"/>), so the UI's clicks and the game's touches see the clock of the frame they
/// act in; a pointer submitted during a step, after the dispatch, goes through at once.
/// </summary>
public sealed partial class InputState
{
    private readonly List<Touch> touches = new();
    private readonly List<Touch> submitted = new();
    private readonly HashSet<Key> held = new();
    private readonly HashSet<Key> pressedThisFrame = new();
    // This frame's presses in the order they came, for the key interceptor when the step hands them on.
    private readonly List<Key> pressOrder = new();
    private bool dispatching;
    private bool keysDispatched;

    public IReadOnlyList<Touch> Touches => touches;
    public int TouchCount => touches.Count;

    /// <summary>Pointers submitted since the last dispatch, waiting for the step.</summary>
    public int PendingPointerCount => submitted.Count;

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

    /// <summary>
    /// Starts a new frame of input: touches and key presses of the previous frame are dropped, and
    /// pointers submitted from now on wait for the next step's dispatch.
    /// </summary>
    public void BeginFrame()
    {
        touches.Clear();
        pressedThisFrame.Clear();
        pressOrder.Clear();
        dispatching = false;
        keysDispatched = false;
    }

    public void AddTouch(Touch touch) => touches.Add(touch);

    /// <summary>
    /// Something above the game (the UI canvas) that may take a pointer before the game sees it.
    /// A press it takes never becomes a game touch, and neither do that finger's later phases.
    /// </summary>
    public IPointerInterceptor? PointerInterceptor { get; set; }

    private readonly HashSet<int> interceptedFingers = new();

    /// <summary>
    /// Hosts report fingers and the mouse here, in the order they happened. Outside a step they wait for
    /// the step's dispatch; there the interceptor sees each press first, and a press it takes is kept
    /// from the game until that finger lifts.
    /// </summary>
    public void SubmitPointer(Touch touch)
    {
        if (dispatching) Deliver(touch);
        else submitted.Add(touch);
    }

    /// <summary>
    /// Hands the waiting pointers to the UI and the game, in the order they were submitted; the runtime
    /// calls it once a step, after the clock has moved on. <paramref name="gamePaused"/> is whether game
    /// time stands still in this frame: fingers the game followed when a pause began are cancelled for it
    /// when play goes on, and kept from it until they lift, so a hold is never replayed as a new tap.
    /// </summary>
    public void Dispatch(bool gamePaused)
    {
        if (gamePaused && !pauseSeen) NotePauseBegins();
        else if (!gamePaused && pauseSeen) CancelFingersOverPause();
        pauseSeen = gamePaused;
        dispatching = true;
        for (int i = 0; i < submitted.Count; i++) Deliver(submitted[i]);
        submitted.Clear();
    }

    private void Deliver(Touch touch)
    {
        if (touch.Phase == TouchPhase.Began)
        {
            interceptedFingers.Remove(touch.FingerId);
            heldBackFingers.Remove(touch.FingerId);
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
        else if (heldBackFingers.Contains(touch.FingerId))
        {
            if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled) heldBackFingers.Remove(touch.FingerId);
            return;
        }
        FollowGameFinger(touch);
        touches.Add(touch);
    }

    /// <summary>
    /// Something above the game (a page waiting for a key to bind) that may take key presses before the game
    /// sees them. A press it takes is not a press for anyone else; the key still counts as held, so it is
    /// not pressed again when the taker lets go. It sees the presses in the step (<see cref="DispatchKeys"/>),
    /// before the pause keys are read, like the UI sees pointers there.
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
        if (keysDispatched)
        {
            if (KeyInterceptor != null && KeyInterceptor.TakeKey(key)) return;
        }
        else if (!pressedThisFrame.Contains(key))
        {
            pressOrder.Add(key);
        }
        pressedThisFrame.Add(key);
    }

    /// <summary>
    /// Offers this frame's key presses to the interceptor, in the order they came; the runtime calls it at
    /// the start of a step. A press made later in the step (a bot's) is offered at once.
    /// </summary>
    public void DispatchKeys()
    {
        keysDispatched = true;
        if (KeyInterceptor == null)
        {
            pressOrder.Clear();
            return;
        }
        for (int i = 0; i < pressOrder.Count; i++)
            if (KeyInterceptor != null && KeyInterceptor.TakeKey(pressOrder[i])) pressedThisFrame.Remove(pressOrder[i]);
        pressOrder.Clear();
    }
}
