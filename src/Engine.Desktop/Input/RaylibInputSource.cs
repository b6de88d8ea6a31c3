using System.Numerics;
using Engine.Input;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The open raylib window as an input source. raylib itself keeps only the button state of the last
/// poll, so a click inside one frame would vanish; the button events come from the window's own callback
/// instead (<see cref="GlfwMouseButtons"/>), and key presses from raylib's key-press queue.
/// </summary>
public sealed class RaylibInputSource : IDesktopInputSource
{
    private static readonly (KeyboardKey Raylib, Key Engine)[] KeyMap = BuildKeyMap();
    private static readonly Dictionary<KeyboardKey, Key> EngineKeys = KeyMap.ToDictionary(k => k.Raylib, k => k.Engine);
    private static readonly Dictionary<Key, KeyboardKey> RaylibKeys = KeyMap.ToDictionary(k => k.Engine, k => k.Raylib);

    public Vector2 ScreenSize => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public Vector2 MousePosition => Raylib.GetMousePosition();

    public bool MouseDown => Raylib.IsMouseButtonDown(MouseButton.Left);

    public bool MouseOnWindow => Raylib.IsCursorOnScreen();

    public void TakeMouseButtonEvents(List<MouseButtonEvent> into) => GlfwMouseButtons.TakeLeftButtonEvents(into);

    private readonly GamepadKeys gamepad = new(new RaylibGamepad());

    public void TakeKeyPresses(List<Key> into)
    {
        gamepad.TakePresses(into);
        // The queue holds every press of the frame, in order, whether or not the key is still down.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            if (EngineKeys.TryGetValue((KeyboardKey)code, out Key key)) into.Add(key);
    }

    public bool IsKeyDown(Key key) =>
        GamepadKeys.IsGamepadKey(key) ? gamepad.IsDown(key) : RaylibKeys.TryGetValue(key, out KeyboardKey rayKey) && Raylib.IsKeyDown(rayKey);

    public void GetTouchPoints(List<(int Id, Vector2 Position)> into)
    {
        int count = Raylib.GetTouchPointCount();
        for (int i = 0; i < count; i++) into.Add((Raylib.GetTouchPointId(i), Raylib.GetTouchPosition(i)));
    }

    private static (KeyboardKey, Key)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, Key)>
        {
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
            (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Enter, Key.Enter),
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Tab, Key.Tab), (KeyboardKey.F1, Key.F1),
            (KeyboardKey.F2, Key.F2), (KeyboardKey.F3, Key.F3), (KeyboardKey.F11, Key.F11), (KeyboardKey.F12, Key.F12),
            (KeyboardKey.KpEnter, Key.KeypadEnter),
        };
        // raylib numbers letter and digit keys by their ASCII code.
        for (int i = 0; i < 26; i++) map.Add(((KeyboardKey)('A' + i), Key.A + i));
        for (int i = 0; i < 10; i++) map.Add(((KeyboardKey)('0' + i), Key.Digit0 + i));
        return map.ToArray();
    }
}
