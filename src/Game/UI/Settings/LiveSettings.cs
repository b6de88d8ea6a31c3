using Engine.Hosting;
using Engine.IO;
using Engine.Scenes;
using Game.Settings;

namespace Game.UI;

/// <summary>
/// The running game's settings as the settings pages change them: each change takes effect at once and
/// is saved to settings.json. A display choice also asks the window for it (<see cref="DisplayRequests"/>).
/// </summary>
internal static class LiveSettings
{
    public static GameSettings Of(EngineRuntime runtime)
    {
        if (runtime.FindService<GameSettings>() is { } settings) return settings;
        var fresh = new GameSettings();
        runtime.SetService(fresh);
        return fresh;
    }

    public static void Changed(EngineRuntime runtime, GameSettings settings)
    {
        SettingsApplier.Apply(settings.Clamped(), runtime);
        new SettingsStore(DataFolder.Of(runtime).Path, runtime.Log).Save(settings);
    }

    /// <summary>Whether the window is fullscreen now: F11 changes it without the settings, and the host keeps the request up to date.</summary>
    public static bool IsFullscreen(EngineRuntime runtime, GameSettings settings) =>
        runtime.FindService<DisplayRequests>()?.Fullscreen ?? settings.Fullscreen;
}
