using System.Numerics;
using Engine.Input;
using Engine.Scenes;
using Engine.UI;
using WindowedUI.Core;

namespace Game.Autoplay;

/// <summary>
/// The bot's hand on the screens: when a window is fully open and shows one of the known buttons, it
/// waits as a person would and then presses and releases the pointer on the button's middle, so the press
/// goes through the UI canvas exactly like a click.
/// </summary>
public sealed class ScreenPresser
{
    private readonly int fingerId;
    private UIWindow? seenWindow;
    private double seenAt;
    private Vector2? releaseAt;

    public ScreenPresser(int fingerId) => this.fingerId = fingerId;

    /// <summary>Names of the buttons the bot presses: start, next level, retry.</summary>
    public List<string> buttonNames = new() { "StartButton", "NextButton", "RetryButton" };

    /// <summary>Real seconds the bot looks at an opened screen before it presses.</summary>
    public float readDelay = 0.6f;

    public int Presses { get; private set; }

    /// <summary>Presses or releases when a button is due; true when it used the pointer this frame.</summary>
    public bool Step(EngineRuntime runtime)
    {
        if (releaseAt is Vector2 up)
        {
            releaseAt = null;
            runtime.Input.SubmitPointer(new Touch(fingerId, TouchPhase.Ended, up));
            return true;
        }
        (UIWindow Window, Button Button)? target = FindButton();
        if (target == null)
        {
            seenWindow = null;
            return false;
        }
        if (!ReferenceEquals(seenWindow, target.Value.Window))
        {
            seenWindow = target.Value.Window;
            seenAt = runtime.Clock.RealTime;
        }
        if (runtime.Clock.RealTime - seenAt < readDelay) return false;
        Vector2? point = PointerPixels(target.Value.Button);
        if (point == null) return false;
        runtime.Input.SubmitPointer(new Touch(fingerId, TouchPhase.Began, point.Value));
        releaseAt = point;
        seenWindow = null;
        Presses++;
        return true;
    }

    private (UIWindow, Button)? FindButton()
    {
        RootUI? root = RootUI.MainUI;
        if (root == null) return null;
        IReadOnlyList<UIWindow> opened = root.CurrentOpenedWindows;
        for (int i = 0; i < opened.Count; i++)
        {
            UIWindow window = opened[i];
            if (window.CurrentState != WindowState.Opened) continue;
            foreach (string name in buttonNames)
            {
                Button? button = window.ChildObjects.GetValueOrDefault(name)?.GetComponent<Button>();
                if (button is { IsActiveAndEnabled: true, Interactable: true }) return (window, button);
            }
        }
        return null;
    }

    private static Vector2? PointerPixels(Button button)
    {
        RectTransform? rect = button.GetComponent<RectTransform>();
        Canvas? canvas = button.GetComponentInParent<Canvas>();
        if (rect == null || canvas == null || rect.LaidOutFrame == 0) return null;
        return rect.WorldRect.Center * canvas.ScaleFactor;
    }
}
