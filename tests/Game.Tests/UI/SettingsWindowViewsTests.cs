/*
 * Builds single settings rows by hand on a bare EngineRuntime, without booting the game or its
 * windows. Each test wires a view's fields, initialises it, changes it as a player would and
 * compares what the row shows, what the runtime's services were asked for and what reached the
 * settings file. The constructor and Saved share one temporary folder, and xUnit creates a new
 * instance per test, so no test sees another's settings.
 */
using Engine.Audio;
using Engine.Hosting;
using Engine.IO;
using Engine.Scenes;
using Engine.UI;
using Game.Settings;
using Game.Tests.Flow;
using Game.UI;

namespace Game.Tests.UI;

[Collection(GameStatics.Name)]
public sealed class SettingsWindowViewsTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("ir-settings-ui-").FullName;
    private readonly EngineRuntime runtime = new(seed: 1);
    private readonly Scene scene;

    public SettingsWindowViewsTests()
    {
        // The views' changes are expected in this folder, because Saved reads the same directory
        // back.
        runtime.SetService(new DataFolder(folder));
        // Starting from default settings fixes the first step of each test: pause on focus loss
        // and VSync begin on, so one press must turn them off.
        SettingsApplier.Apply(new GameSettings(), runtime);
        scene = runtime.Scenes.CreateScene("Main");
    }

    public void Dispose()
    {
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Loads through a new store on each call, so an assertion on it shows that the value was
    /// written to disk and not just held in memory.
    /// </summary>
    private GameSettings Saved() => new SettingsStore(folder, Flow.QuietLog.New()).Load();

    [Fact]
    public void A_switch_turns_its_setting_on_and_off_takes_effect_and_is_saved_each_time()
    {
        var holder = new SceneObject("Switch");
        Button button = holder.AddComponent<Button>();
        SettingsSwitchView view = holder.AddComponent<SettingsSwitchView>();
        view._attachedButton = button;
        view.setting = SettingsSwitch.PauseOnFocusLoss;
        scene.Add(holder);
        // No window owns this row to initialise it, so the test calls OnInit itself, after the
        // fields are set and the holder is in the scene.
        view.OnInit();

        view.OnButtonPress();
        Assert.False(Saved().PauseOnFocusLoss);
        Assert.False(runtime.Service<PauseState>().PauseOnFocusLoss);
        view.OnButtonPress();
        Assert.True(Saved().PauseOnFocusLoss);
        Assert.True(runtime.Service<PauseState>().PauseOnFocusLoss);
    }

    /// <summary>
    /// A slider at 40 means 40 / 100 = 0.4. A game speed of 10 would be 0.1, and must come out as
    /// MinGameSpeed instead.
    /// </summary>
    [Theory]
    [InlineData(SettingsLevel.MasterVolume, 40f, 0.4f)]
    [InlineData(SettingsLevel.GameSpeed, 10f, GameSettings.MinGameSpeed)]
    public void A_slider_sets_its_level_as_a_share_of_one_hundred_within_its_range(SettingsLevel level, float moved, float expected)
    {
        var holder = new SceneObject("Slider");
        Slider slider = holder.AddComponent<Slider>();
        SettingsSliderView view = holder.AddComponent<SettingsSliderView>();
        view._slider = slider;
        view.setting = level;
        scene.Add(holder);
        view.OnInit();

        // Assigning the value is the only trigger: the view has to hear the slider change, apply
        // the level and save it.
        slider.Value = moved;
        GameSettings saved = Saved();
        Assert.Equal(expected, level == SettingsLevel.MasterVolume ? saved.MasterVolume : saved.GameSpeed, 3);
        if (level == SettingsLevel.MasterVolume) Assert.Equal(expected, AudioService.Of(runtime).MasterVolume, 3);
        else Assert.Equal(expected, runtime.Clock.SpeedFactor, 3);
    }

    /// <summary>
    /// Returns the row already initialised, and callers fill in its sizes or caps afterwards. A
    /// choice view therefore has to read its list when it is used, not in OnInit.
    /// </summary>
    private T Row<T>(string name) where T : SettingsChoiceView, new()
    {
        var holder = new SceneObject(name);
        Button button = holder.AddComponent<Button>();
        var value = new SceneObject("Value");
        value.SetParent(holder, keepWorldPlacement: false);
        T view = holder.AddComponent<T>();
        view._attachedButton = button;
        view._valueText = value.AddComponent<Text>();
        scene.Add(holder);
        view.OnInit();
        return view;
    }

    /// <summary>
    /// The cases are a step to the next entry, a wrap from the last entry (900 x 1600) to the
    /// first, and a size that matches no entry (600 x 900), which goes to 540 x 960.
    /// </summary>
    [Theory]
    [InlineData(540, 960, "720 x 1280", 720, 1280)]
    [InlineData(900, 1600, "540 x 960", 540, 960)]
    [InlineData(600, 900, "540 x 960", 540, 960)]
    public void The_window_size_steps_from_the_current_size_to_the_next_authored_one_asks_the_window_and_saves_it(int width, int height, string shown, int askedWidth, int askedHeight)
    {
        runtime.Input.ScreenSize = new System.Numerics.Vector2(width, height);
        WindowSizeChoiceView view = Row<WindowSizeChoiceView>("WindowSize");
        view.sizes = [new(540, 960), new(720, 1280), new(900, 1600)];
        view.OnOpen();
        Assert.Equal($"{width} x {height}", view._valueText!.Content);

        view._attachedButton!.Click();

        Assert.Equal(shown, view._valueText.Content);
        Assert.Equal((askedWidth, askedHeight), runtime.Service<DisplayRequests>().TakeWindowSize());
        Assert.Equal((askedWidth, askedHeight), (Saved().WindowWidth, Saved().WindowHeight));
    }

    [Fact]
    public void A_window_size_shrunk_to_fit_the_monitor_shows_the_size_the_window_became()
    {
        runtime.Input.ScreenSize = new System.Numerics.Vector2(720, 1280);
        WindowSizeChoiceView view = Row<WindowSizeChoiceView>("WindowSize");
        view.sizes = [new(540, 960), new(720, 1280), new(900, 1600)];
        view.OnOpen();
        view._attachedButton!.Click();
        // The screen is still 720 x 1280 in this frame, as the window has not taken the request
        // yet. The row must keep showing the size asked for rather than fall back.
        runtime.Step(1f / 60f);
        Assert.Equal("900 x 1600", view._valueText!.Content);

        // The window takes the size and the monitor holds only this much of it.
        Assert.Equal((900, 1600), runtime.Service<DisplayRequests>().TakeWindowSize());
        // Setting ScreenSize plays the part of the window's answer. Once the request is taken, the
        // label follows the real size, 742 x 1320, and not the 900 x 1600 asked for.
        runtime.Input.ScreenSize = new System.Numerics.Vector2(742, 1320);
        runtime.Step(1f / 60f);
        Assert.Equal("742 x 1320", view._valueText.Content);

        // Resized by hand while the settings are open.
        runtime.Input.ScreenSize = new System.Numerics.Vector2(600, 1000);
        runtime.Step(1f / 60f);
        Assert.Equal("600 x 1000", view._valueText.Content);
    }

    [Fact]
    public void The_window_size_is_greyed_in_fullscreen_and_asks_for_nothing_there()
    {
        WindowSizeChoiceView view = Row<WindowSizeChoiceView>("WindowSize");
        runtime.Service<DisplayRequests>().Fullscreen = true;
        runtime.Step(1f / 60f);

        Assert.False(view._attachedButton!.Interactable);
        // Calls the view directly, past the greyed button, so the view itself must refuse the
        // change.
        view.OnButtonPress();
        Assert.Null(runtime.Service<DisplayRequests>().PendingWindowSize);

        runtime.Service<DisplayRequests>().Fullscreen = false;
        runtime.Step(1f / 60f);
        Assert.True(view._attachedButton.Interactable);
    }

    [Fact]
    public void In_fullscreen_the_window_size_shows_the_size_the_window_comes_back_to_not_the_size_asked_for()
    {
        // 720 x 1280 was asked for and shrunk to fit the monitor; then the player went fullscreen.
        runtime.SetService(new GameSettings { WindowWidth = 720, WindowHeight = 1280 });
        DisplayRequests display = runtime.Service<DisplayRequests>();
        display.Fullscreen = true;
        WindowSizeChoiceView view = Row<WindowSizeChoiceView>("WindowSize");
        // No windowed size has been reported yet, so the row falls back to the saved 720 x 1280.
        runtime.Step(1f / 60f);
        Assert.Equal("720 x 1280", view._valueText!.Content);

        display.WindowedSize = (517, 920);
        // The fullscreen size differs from both the saved and the windowed size, so the label can
        // only match below if it comes from WindowedSize.
        runtime.Input.ScreenSize = new System.Numerics.Vector2(1280, 1000);
        runtime.Step(1f / 60f);

        Assert.Equal("517 x 920", view._valueText.Content);
    }

    [Fact]
    public void The_frame_cap_steps_through_its_authored_rates_and_off_asking_the_window_for_each()
    {
        FrameCapChoiceView view = Row<FrameCapChoiceView>("FrameCap");
        view.caps = [0, 30, 60, 144];
        var seen = new List<(string Shown, int? Asked, int Saved)>();
        for (int i = 0; i < 3; i++)
        {
            view.OnButtonPress();
            seen.Add((view._valueText!.Content, runtime.Service<DisplayRequests>().FrameCap, Saved().FrameCap));
        }
        // Three presses go to 144, the entry after 60, then wrap to 0, shown as Off, and on to 30.
        // Each cap must be both requested and saved.
        Assert.Equal([("144", 144, 144), ("Off", 0, 0), ("30", 30, 30)], seen);
    }

    [Fact]
    public void The_vsync_switch_asks_the_window_and_saves_it()
    {
        var holder = new SceneObject("VSync");
        SettingsSwitchView view = holder.AddComponent<SettingsSwitchView>();
        view._attachedButton = holder.AddComponent<Button>();
        view.setting = SettingsSwitch.VSync;
        scene.Add(holder);
        view.OnInit();

        view.OnButtonPress();

        Assert.False(runtime.Service<DisplayRequests>().VSync);
        Assert.False(Saved().VSync);
    }
}
