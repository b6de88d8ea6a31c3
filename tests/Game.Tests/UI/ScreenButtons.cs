using System.Numerics;
using Engine.Input;
using Engine.Scenes;
using Engine.UI;
using WindowedUI.Core;

namespace Game.Tests.UI;

/// <summary>Where the game's screen buttons are for a finger, and a press on one, for tests that drive the real screens.</summary>
internal static class ScreenButtons
{
    /// <summary>The middle of the named button in pointer pixels (from the bottom-left), or null while it is not on screen.</summary>
    public static Vector2? Centre(string window, string button)
    {
        UIWindow? found = RootUI.MainUI?.GetWindow(window);
        if (found is not { CurrentState: WindowState.Opened } || !found.ChildObjects.TryGetValue(button, out RectTransform? rect)) return null;
        Canvas? canvas = rect.GetComponentInParent<Canvas>();
        if (canvas == null || !rect.Object.ActiveInHierarchy || rect.LaidOutFrame == 0) return null;
        return rect.WorldRect.Center * canvas.ScaleFactor;
    }

    /// <summary>Steps until the button is on screen, then presses and releases it over two frames.</summary>
    public static void Press(EngineRuntime runtime, string window, string button, int maxFrames = 600)
    {
        Vector2? at = null;
        for (int i = 0; i < maxFrames && (at = Centre(window, button)) == null; i++) Step(runtime);
        Assert.True(at != null, $"the {button} of {window} never came on screen");
        Step(runtime, new Touch(0, TouchPhase.Began, at!.Value));
        Step(runtime, new Touch(0, TouchPhase.Ended, at.Value));
    }

    private static void Step(EngineRuntime runtime, Touch? touch = null)
    {
        runtime.Input.BeginFrame();
        if (touch is Touch t) runtime.Input.SubmitPointer(t);
        runtime.Step(1f / 60f);
    }
}
