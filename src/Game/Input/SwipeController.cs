using Engine.Scenes;

namespace Common.Input;

/// <summary>Republishes detected swipes as game input directions. Downward swipes are dropped.</summary>
public sealed class SwipeController : Component
{
    public static event Action<InputDirection> SwipeReceived = delegate { };

    /// <summary>Handlers on <see cref="SwipeReceived"/>, leaving out the empty one it starts with (leak checks).</summary>
    public static int ListenerCount => SwipeReceived.GetInvocationList().Length - 1;

    private bool subscribed;

    protected override void Start()
    {
        TouchDetector.SwipeDetected += OnSwipeDetected;
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (subscribed) TouchDetector.SwipeDetected -= OnSwipeDetected;
        subscribed = false;
    }

    /// <summary>Raises a game swipe directly; for inputs that are not strokes (the desktop arrow keys).</summary>
    /// <summary>Drops the handlers a previous run left on the notification.</summary>
    internal static void ResetForNewRun() => SwipeReceived = delegate { };

    public static void Publish(InputDirection direction) => SwipeReceived(direction);

    private static void OnSwipeDetected(SwipeData swipe)
    {
        switch (swipe.SwipeDirection)
        {
            case SwipeDirection.Left: SwipeReceived(InputDirection.Left); break;
            case SwipeDirection.Right: SwipeReceived(InputDirection.Right); break;
            case SwipeDirection.Up: SwipeReceived(InputDirection.Up); break;
        }
    }
}
