using System.Globalization;
using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;
using Game.Settings;
using WindowedUI.Views;

namespace Game.UI;

/// <summary>Stepping through a short list of choices: the next one after the current, round again at the end.</summary>
public static class ChoiceCycle
{
    /// <summary>The choice after <paramref name="current"/>; from a value not in the list, the first one.</summary>
    public static T Next<T>(IReadOnlyList<T> choices, T current)
    {
        if (choices.Count == 0) return current;
        int at = -1;
        for (int i = 0; i < choices.Count; i++)
            if (EqualityComparer<T>.Default.Equals(choices[i], current)) { at = i; break; }
        return choices[(at + 1) % choices.Count];
    }
}

/// <summary>
/// A settings row whose button steps through authored choices; the chosen one is written in the row's
/// value chip. Greyed rows do nothing when pressed.
/// </summary>
public abstract class SettingsChoiceView : ButtonView
{
    public Text? _valueText;
    public Text? _label;
    public Color textColor = new(0.957f, 0.965f, 0.984f);
    public Color greyedColor = new(0.45f, 0.49f, 0.58f);

    private bool? greyed;

    public override void OnInit()
    {
        base.OnInit();
        Refresh();
    }

    public override void OnOpen() => Refresh();

    public override void OnButtonPress()
    {
        if (greyed == true) return;
        GameSettings settings = LiveSettings.Of(Runtime);
        Step(settings);
        LiveSettings.Changed(Runtime, settings);
        Refresh();
    }

    protected override void Update(float deltaTime)
    {
        if (IsGreyed(LiveSettings.Of(Runtime)) != greyed) Refresh();
    }

    /// <summary>Moves the setting to its next choice and asks the window for it.</summary>
    protected abstract void Step(GameSettings settings);

    protected abstract string Shown(GameSettings settings);

    protected virtual bool IsGreyed(GameSettings settings) => false;

    protected void Refresh()
    {
        GameSettings settings = LiveSettings.Of(Runtime);
        greyed = IsGreyed(settings);
        if (_valueText != null) _valueText.Content = Shown(settings);
        Color color = greyed == true ? greyedColor : textColor;
        if (_label != null) _label.Color = color;
        if (_valueText != null) _valueText.Color = color;
        if (_attachedButton != null) _attachedButton.Interactable = greyed != true;
    }
}

/// <summary>
/// The window size: the current size first, then the authored portrait sizes in turn. Greyed while
/// fullscreen, where the window has no size of its own.
/// </summary>
public sealed class WindowSizeChoiceView : SettingsChoiceView
{
    public List<Vector2> sizes = new() { new Vector2(540, 960), new Vector2(720, 1280), new Vector2(900, 1600) };

    private Vector2? chosen;
    private Vector2 screenAtChoice;
    private Vector2 shownScreen;

    public override void OnOpen()
    {
        // A window the player resized by hand shows its own size, until a choice is made.
        chosen = null;
        base.OnOpen();
    }

    protected override void Step(GameSettings settings)
    {
        Vector2 next = ChoiceCycle.Next(sizes, Current(settings));
        chosen = next;
        screenAtChoice = Runtime.Input.ScreenSize;
        settings.WindowWidth = (int)next.X;
        settings.WindowHeight = (int)next.Y;
        Runtime.Service<DisplayRequests>().RequestWindowSize(settings.WindowWidth, settings.WindowHeight);
    }

    protected override string Shown(GameSettings settings)
    {
        shownScreen = Runtime.Input.ScreenSize;
        Vector2 size = Current(settings);
        return string.Create(CultureInfo.InvariantCulture, $"{size.X:0} x {size.Y:0}");
    }

    protected override bool IsGreyed(GameSettings settings) => LiveSettings.IsFullscreen(Runtime, settings);

    protected override void Update(float deltaTime)
    {
        base.Update(deltaTime);
        Vector2 screen = Runtime.Input.ScreenSize;
        if (chosen != null)
        {
            // Once the window has taken the size, the row shows what it became: a size too big for the
            // monitor is shrunk to fit, and the row should not go on naming the size asked for.
            if (Runtime.Service<DisplayRequests>().PendingWindowSize != null || screen == screenAtChoice) return;
            chosen = null;
        }
        else if (screen == shownScreen) return;
        Refresh();
    }

    // The size asked for last, else the size the window has now; in fullscreen the size it comes back to,
    // which the window knows (a size asked for may have been shrunk to fit the monitor).
    private Vector2 Current(GameSettings settings)
    {
        if (chosen is Vector2 size) return size;
        if (LiveSettings.IsFullscreen(Runtime, settings))
            return Runtime.Service<DisplayRequests>().WindowedSize is (int width, int height) && width > 0 && height > 0
                ? new Vector2(width, height)
                : new Vector2(settings.WindowWidth, settings.WindowHeight);
        Vector2 screen = Runtime.Input.ScreenSize;
        return screen.X > 0 && screen.Y > 0 ? new Vector2(MathF.Round(screen.X), MathF.Round(screen.Y)) : new Vector2(settings.WindowWidth, settings.WindowHeight);
    }
}

/// <summary>The frame cap: the authored rates in turn, 0 for none.</summary>
public sealed class FrameCapChoiceView : SettingsChoiceView
{
    public List<int> caps = new() { 0, 30, 60, 120, 144 };
    public string noCapText = "Off";

    protected override void Step(GameSettings settings)
    {
        settings.FrameCap = ChoiceCycle.Next(caps, settings.FrameCap);
        Runtime.Service<DisplayRequests>().FrameCap = settings.Clamped().FrameCap;
    }

    protected override string Shown(GameSettings settings) =>
        settings.FrameCap <= 0 ? noCapText : settings.FrameCap.ToString(CultureInfo.InvariantCulture);
}
