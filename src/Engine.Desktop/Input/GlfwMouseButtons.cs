using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Hears the window's mouse buttons as they happen. raylib keeps only the button state at each poll, so a
/// press and its release inside one frame leave no trace; GLFW, built into raylib, reports each one to a
/// callback. Ours is put in front of raylib's own, which it still calls first. Where GLFW cannot be
/// reached (<see cref="RaylibGlfw"/>) the held state stands in.
/// </summary>
internal static unsafe class GlfwMouseButtons
{
    private const int LeftButton = 0, Release = 0;

    private static readonly List<MouseButtonEvent> Pending = new();
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> previous;
    private static nint window;

    public static bool Installed => window != 0;

    /// <summary>Puts the callback on the open window. Null when it is in place, else why not.</summary>
    public static string? Install()
    {
        if (Installed) return null;
        if (RaylibGlfw.Problem is string problem) return problem;
        nint handle = RaylibGlfw.GetCurrentContext();
        if (handle == 0) return "no window is open";
        previous = RaylibGlfw.SetMouseButtonCallback(handle, &OnMouseButton);
        window = handle;
        return null;
    }

    /// <summary>Gives the window back raylib's own callback (before the window closes).</summary>
    public static void Uninstall()
    {
        if (!Installed) return;
        RaylibGlfw.SetMouseButtonCallback(window, previous);
        window = 0;
        Pending.Clear();
    }

    /// <summary>Moves the left-button events heard since the last call into <paramref name="into"/>.</summary>
    public static void TakeLeftButtonEvents(List<MouseButtonEvent> into)
    {
        into.AddRange(Pending);
        Pending.Clear();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(nint glfwWindow, int button, int action, int mods)
    {
        // raylib first, so its state (and the position we read) is up to date. Nothing may escape into native code.
        try
        {
            if (previous != null) previous(glfwWindow, button, action, mods);
            if (button == LeftButton) Pending.Add(new MouseButtonEvent(action != Release, Raylib.GetMousePosition()));
        }
        catch (Exception)
        {
            // A lost event is made up for by the held state at the next frame.
        }
    }
}
