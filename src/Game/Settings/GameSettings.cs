using System.Text.Json.Serialization;

namespace Game.Settings;

/// <summary>
/// The player's settings, kept in settings.json in the data folder (apart from the progress file). Every
/// value read from the file is brought into its range; a missing value keeps its default.
/// </summary>
public sealed class GameSettings
{
    public float MasterVolume { get; set; } = 1f;
    public float EffectsVolume { get; set; } = 1f;
    public float MusicVolume { get; set; } = 0.7f;

    public bool Fullscreen { get; set; }
    public int WindowWidth { get; set; } = 540;
    public int WindowHeight { get; set; } = 960;

    /// <summary>Wait for the screen's refresh (no tearing).</summary>
    public bool VSync { get; set; } = true;

    /// <summary>At most this many frames a second, with vsync or without (0 for no cap).</summary>
    public int FrameCap { get; set; } = 60;

    /// <summary>No camera shake, a softer flash when hurt, no white flash on each blow.</summary>
    public bool ReduceMotion { get; set; }

    /// <summary>The whole game runs at this share of its speed, 0.7 to 1.</summary>
    public float GameSpeed { get; set; } = 1f;

    /// <summary>Time slows for a moment when an attack is announced, to read it.</summary>
    public bool TelegraphAssist { get; set; }

    /// <summary>A counter or dodge swipe made in the last moments of a strike is performed when it ends (the rules ignore it).</summary>
    public bool SwipeBuffer { get; set; }

    public bool PauseOnFocusLoss { get; set; } = true;

    /// <summary>With a mouse, a ring under the enemy a click would strike, and the answer to an announced attack.</summary>
    public bool TargetPreview { get; set; } = true;

    /// <summary>From the calibration page: how far (window pixels) a tap may drift; 0 keeps the authored value.</summary>
    public float TapTolerancePixels { get; set; }

    /// <summary>From the calibration page: how long a drag must be to be a swipe; 0 keeps the authored value.</summary>
    public float MinimumSwipePixels { get; set; }

    /// <summary>Key and gamepad names per action (Tap, Counter, Dodge, Pause); a missing action keeps its defaults.</summary>
    public Dictionary<string, List<string>> Bindings { get; set; } = new();

    [JsonIgnore]
    public const float MinGameSpeed = 0.7f;

    /// <summary>Brings every value into its range (a hand-edited file may hold anything).</summary>
    public GameSettings Clamped()
    {
        MasterVolume = Unit(MasterVolume, 1f);
        EffectsVolume = Unit(EffectsVolume, 1f);
        MusicVolume = Unit(MusicVolume, 0.7f);
        WindowWidth = Math.Clamp(WindowWidth, 180, 8192);
        WindowHeight = Math.Clamp(WindowHeight, 320, 8192);
        FrameCap = FrameCap <= 0 ? 0 : Math.Clamp(FrameCap, 30, 1000);
        TapTolerancePixels = float.IsFinite(TapTolerancePixels) && TapTolerancePixels > 0f ? Math.Clamp(TapTolerancePixels, 1f, 60f) : 0f;
        MinimumSwipePixels = float.IsFinite(MinimumSwipePixels) && MinimumSwipePixels > 0f ? Math.Clamp(MinimumSwipePixels, 10f, 300f) : 0f;
        GameSpeed = float.IsFinite(GameSpeed) ? Math.Clamp(GameSpeed, MinGameSpeed, 1f) : 1f;
        Bindings ??= new Dictionary<string, List<string>>();
        return this;
    }

    private static float Unit(float value, float fallback) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : fallback;
}
