/*
 * Checks how GameSettings are written to disk, read back and put in force. The storage tests give
 * a SettingsStore a temporary folder of their own, and either save through it or write the file by
 * hand and look at what Load returns and leaves behind. The last test needs no file: it applies
 * settings to a bare EngineRuntime and reads the audio, clock, pause and camera services.
 */
using Engine.Audio;
using Engine.Cameras;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Scenes;
using Game.Settings;

namespace Game.Tests.Settings;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no case sees another's files, and Dispose
    /// removes the folder afterwards.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("ir-settings-").FullName;

    private readonly EngineLog log = Flow.QuietLog.New();

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Settings_saved_load_back_the_same()
    {
        var store = new SettingsStore(folder, log);
        // Every field away from its default, so a field that is not written or not read back shows.
        var settings = new GameSettings
        {
            MasterVolume = 0.4f, EffectsVolume = 0.3f, MusicVolume = 0.1f, Fullscreen = true, WindowWidth = 720, WindowHeight = 1280, VSync = false,
            FrameCap = 144, ReduceMotion = true, GameSpeed = 0.8f, TelegraphAssist = true, SwipeBuffer = true, PauseOnFocusLoss = false,
            TargetPreview = false, TapTolerancePixels = 20f, MinimumSwipePixels = 55f,
            Bindings = { ["Tap"] = ["K", "GamepadA"], ["Counter"] = ["D", "GamepadStickRight"], ["Pause"] = ["P"] },
        };
        string defaults = System.Text.Json.JsonSerializer.Serialize(new GameSettings());
        // Looks for each property's name and value in the JSON of the defaults. A property added
        // to GameSettings but not set above is found there and fails, which keeps the round trip
        // complete.
        foreach (System.Reflection.PropertyInfo property in typeof(GameSettings).GetProperties())
            Assert.False(defaults.Contains($"\"{property.Name}\":{System.Text.Json.JsonSerializer.Serialize(property.GetValue(settings))}"), $"{property.Name} is at its default in the round trip");
        Assert.True(store.Save(settings));
        GameSettings loaded = store.Load();
        // Comparing the JSON also compares the key lists inside Bindings, item by item.
        Assert.Equal(System.Text.Json.JsonSerializer.Serialize(settings), System.Text.Json.JsonSerializer.Serialize(loaded));
        // Saving must leave nothing beside the settings file, such as a temporary one.
        Assert.Equal([SettingsStore.FileName], Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    /// <summary>
    /// The cases are JSON cut short, text that is no JSON, valid JSON of the wrong shape, and a
    /// literal null, which parses without an error but gives no settings.
    /// </summary>
    [Theory]
    [InlineData("{ \"MasterVolume\": ")]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("null")]
    public void A_file_that_cannot_be_read_is_set_aside_and_the_defaults_are_used(string text)
    {
        var store = new SettingsStore(folder, log);
        File.WriteAllText(store.FilePath, text);
        var warnings = new List<string>();
        void Keep(LogEntry e) { if (e.Level == LogLevel.Warning) warnings.Add(e.Text); }
        log.MessageLogged += Keep;
        try
        {
            GameSettings loaded = store.Load();
            Assert.Equal(1f, loaded.MasterVolume);
            Assert.False(File.Exists(store.FilePath));
            Assert.Equal(text, File.ReadAllText(store.FilePath + ".corrupt"));
            Assert.Contains(warnings, w => w.Contains(".corrupt") && w.Contains("default settings"));
            // A second bad file keeps the first one aside too.
            File.WriteAllText(store.FilePath, text);
            // The name ending in .corrupt is taken by now, so this file must go to .corrupt.2
            // instead of overwriting the first.
            store.Load();
            Assert.True(File.Exists(store.FilePath + ".corrupt.2"));
        }
        finally { log.MessageLogged -= Keep; }
    }

    [Fact]
    public void Values_out_of_range_are_brought_back_into_it_and_an_older_file_keeps_its_defaults()
    {
        var store = new SettingsStore(folder, log);
        File.WriteAllText(store.FilePath, "{ \"MasterVolume\": 7, \"GameSpeed\": 0.1, \"WindowWidth\": 5, \"FrameCap\": -3 }");
        GameSettings loaded = store.Load();
        // 7 comes down to 1, 0.1 rises to the slowest allowed speed, a width of 5 rises to 180 and
        // a cap of -3 becomes 0.
        Assert.Equal((1f, GameSettings.MinGameSpeed, 180, 0), (loaded.MasterVolume, loaded.GameSpeed, loaded.WindowWidth, loaded.FrameCap));
        Assert.Equal(0.7f, loaded.MusicVolume);
        Assert.True(loaded.PauseOnFocusLoss);
    }

    [Fact]
    public void Applying_sets_the_volumes_the_speed_the_pause_on_focus_loss_and_reduce_motion_stops_the_shake()
    {
        var runtime = new EngineRuntime(seed: 1);
        SettingsApplier.Apply(new GameSettings { MasterVolume = 0.5f, EffectsVolume = 0.25f, MusicVolume = 0f, GameSpeed = 0.75f, ReduceMotion = true, PauseOnFocusLoss = false }, runtime);
        AudioService audio = AudioService.Of(runtime);
        // The interface bus has no setting of its own here and follows the effects volume, hence
        // 0.25 twice.
        Assert.Equal((0.5f, 0.25f, 0.25f, 0f), (audio.MasterVolume, audio.Volume(AudioBus.Effects), audio.Volume(AudioBus.Ui), audio.Volume(AudioBus.Music)));
        Assert.False(runtime.Service<PauseState>().PauseOnFocusLoss);

        runtime.Step(0.1f);
        // 0.1 seconds at a speed of 0.75 gives 0.075, while TimeScale stays 1: the player's speed
        // is kept apart from the scale that the game itself changes.
        Assert.Equal(0.075f, runtime.Clock.DeltaTime, 4);
        Assert.Equal(1f, runtime.Clock.TimeScale);

        Scene scene = runtime.Scenes.CreateScene("Level");
        var shaker = new SceneObject("Shaker");
        ImpulseSource source = shaker.AddComponent<ImpulseSource>();
        scene.Add(shaker);
        source.GenerateImpulse(3f);
        Assert.Equal(0f, runtime.System<CameraBrain>().ShakeAmplitude);
        Assert.True(runtime.Service<MotionComfort>().SoftenEffectShots);
    }
}
