/*
 * Clicks named buttons from a fixed, timed table and starts over every seven seconds; Update picks
 * the step that is due, and Press looks up its window and button.
 */
using Engine.Diagnostics;
using Engine.UI;
using WindowedUI.Core;

namespace Game.Modes;

/// <summary>Presses the showcase's buttons on a loop, so every transition can be watched without a mouse.</summary>
public sealed class UiShowcaseTour : Engine.Scenes.Component
{
    // Real seconds into each round, the window holding the button, and the button.
    private static readonly (float At, string Window, string Button)[] Steps =
    [
        (1.2f, "Home", "SettingsButton"),
        (2.8f, "Settings", "DoneButton"),
        (3.8f, "Home", "PlayButton"),
        (5.8f, "Reward", "CollectButton"),
    ];

    private const float RoundSeconds = 7f;
    private double startedAt;
    private int next;

    protected override void Start() => startedAt = Clock.RealTime;

    protected override void Update(float deltaTime)
    {
        double inRound = Clock.RealTime - startedAt;
        if (inRound >= RoundSeconds)
        {
            // Adding the round's length keeps the overshoot: a frame at 7.1 s starts the next
            // round at 0.1 s.
            startedAt += RoundSeconds;
            next = 0;
            return;
        }
        // One press per frame at most, in table order, so the times in Steps must ascend.
        if (next >= Steps.Length || inRound < Steps[next].At) return;
        (_, string window, string button) = Steps[next++];
        Press(window, button);
    }

    private void Press(string windowName, string buttonName)
    {
        UIWindow? window = RootUI.MainUI?.GetWindow(windowName);
        Button? button = window?.ChildObjects.GetValueOrDefault(buttonName)?.GetComponent<Button>();
        // A missing UI, window or button all end here; the step is already used up, so it is
        // retried only next round.
        if (button == null)
        {
            Runtime.Log.Warning($"UI showcase tour: no button {buttonName} in window {windowName}.");
            return;
        }
        button.Click();
    }
}
