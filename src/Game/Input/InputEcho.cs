using System.Numerics;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Scenes;

namespace Common.Input;

/// <summary>
/// Logs every tap, swipe and key press the game's input layer hears, one line each: for checking the
/// desktop's mouse and keys by hand or from a test (the dev/InputCheck scene).
/// </summary>
public sealed class InputEcho : Component
{
    private static readonly Key[] EchoedKeys = [Key.Space, Key.Left, Key.Right, Key.Up, Key.Down];

    protected override void Start()
    {
        TouchDetector.TouchDetected += OnTap;
        SwipeController.SwipeReceived += OnSwipe;
        Runtime.Log.Message("Input check: ready");
    }

    protected override void Update(float deltaTime)
    {
        foreach (Key key in EchoedKeys)
            if (Runtime.Input.GetKeyDown(key)) Runtime.Log.Message($"Input check: key {key}");
    }

    protected override void OnDestroy()
    {
        TouchDetector.TouchDetected -= OnTap;
        SwipeController.SwipeReceived -= OnSwipe;
    }

    private void OnTap(Vector2 at) => Runtime.Log.Message(FormattableString.Invariant($"Input check: tap at ({at.X:0}, {at.Y:0})"));

    private void OnSwipe(InputDirection direction) => Runtime.Log.Message($"Input check: swipe {direction}");
}
