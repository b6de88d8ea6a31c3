/*
 * Boots the UI showcase mode from the authored content folder and checks which windows are open,
 * how far their transitions have run and what their controls show. The constructor starts a
 * runtime for each test, since xUnit builds a new instance per test. After that, time passes only
 * when a test steps the runtime in frames of 1/60 s, directly or through Seconds and Tap. The
 * order of waits and taps therefore matters: each tap comes after the previous transition has had
 * time to end.
 */
using System.Numerics;
using Engine.Input;
using Engine.Scenes;
using Engine.UI;
using Game.Modes;
using WindowedUI.Core;

namespace Game.Tests.Modes;

/// <summary>The showcase's windows come from content files; drive them with real pointer presses.</summary>
[Collection(Flow.GameStatics.Name)]
public class UiShowcaseContentTests
{
    private readonly EngineRuntime runtime = Game.Managers.GameRuntime.Create(seed: 3, log: Flow.QuietLog.New());

    public UiShowcaseContentTests()
    {
        runtime.Input.ScreenSize = new Vector2(540, 960);
        GameBoot.Start(runtime, new GameOptions
        {
            Mode = RunMode.UiShowcase,
            ContentRoot = Path.Combine(AppContext.BaseDirectory, "content"),
        });
    }

    private RootUI Root => RootUI.MainUI!;
    private string[] OpenList => Root.CurrentOpenedWindows.Select(w => w.Name).ToArray();

    /// <summary>
    /// Rounds to whole frames, so 0.2 s is 12 steps and 0.7 s is 42, even if the float product
    /// falls just below a whole number.
    /// </summary>
    private void Seconds(float seconds)
    {
        for (int i = 0; i < (int)MathF.Round(seconds * 60); i++) runtime.Step(1f / 60f);
    }

    /// <summary>Taps the middle of a window's named button, the way the desktop host reports the mouse.</summary>
    private void Tap(string window, string button)
    {
        RectTransform rect = Root.GetWindow(window)!.GetObject(button)!;
        Canvas canvas = rect.GetComponentInParent<Canvas>()!;
        // The rectangle is in canvas units while pointers are reported in screen pixels, hence the
        // scale factor.
        Vector2 pixels = rect.WorldRect.Center * canvas.ScaleFactor;
        // Press and release go into separate frames, so each tap also advances the time by 2/60 s.
        foreach (TouchPhase phase in new[] { TouchPhase.Began, TouchPhase.Ended })
        {
            runtime.Input.BeginFrame();
            runtime.Input.SubmitPointer(new Touch(0, phase, pixels));
            Assert.Empty(runtime.Input.Touches);
            runtime.Step(1f / 60f);
        }
    }

    [Fact]
    public void Authored_windows_open_and_close_each_other_through_their_transitions()
    {
        // The two waits bracket the opening transition: still running after 0.2 s, finished with
        // full alpha by 0.7 s.
        Seconds(0.2f);
        Assert.Equal(new[] { "Home" }, OpenList);
        Assert.Equal(WindowState.Opening, Root.GetWindow("Home")!.CurrentState);
        Seconds(0.5f);
        Assert.Equal(WindowState.Opened, Root.GetWindow("Home")!.CurrentState);
        Assert.Equal(1f, Root.GetWindow("Home")!.GetComponent<CanvasGroup>()!.Alpha, 3);

        Tap("Home", "SettingsButton");
        UIWindow settings = Root.GetWindow("Settings")!;
        Assert.Equal(WindowState.Opening, settings.CurrentState);
        Seconds(0.6f);
        Assert.Equal((WindowState.Opened, 0f), (settings.CurrentState, settings.GetObject("Sheet")!.AnchoredPosition.Y));
        Assert.Equal(new[] { "Home", "Settings" }, OpenList);

        Tap("Settings", "DoneButton");
        Seconds(0.2f);
        // Closing is a transition too, so the window's object must stay active while it plays and
        // be switched off only at its end.
        Assert.True(settings.Object.ActiveSelf);
        Seconds(0.3f);
        Assert.Equal((WindowState.Closed, false), (settings.CurrentState, settings.Object.ActiveSelf));

        Tap("Home", "PlayButton");
        Seconds(0.6f);
        // Unlike Settings, which opened on top of Home, Reward takes Home's place in the list.
        Assert.Equal(new[] { "Reward" }, OpenList);
        Assert.Equal(WindowState.Closed, Root.GetWindow("Home")!.CurrentState);
        Assert.Equal(Vector3.One, Root.GetWindow("Reward")!.GetObject("Panel")!.LocalScale);

        Tap("Reward", "CollectButton");
        Seconds(0.7f);
        Assert.Equal(new[] { "Home" }, OpenList);
        Assert.Equal(WindowState.Opened, Root.GetWindow("Home")!.CurrentState);
    }

    [Fact]
    public void Settings_slider_drives_its_label()
    {
        Seconds(0.7f);
        Tap("Home", "SettingsButton");
        Seconds(0.6f);
        UIWindow settings = Root.GetWindow("Settings")!;
        RectTransform track = settings.GetObject("MusicSlider")!;
        Canvas canvas = track.GetComponentInParent<Canvas>()!;
        Assert.Equal("Music volume: 70%", settings.GetObject("MusicLabel")!.GetComponent<Text>()!.Content);

        var quarter = new Vector2(track.WorldRect.X + track.WorldRect.Width * 0.25f, track.WorldRect.Center.Y) * canvas.ScaleFactor;
        // Both phases arrive within one frame here, and the slider must still take the pressed
        // position: a quarter of the track turns 70% into 25%.
        runtime.Input.SubmitPointer(new Touch(0, TouchPhase.Began, quarter));
        runtime.Input.SubmitPointer(new Touch(0, TouchPhase.Ended, quarter));
        runtime.Step(1f / 60f);

        Assert.Equal("Music volume: 25%", settings.GetObject("MusicLabel")!.GetComponent<Text>()!.Content);
        Assert.Equal(0.25f, settings.GetObject("Fill")!.AnchorMax.X, 3);
    }
}
