/*
 * Collects the windows that some OpenWindowButton opens with ShowOnTop, then reports those whose
 * Panel image has an alpha below 1. Buttons on inactive objects count too, and the set keeps a
 * window with several openers from being checked twice.
 */
using Engine.UI;
using Game.Tests.Flow;
using WindowedUI.Core;
using WindowedUI.Views;

namespace Game.Tests.UI;

/// <summary>Windows that a button opens over another window.</summary>
[Collection(GameStatics.Name)]
public sealed class StackedWindowTests
{
    [Fact]
    public void A_window_opened_over_another_has_an_opaque_panel_so_the_one_beneath_does_not_show_through()
    {
        using var run = new ScreensRun();
        var seeThrough = new List<string>();
        var stacked = new HashSet<string>();
        foreach (UIWindow window in run.Root.windows)
        foreach (OpenWindowButton opener in window.Object.GetComponentsInChildren<OpenWindowButton>(includeInactive: true))
            if (opener._openMethod == OpenMethod.ShowOnTop && run.Root.GetWindow(opener._windowName) is { } over) stacked.Add(over.Name);

        foreach (string name in stacked)
            if (run.Window(name).ChildObjects.TryGetValue("Panel", out RectTransform? panel) && panel.GetComponent<Image>() is { } image && image.Color.A < 1f)
                seeThrough.Add($"{name} (alpha {image.Color.A:0.00})");

        // Proves that the search found at least one known stacked window; an empty set would
        // satisfy the next assertion by itself.
        Assert.Contains("SettingsWindow", stacked);
        Assert.Empty(seeThrough);
    }
}
