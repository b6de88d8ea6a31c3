using Engine.Input;

namespace Common.Input;

/// <summary>What a key, gamepad button or stick push can do.</summary>
public enum GameAction
{
    Tap,
    Counter,
    Dodge,
    Pause,

    /// <summary>Replay the last blow that landed, in slow motion.</summary>
    Replay,
}

/// <summary>The sorts of input a binding may be: a rebinding replaces an action's inputs of the same sort only.</summary>
public enum BindingKind
{
    Keyboard,
    GamepadButton,
    GamepadStick,
}

/// <summary>
/// Which keys and gamepad buttons perform each action; the player may rebind them in the settings. The
/// mouse and touch always work besides.
/// </summary>
public sealed class InputBindings
{
    public static IReadOnlyDictionary<GameAction, Key[]> Defaults { get; } = new Dictionary<GameAction, Key[]>
    {
        [GameAction.Tap] = [Key.Space, Key.GamepadA],
        [GameAction.Counter] = [Key.Right, Key.GamepadRightBumper, Key.GamepadStickRight],
        [GameAction.Dodge] = [Key.Left, Key.GamepadLeftBumper, Key.GamepadStickLeft],
        [GameAction.Pause] = [Key.Escape, Key.GamepadStart],
        [GameAction.Replay] = [Key.Tab, Key.GamepadY],
    };

    private readonly Dictionary<GameAction, Key[]> keys = Defaults.ToDictionary(pair => pair.Key, pair => pair.Value.ToArray());

    public IReadOnlyList<Key> KeysOf(GameAction action) => keys[action];

    /// <summary>Rebinds an action; an empty list keeps what it had, so no action is ever left without a key.</summary>
    public void Bind(GameAction action, IEnumerable<Key> bound)
    {
        Key[] list = bound.Distinct().ToArray();
        if (list.Length > 0) keys[action] = list;
    }

    public void ResetToDefaults()
    {
        foreach ((GameAction action, Key[] defaults) in Defaults) keys[action] = defaults.ToArray();
    }

    /// <summary>The action the key is bound to, if any.</summary>
    public GameAction? ActionOf(Key key)
    {
        foreach ((GameAction action, Key[] bound) in keys)
            if (Array.IndexOf(bound, key) >= 0) return action;
        return null;
    }

    /// <summary>Every action's keys by name, the way the settings keep them.</summary>
    public Dictionary<string, List<string>> ToNames() =>
        keys.ToDictionary(pair => pair.Key.ToString(), pair => pair.Value.Select(k => k.ToString()).ToList());

    public static BindingKind KindOf(Key key) => key switch
    {
        Key.GamepadStickLeft or Key.GamepadStickRight => BindingKind.GamepadStick,
        >= Key.GamepadA and <= Key.GamepadBack => BindingKind.GamepadButton,
        _ => BindingKind.Keyboard,
    };

    /// <summary>Whether one of the action's keys went down this frame.</summary>
    public bool Pressed(InputState input, GameAction action)
    {
        foreach (Key key in keys[action])
            if (input.GetKeyDown(key)) return true;
        return false;
    }
}
