/*
 * Binds sliders and on/off buttons to single fields of the shared GameSettings object. Each view
 * carries an enum value, and its Read and Write switches turn that into the field to use. A change
 * is written to the object, shown, then passed to LiveSettings.Changed, which applies and saves
 * it. Fullscreen and VSync are also requested through DisplayRequests, and the fullscreen switch
 * reads its state back through LiveSettings, since that can change without a press.
 */
using System.Globalization;
using Engine.Hosting;
using Engine.UI;
using Game.Settings;
using WindowedUI.Views;

namespace Game.UI;

/// <summary>The settings a slider of the settings window can set.</summary>
public enum SettingsLevel
{
    MasterVolume,
    EffectsVolume,
    MusicVolume,
    GameSpeed,
}

/// <summary>The on/off settings of the settings window.</summary>
public enum SettingsSwitch
{
    Fullscreen,
    VSync,
    ReduceMotion,
    TelegraphAssist,
    SwipeBuffer,
    PauseOnFocusLoss,
    TargetPreview,
}

/// <summary>A slider bound to one level setting, with its value written beside it as a percentage.</summary>
public sealed class SettingsSliderView : FormatedTextView
{
    public Slider? _slider;
    public SettingsLevel setting;

    public override void OnInit()
    {
        if (_slider == null) return;
        GameSettings settings = LiveSettings.Of(Runtime);
        // The slider works in percent while the settings hold fractions, hence the factor of 100;
        // only the game speed has a lower end of its own.
        _slider.MinValue = setting == SettingsLevel.GameSpeed ? GameSettings.MinGameSpeed * 100f : 0f;
        _slider.MaxValue = 100f;
        _slider.Value = Read(settings) * 100f;
        Show(_slider.Value);
        // Subscribed after the starting value is set, so filling in the slider does not itself
        // write and save the settings.
        _slider.ValueChanged += value =>
        {
            // Stored in whole percents to match the label: 47.6 on the slider is saved as 0.48 and
            // shown as 48.
            Write(settings, MathF.Round(value) / 100f);
            Show(value);
            LiveSettings.Changed(Runtime, settings);
        };
    }

    private void Show(float percent) => SetText(MathF.Round(percent).ToString(CultureInfo.InvariantCulture));

    private float Read(GameSettings s) => setting switch
    {
        SettingsLevel.MasterVolume => s.MasterVolume,
        SettingsLevel.EffectsVolume => s.EffectsVolume,
        SettingsLevel.MusicVolume => s.MusicVolume,
        _ => s.GameSpeed,
    };

    /// <summary>
    /// Must pair with Read case by case; a new level without its own case in both would read and
    /// change the game speed.
    /// </summary>
    private void Write(GameSettings s, float value)
    {
        switch (setting)
        {
            case SettingsLevel.MasterVolume: s.MasterVolume = value; break;
            case SettingsLevel.EffectsVolume: s.EffectsVolume = value; break;
            case SettingsLevel.MusicVolume: s.MusicVolume = value; break;
            default: s.GameSpeed = value; break;
        }
    }
}

/// <summary>A button that turns one setting on and off; its label says ON or OFF.</summary>
public sealed class SettingsSwitchView : ButtonView
{
    public SettingsSwitch setting;
    public Text? _stateText;
    public Image? _stateBack;
    public Engine.Rendering.Color onColor = new(0.24f, 0.86f, 0.52f);
    public Engine.Rendering.Color offColor = new(0.17f, 0.23f, 0.36f);

    /// <summary>
    /// The state last drawn, null before the first Show; Update compares against it to redraw only
    /// on a change.
    /// </summary>
    private bool? shown;

    public override void OnInit()
    {
        base.OnInit();
        Show(Read(LiveSettings.Of(Runtime)));
    }

    // F11 may have changed the fullscreen state since the window was last open.
    public override void OnOpen() => Show(Read(LiveSettings.Of(Runtime)));

    // ... or while it is open.
    protected override void Update(float deltaTime)
    {
        if (setting != SettingsSwitch.Fullscreen) return;
        bool now = Read(LiveSettings.Of(Runtime));
        if (now != shown) Show(now);
    }

    public override void OnButtonPress()
    {
        GameSettings settings = LiveSettings.Of(Runtime);
        // For fullscreen, Read gives the window's present state rather than the saved one, so a
        // press flips what the player sees even after F11.
        bool value = !Read(settings);
        Write(settings, value);
        Show(value);
        LiveSettings.Changed(Runtime, settings);
        DisplayRequests display = Runtime.Service<DisplayRequests>();
        // Update reads the fullscreen request back, so it has to hold the new value by then for
        // the label to stay as just shown.
        if (setting == SettingsSwitch.Fullscreen) display.Fullscreen = value;
        else if (setting == SettingsSwitch.VSync) display.VSync = value;
    }

    private void Show(bool on)
    {
        shown = on;
        if (_stateText != null) _stateText.Content = on ? "ON" : "OFF";
        if (_stateBack != null) _stateBack.Color = on ? onColor : offColor;
    }

    private bool Read(GameSettings s) => setting switch
    {
        SettingsSwitch.Fullscreen => LiveSettings.IsFullscreen(Runtime, s),
        SettingsSwitch.VSync => s.VSync,
        SettingsSwitch.ReduceMotion => s.ReduceMotion,
        SettingsSwitch.TelegraphAssist => s.TelegraphAssist,
        SettingsSwitch.SwipeBuffer => s.SwipeBuffer,
        SettingsSwitch.PauseOnFocusLoss => s.PauseOnFocusLoss,
        _ => s.TargetPreview,
    };

    /// <summary>
    /// The default case is the target preview, as in Read; a new switch needs a case in both or it
    /// would toggle that setting.
    /// </summary>
    private void Write(GameSettings s, bool value)
    {
        switch (setting)
        {
            case SettingsSwitch.Fullscreen: s.Fullscreen = value; break;
            case SettingsSwitch.VSync: s.VSync = value; break;
            case SettingsSwitch.ReduceMotion: s.ReduceMotion = value; break;
            case SettingsSwitch.TelegraphAssist: s.TelegraphAssist = value; break;
            case SettingsSwitch.SwipeBuffer: s.SwipeBuffer = value; break;
            case SettingsSwitch.PauseOnFocusLoss: s.PauseOnFocusLoss = value; break;
            default: s.TargetPreview = value; break;
        }
    }
}
