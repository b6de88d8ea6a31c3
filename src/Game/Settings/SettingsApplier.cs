/*
 * Copies a settings object into the runtime services that act on it: audio, motion comfort, clock,
 * pause state and key bindings. Apply sets the plain values first, then ApplyBindings rebuilds the
 * bindings and derives the pause keys from them. Values are passed on unchecked, so
 * GameSettings.Clamped should have run before.
 */
using Common.Input;
using Engine.Audio;
using Engine.Cameras;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Input;
using Engine.Scenes;

namespace Game.Settings;

/// <summary>Puts the settings into effect in a runtime: volumes, comfort and assists, pausing and the key bindings.</summary>
public static class SettingsApplier
{
    public static void Apply(GameSettings settings, EngineRuntime runtime)
    {
        runtime.SetService(settings);
        AudioService audio = AudioService.Of(runtime);
        audio.MasterVolume = settings.MasterVolume;
        audio.SetVolume(AudioBus.Effects, settings.EffectsVolume);
        // The settings hold no separate interface volume, so the Ui bus follows the effects
        // slider.
        audio.SetVolume(AudioBus.Ui, settings.EffectsVolume);
        audio.SetVolume(AudioBus.Music, settings.MusicVolume);

        MotionComfort comfort = runtime.Service<MotionComfort>();
        comfort.ShakeScale = settings.ReduceMotion ? 0f : 1f;
        comfort.SoftenEffectShots = settings.ReduceMotion;
        runtime.Clock.SpeedFactor = settings.GameSpeed;
        runtime.Service<PauseState>().PauseOnFocusLoss = settings.PauseOnFocusLoss;
        ApplyBindings(settings, runtime);
    }

    private static void ApplyBindings(GameSettings settings, EngineRuntime runtime)
    {
        InputBindings bindings = runtime.Service<InputBindings>();
        // From the defaults each time, so an action the settings no longer name gets its default keys back.
        bindings.ResetToDefaults();
        // Needs a non-null dictionary, which Clamped ensures; names match in any case, so "pause"
        // finds Pause.
        foreach ((string actionName, List<string> keyNames) in settings.Bindings)
        {
            if (!Enum.TryParse(actionName, ignoreCase: true, out GameAction action))
            {
                runtime.Log.Warning($"Settings: '{actionName}' is no action to bind; the actions are {string.Join(", ", Enum.GetNames<GameAction>())}.");
                continue;
            }
            var keys = new List<Key>();
            // A null list counts as empty. Bind is still called then, with no keys, unlike for an
            // action missing from the settings.
            foreach (string keyName in keyNames ?? [])
            {
                if (Enum.TryParse(keyName, ignoreCase: true, out Key key)) keys.Add(key);
                else runtime.Log.Warning($"Settings: '{keyName}' bound to {action} is no key name; it is skipped.");
            }
            bindings.Bind(action, keys);
        }
        // PauseState keeps its own key set, so it is refilled only after the loop, when the Pause
        // binding is final.
        PauseState pause = runtime.Service<PauseState>();
        pause.ToggleKeys.Clear();
        foreach (Key key in bindings.KeysOf(GameAction.Pause)) pause.ToggleKeys.Add(key);
    }
}
