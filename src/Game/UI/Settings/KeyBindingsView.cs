using Common.Input;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Game.Settings;
using WindowedUI.Core;
using WindowedUI.Views;

namespace Game.UI;

/// <summary>One action's row on the rebinding page: pressing it makes the action wait for its new key.</summary>
public sealed class KeyBindingRow
{
    public GameAction action;
    public string displayName = "";
    public Button? _button;
    public Image? _back;
    public Text? _keysText;
    public Text? _padText;

    /// <summary>Optional: the small words under the name, recoloured so they read on the waiting colour.</summary>
    public Text? _captionText;
}

/// <summary>
/// The rebinding page. Pressing an action's row makes it wait; the next key or gamepad input pressed is
/// bound to it (<see cref="KeyRebinding"/> says how), saved with the settings and in force at once. While
/// an action waits, every key press but the game's own comes here first, so neither the game nor the pause
/// key sees it.
/// </summary>
public sealed class KeyBindingsView : WindowView, IKeyInterceptor
{
    public List<KeyBindingRow> rows = new();
    public Text? _prompt;
    public Text? _message;
    public Button? _resetButton;

    /// <summary>Keys the game keeps for itself (frame times, content reload, fullscreen).</summary>
    public List<Key> reservedKeys = new() { Key.F3, Key.F5, Key.F11 };

    public Color rowColor = new(0.173f, 0.227f, 0.361f);
    public Color waitingColor = new(1f, 0.478f, 0.184f);
    public Color captionColor = new(0.604f, 0.647f, 0.753f);
    public Color waitingCaptionColor = new(0.122f, 0.165f, 0.267f);
    public string keysLabel = "Keys: ";
    public string padLabel = "Gamepad: ";
    public string noneText = "none";
    public string waitingText = "Press a key or button";
    public string idlePrompt = "Choose an action, then press its new key or gamepad button.";
    public string waitingPrompt = "Press the new key or button for {0}. Escape cancels.";
    public string boundMessage = "{0}: {1}.";
    public string movedMessage = "{1} moved from {2} to {0}.";
    public string onlyBindingMessage = "{1} is the only binding of {2}; give {2} another one first.";
    public string resetMessage = "Every action has its default keys again.";

    private KeyRebinding? rebinding;
    private Key? taken;

    public KeyRebinding Rebinding => rebinding ??= new KeyRebinding(Runtime.Service<InputBindings>(), reservedKeys);

    public override void OnInit()
    {
        foreach (KeyBindingRow row in rows)
        {
            GameAction action = row.action;
            row._button?.AddListener(() => Choose(action));
        }
        _resetButton?.AddListener(ResetToDefaults);
    }

    public override void OnOpen()
    {
        StopWaiting();
        Say("");
        Refresh();
    }

    public override void OnClose() => StopWaiting();

    protected override void OnDisable() => StopWaiting();

    /// <summary>Pressing an action's row: it waits for a key, or stops waiting when it already did.</summary>
    public void Choose(GameAction action)
    {
        if (Rebinding.Listening == action)
        {
            StopWaiting();
            Say("");
        }
        else
        {
            Rebinding.Listen(action);
            taken = null;
            Runtime.Input.KeyInterceptor = this;
            Say("");
        }
        Refresh();
    }

    public bool TakeKey(Key key)
    {
        // The game's own keys go on working while an action waits (F11 still switches to fullscreen).
        if (Rebinding.Listening == null || reservedKeys.Contains(key)) return false;
        // The first key of the frame counts; the rest of the frame's keys are kept from the game all the same.
        taken ??= key;
        return true;
    }

    protected override void Update(float deltaTime)
    {
        if (taken is not Key key) return;
        taken = null;
        if (ParentWindow is { CurrentState: WindowState.Closing or WindowState.Closed })
        {
            StopWaiting();
            return;
        }
        RebindOutcome outcome = Rebinding.Press(key);
        if (Rebinding.Listening == null) ReleaseKeys();
        if (outcome.Result == RebindResult.Bound) SaveBindings(Runtime.Service<InputBindings>().ToNames());
        Say(Message(outcome));
        Refresh();
    }

    public void ResetToDefaults()
    {
        Rebinding.ResetToDefaults();
        ReleaseKeys();
        // No bindings in the settings means the defaults, including any the game changes later.
        SaveBindings(new Dictionary<string, List<string>>());
        Say(resetMessage);
        Refresh();
    }

    private void SaveBindings(Dictionary<string, List<string>> names)
    {
        GameSettings settings = LiveSettings.Of(Runtime);
        settings.Bindings = names;
        LiveSettings.Changed(Runtime, settings);
    }

    private void StopWaiting()
    {
        rebinding?.Cancel();
        taken = null;
        ReleaseKeys();
    }

    private void ReleaseKeys()
    {
        if (Object?.Runtime is { } runtime && ReferenceEquals(runtime.Input.KeyInterceptor, this)) runtime.Input.KeyInterceptor = null;
    }

    private string Message(RebindOutcome outcome)
    {
        string action = NameOf(outcome.Action), key = KeyNames.Display(outcome.Key);
        string other = outcome.TakenFrom is GameAction from ? NameOf(from) : "";
        string format = outcome.Result switch
        {
            RebindResult.Bound when outcome.TakenFrom != null => movedMessage,
            RebindResult.Bound or RebindResult.Unchanged => boundMessage,
            RebindResult.OnlyBinding => onlyBindingMessage,
            _ => "",
        };
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, format, action, key, other);
    }

    private string NameOf(GameAction action)
    {
        foreach (KeyBindingRow row in rows)
            if (row.action == action && row.displayName.Length > 0) return row.displayName;
        return action.ToString();
    }

    private void Say(string text)
    {
        if (_message != null) _message.Content = text;
    }

    private void Refresh()
    {
        InputBindings bindings = Runtime.Service<InputBindings>();
        GameAction? waiting = rebinding?.Listening;
        if (_prompt != null)
            _prompt.Content = waiting is GameAction w ? string.Format(System.Globalization.CultureInfo.InvariantCulture, waitingPrompt, NameOf(w)) : idlePrompt;
        foreach (KeyBindingRow row in rows)
        {
            bool isWaiting = waiting == row.action;
            if (row._back != null) row._back.Color = isWaiting ? waitingColor : rowColor;
            if (row._captionText != null) row._captionText.Color = isWaiting ? waitingCaptionColor : captionColor;
            IReadOnlyList<Key> keys = bindings.KeysOf(row.action);
            if (row._keysText != null)
                row._keysText.Content = isWaiting ? waitingText : keysLabel + KeyNames.List(keys, k => InputBindings.KindOf(k) == BindingKind.Keyboard, noneText);
            if (row._padText != null)
                row._padText.Content = isWaiting ? "" : padLabel + KeyNames.List(keys, k => InputBindings.KindOf(k) != BindingKind.Keyboard, noneText);
        }
    }
}
