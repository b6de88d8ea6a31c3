/*
 * Opens the real settings window in a booted ScreensRun and turns fullscreen on through the
 * DisplayRequests service, as the hosting window would. The helpers share one order: OpenSettings
 * waits for each window to be open before pressing, and GoFullscreen steps a frame so that the
 * views can react before a test reads them.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Game.Tests.Flow;
using Game.UI;

namespace Game.Tests.UI;

/// <summary>The open settings window while fullscreen comes and goes (F11 or the row), pressed by a finger.</summary>
[Collection(GameStatics.Name)]
public sealed class SettingsWindowFullscreenTests
{
    [Fact]
    public void F11_while_the_settings_are_open_turns_the_fullscreen_switch_on_and_greys_the_window_size()
    {
        using ScreensRun run = OpenSettings();
        Assert.Equal("OFF", FullscreenState(run));

        GoFullscreen(run, run.Runtime.Service<DisplayRequests>());

        Assert.Equal("ON", FullscreenState(run));
        Assert.False(run.Window("SettingsWindow").ChildObjects["WindowSize"].GetComponent<Button>()!.Interactable);
    }

    /// <summary>
    /// With false the row is greyed before the finger lands; with true it is greyed under a finger
    /// already holding it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_greyed_window_size_row_shows_no_press_and_asks_for_nothing(bool greyedWhileHeld)
    {
        using ScreensRun run = OpenSettings();
        DisplayRequests display = run.Runtime.Service<DisplayRequests>();
        RectTransform row = run.Window("SettingsWindow").ChildObjects["WindowSize"];
        Graphic face = row.GetComponent<Button>()!.TargetGraphic!;
        // Pointer positions are in screen pixels, so the canvas position is multiplied by the
        // scale factor.
        Vector2 at = row.WorldRect.Center * row.GetComponentInParent<Canvas>()!.ScaleFactor;

        if (!greyedWhileHeld) GoFullscreen(run, display);
        run.Finger(TouchPhase.Began, at);
        if (greyedWhileHeld) GoFullscreen(run, display);
        // Read while the finger is still down, since lifting it could restore the tint and hide a
        // pressed look.
        Color held = face.Tint;
        run.Finger(TouchPhase.Ended, at);

        Assert.Equal(Color.White, held);
        Assert.Null(display.PendingWindowSize);
    }

    private static ScreensRun OpenSettings()
    {
        var run = new ScreensRun();
        run.UntilOpened("HomeWindow");
        run.Press("HomeWindow", "SettingsButton");
        run.UntilOpened("SettingsWindow");
        return run;
    }

    private static string FullscreenState(ScreensRun run) => run.Window("SettingsWindow").Object
        .GetComponentsInChildren<SettingsSwitchView>().Single(v => v.setting == SettingsSwitch.Fullscreen)._stateText!.Content;

    private static void GoFullscreen(ScreensRun run, DisplayRequests display)
    {
        display.Fullscreen = true;
        run.Step();
    }
}
