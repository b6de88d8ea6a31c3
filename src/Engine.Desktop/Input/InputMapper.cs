using System.Numerics;
using Engine.Input;

namespace Engine.Desktop;

/// <summary>
/// Turns what the desktop reported since the last frame into the engine's input for one frame. The left
/// mouse button is finger 0; real touches are fingers 1 and up. Positions are window pixels from the
/// bottom-left corner, as the engine expects.
///
/// Every press and release counts, even both inside one frame: a quick click then arrives as a Began and
/// an Ended of finger 0 in the same frame, which the touch detector reads as the tap it was. Likewise a
/// key pressed and let go between two frames is still pressed for that frame.
/// </summary>
public sealed class InputMapper
{
    private readonly IDesktopInputSource source;
    private readonly List<MouseButtonEvent> buttonEvents = new();
    private readonly List<Key> keyPresses = new();
    private readonly List<(int Id, Vector2 Position)> touchPoints = new();

    private bool mouseDown;
    private Vector2 lastMouse;
    // Platform touch point id -> our finger number and its last position.
    private readonly Dictionary<int, (int Finger, Vector2 Position)> touches = new();
    private readonly HashSet<int> seenThisFrame = new();
    private readonly List<int> lifted = new();

    public InputMapper(IDesktopInputSource source) => this.source = source;

    public void Poll(InputState input)
    {
        input.BeginFrame();
        Vector2 size = source.ScreenSize;
        input.ScreenSize = size;
        float height = size.Y;

        PollMouse(input, height);
        PollTouches(input, height, FromTop(source.MousePosition, height));
        PollKeys(input);
        // A finger on the screen means touch play: nothing hovers then.
        input.HoverPosition = source.MouseOnWindow && touches.Count == 0 ? FromTop(source.MousePosition, height) : null;
    }

    private void PollMouse(InputState input, float height)
    {
        buttonEvents.Clear();
        source.TakeMouseButtonEvents(buttonEvents);
        Vector2 mouse = FromTop(source.MousePosition, height);
        bool reported = false;
        foreach (MouseButtonEvent e in buttonEvents)
        {
            if (e.Down == mouseDown) continue;
            Vector2 at = FromTop(e.Position, height);
            input.SubmitPointer(new Touch(0, e.Down ? TouchPhase.Began : TouchPhase.Ended, at));
            mouseDown = e.Down;
            lastMouse = at;
            reported = true;
        }
        // Without button events (or after one was lost) the held state decides.
        if (source.MouseDown != mouseDown)
        {
            mouseDown = source.MouseDown;
            input.SubmitPointer(new Touch(0, mouseDown ? TouchPhase.Began : TouchPhase.Ended, mouse));
            reported = true;
        }
        else if (mouseDown && mouse != lastMouse)
        {
            input.SubmitPointer(new Touch(0, TouchPhase.Moved, mouse));
        }
        else if (mouseDown && !reported)
        {
            input.SubmitPointer(new Touch(0, TouchPhase.Stationary, mouse));
        }
        lastMouse = mouse;
    }

    private void PollKeys(InputState input)
    {
        keyPresses.Clear();
        source.TakeKeyPresses(keyPresses);
        foreach (Key key in keyPresses) input.PressKeyOnce(key);
        foreach (Key key in AllKeys) input.SetKey(key, source.IsKeyDown(key));
    }

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();

    private void PollTouches(InputState input, float height, Vector2 mouse)
    {
        seenThisFrame.Clear();
        touchPoints.Clear();
        source.GetTouchPoints(touchPoints);
        foreach ((int id, Vector2 raw) in touchPoints)
        {
            Vector2 position = FromTop(raw, height);
            // On desktop raylib mirrors the held mouse as a touch point; that one is finger 0 already.
            if (mouseDown && Vector2.DistanceSquared(position, mouse) < 1f) continue;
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
        // Reused lists, no LINQ: this runs every frame and must make no garbage.
        lifted.Clear();
        foreach (int id in touches.Keys)
            if (!seenThisFrame.Contains(id)) lifted.Add(id);
        foreach (int id in lifted)
        {
            (int finger, Vector2 position) = touches[id];
            input.SubmitPointer(new Touch(finger, TouchPhase.Ended, position));
            touches.Remove(id);
        }
    }

    private int NextFreeFinger()
    {
        int finger = 1;
        while (FingerInUse(finger)) finger++;
        return finger;
    }

    private bool FingerInUse(int finger)
    {
        foreach ((int Finger, Vector2 _) touch in touches.Values)
            if (touch.Finger == finger) return true;
        return false;
    }

    private static Vector2 FromTop(Vector2 position, float height) => new(position.X, height - position.Y);
}
