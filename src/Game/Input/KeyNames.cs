using System.Globalization;
using Engine.Input;

namespace Common.Input;

/// <summary>How a key or gamepad input is written for the player ("Right arrow", "Gamepad RB", "Gamepad stick left").</summary>
public static class KeyNames
{
    private const string Pad = "Gamepad ";

    public static string Display(Key key) => key switch
    {
        Key.Left or Key.Right or Key.Up or Key.Down => $"{key} arrow",
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(CultureInfo.InvariantCulture),
        Key.KeypadEnter => "Keypad Enter",
        Key.GamepadLeftBumper => Pad + "LB",
        Key.GamepadRightBumper => Pad + "RB",
        Key.GamepadStickLeft => Pad + "stick left",
        Key.GamepadStickRight => Pad + "stick right",
        _ when InputBindings.KindOf(key) != BindingKind.Keyboard => Pad + key.ToString()[(Pad.Length - 1)..],
        _ => key.ToString(),
    };

    /// <summary>The name without "Gamepad", for a line that already says it ("RB", "Stick left").</summary>
    public static string Short(Key key)
    {
        string name = Display(key);
        if (!name.StartsWith(Pad, StringComparison.Ordinal)) return name;
        string rest = name[Pad.Length..];
        return char.ToUpperInvariant(rest[0]) + rest[1..];
    }

    /// <summary>The keys of one sort, written as a list ("RB, Stick right"), or <paramref name="none"/>.</summary>
    public static string List(IEnumerable<Key> keys, Func<Key, bool> pick, string none)
    {
        string joined = string.Join(", ", keys.Where(pick).Select(Short));
        return joined.Length > 0 ? joined : none;
    }
}
