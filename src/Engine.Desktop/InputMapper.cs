using System.Numerics;
using Engine.Input;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Turns raylib's mouse, touch and keyboard state into the engine's input for one frame. The left mouse
/// button is finger 0; real touches are fingers 1 and up. Positions are window pixels from the
/// bottom-left corner, as the engine expects.
/// </summary>
public sealed class InputMapper
{
    private static readonly (KeyboardKey Raylib, Key Engine)[] KeyMap = BuildKeyMap();

    private bool mouseWasDown;
    private Vector2 lastMouse;
    // raylib touch point id -> our finger number and its last position.
    private readonly Dictionary<int, (int Finger, Vector2 Position)> touches = new();
    private readonly HashSet<int> seenThisFrame = new();

    public void Poll(InputState input)
    {
        input.BeginFrame();
        int height = Raylib.GetScreenHeight();
        input.ScreenSize = new Vector2(Raylib.GetScreenWidth(), height);

        Vector2 mouse = FromTop(Raylib.GetMousePosition(), height);
        bool mouseDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        TouchPhase? mousePhase = PointerPhase(mouseWasDown, mouseDown, mouse != lastMouse);
        if (mousePhase is TouchPhase phase) input.SubmitPointer(new Touch(0, phase, mouse));
        mouseWasDown = mouseDown;
        lastMouse = mouse;

        PollTouches(input, height, mouseDown, mouse);

        foreach ((KeyboardKey rayKey, Key key) in KeyMap) input.SetKey(key, Raylib.IsKeyDown(rayKey));
    }

    /// <summary>The phase of a pointer from its down state last frame and now; null while it stays up.</summary>
    public static TouchPhase? PointerPhase(bool wasDown, bool isDown, bool moved) =>
        (wasDown, isDown) switch
        {
            (false, true) => TouchPhase.Began,
            (true, true) => moved ? TouchPhase.Moved : TouchPhase.Stationary,
            (true, false) => TouchPhase.Ended,
            _ => null,
        };

    private void PollTouches(InputState input, int height, bool mouseDown, Vector2 mouse)
    {
        seenThisFrame.Clear();
        int count = Raylib.GetTouchPointCount();
        for (int i = 0; i < count; i++)
        {
            Vector2 position = FromTop(Raylib.GetTouchPosition(i), height);
            // On desktop raylib mirrors the held mouse as touch point 0; that one is finger 0 already.
            if (mouseDown && Vector2.DistanceSquared(position, mouse) < 1f) continue;
            int id = Raylib.GetTouchPointId(i);
            seenThisFrame.Add(id);
            if (touches.TryGetValue(id, out var known))
            {
                TouchPhase phase = position != known.Position ? TouchPhase.Moved : TouchPhase.Stationary;
                input.SubmitPointer(new Touch(known.Finger, phase, position));
                touches[id] = (known.Finger, position);
            }
            else
            {
                int finger = NextFreeFinger();
                touches[id] = (finger, position);
                input.SubmitPointer(new Touch(finger, TouchPhase.Began, position));
            }
        }
        foreach (int id in touches.Keys.Where(id => !seenThisFrame.Contains(id)).ToList())
        {
            (int finger, Vector2 position) = touches[id];
            input.SubmitPointer(new Touch(finger, TouchPhase.Ended, position));
            touches.Remove(id);
        }
    }

    private int NextFreeFinger()
    {
        int finger = 1;
        while (touches.Values.Any(t => t.Finger == finger)) finger++;
        return finger;
    }

    private static Vector2 FromTop(Vector2 position, int height) => new(position.X, height - position.Y);

    private static (KeyboardKey, Key)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, Key)>
        {
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
            (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Enter, Key.Enter),
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Tab, Key.Tab), (KeyboardKey.F1, Key.F1),
            (KeyboardKey.F2, Key.F2), (KeyboardKey.F3, Key.F3), (KeyboardKey.F12, Key.F12),
            (KeyboardKey.KpEnter, Key.KeypadEnter),
        };
        // raylib numbers letter and digit keys by their ASCII code.
        for (int i = 0; i < 26; i++) map.Add(((KeyboardKey)('A' + i), Key.A + i));
        for (int i = 0; i < 10; i++) map.Add(((KeyboardKey)('0' + i), Key.Digit0 + i));
        return map.ToArray();
    }
}
