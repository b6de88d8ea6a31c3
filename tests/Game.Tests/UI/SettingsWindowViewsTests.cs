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
        DataFolder.Override(folder);
        SettingsApplier.Apply(new GameSettings(), runtime);
        scene = runtime.Scenes.CreateScene("Main");
    }

    public void Dispose()
    {
        DataFolder.Override(null);
        Directory.Delete(folder, recursive: true);
    }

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
        view.OnInit();

        view.OnButtonPress();
        Assert.False(Saved().PauseOnFocusLoss);
        Assert.False(runtime.Service<PauseState>().PauseOnFocusLoss);
        view.OnButtonPress();
        Assert.True(Saved().PauseOnFocusLoss);
        Assert.True(runtime.Service<PauseState>().PauseOnFocusLoss);
    }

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

        slider.Value = moved;
        GameSettings saved = Saved();
        Assert.Equal(expected, level == SettingsLevel.MasterVolume ? saved.MasterVolume : saved.GameSpeed, 3);
        if (level == SettingsLevel.MasterVolume) Assert.Equal(expected, AudioService.Of(runtime).MasterVolume, 3);
        else Assert.Equal(expected, runtime.Clock.SpeedFactor, 3);
    }
}
