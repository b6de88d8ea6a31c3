using System.Numerics;
using Engine.Input;

namespace Engine.Desktop;

/// <summary>A press or release of the left mouse button, where the pointer was at that moment (window pixels from the top-left).</summary>
public readonly record struct MouseButtonEvent(bool Down, Vector2 Position);

/// <summary>
/// What the desktop reports between two frames, in window terms. The raylib window is one source; a test
/// feeds a scripted one, so the mapping to the engine's input can be checked without a device.
/// </summary>
public interface IDesktopInputSource
{
    /// <summary>The window's size in pixels.</summary>
    Vector2 ScreenSize { get; }

    /// <summary>The pointer now, in window pixels from the top-left.</summary>
    Vector2 MousePosition { get; }

    /// <summary>Whether the mouse pointer is over the window now.</summary>
    bool MouseOnWindow => true;

    /// <summary>Whether the left button is held now.</summary>
    bool MouseDown { get; }

    /// <summary>
    /// Adds every left-button press and release since the last call, in the order they happened, even a
    /// press released before the frame began. A source that cannot see them adds none; the held state then
    /// stands for them.
    /// </summary>
    void TakeMouseButtonEvents(List<MouseButtonEvent> into);

    /// <summary>Adds every key pressed since the last call, in order, including those already released again.</summary>
    void TakeKeyPresses(List<Key> into);

    bool IsKeyDown(Key key);

    /// <summary>Real touch points now (not the mouse): the platform's id and position in window pixels from the top-left.</summary>
    void GetTouchPoints(List<(int Id, Vector2 Position)> into);
}
