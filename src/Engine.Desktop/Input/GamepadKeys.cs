using Engine.Input;

namespace Engine.Desktop;

/// <summary>One gamepad as the desktop sees it: which buttons are held and where the left stick points.</summary>
public interface IGamepad
{
    bool Connected { get; }
    bool IsButtonDown(Key button);

    /// <summary>The left stick's sideways position, -1 (left) to 1 (right).</summary>
    float StickX { get; }
}

/// <summary>
/// Turns a gamepad into keys: its buttons, and the left stick pushed past half-way to a side as
/// <see cref="Key.GamepadStickLeft"/> or <see cref="Key.GamepadStickRight"/> (let go below a third, so a
/// stick resting near the threshold does not flicker). Presses are found by comparing polls, once a frame.
/// </summary>
public sealed class GamepadKeys
{
    public const float PushThreshold = 0.5f;
    public const float ReleaseThreshold = 0.33f;

    private static readonly Key[] Buttons =
        [Key.GamepadA, Key.GamepadB, Key.GamepadX, Key.GamepadY, Key.GamepadLeftBumper, Key.GamepadRightBumper, Key.GamepadStart, Key.GamepadBack];

    private readonly IGamepad pad;
    private readonly HashSet<Key> down = new();

    public GamepadKeys(IGamepad pad) => this.pad = pad;

    public static bool IsGamepadKey(Key key) => key >= Key.GamepadA && key <= Key.GamepadStickRight;

    public bool IsDown(Key key) => down.Contains(key);

    /// <summary>Reads the pad; adds the keys that went down since the last call.</summary>
    public void TakePresses(List<Key> into)
    {
        if (!pad.Connected)
        {
            down.Clear();
            return;
        }
        foreach (Key button in Buttons) Track(button, pad.IsButtonDown(button), into);
        float x = pad.StickX;
        Track(Key.GamepadStickRight, down.Contains(Key.GamepadStickRight) ? x > ReleaseThreshold : x > PushThreshold, into);
        Track(Key.GamepadStickLeft, down.Contains(Key.GamepadStickLeft) ? x < -ReleaseThreshold : x < -PushThreshold, into);
    }

    private void Track(Key key, bool isDown, List<Key> into)
    {
        if (isDown && down.Add(key)) into.Add(key);
        else if (!isDown) down.Remove(key);
    }
}
