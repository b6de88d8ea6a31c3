using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// Opens the X display the way the window will, before the window tries: GLFW takes the process down
/// when it cannot, so the host asks first and can say what is wrong.
/// </summary>
internal static class X11Display
{
    private const string Library = "libX11.so.6";

    /// <summary>Null when the display named by DISPLAY opens; otherwise why it does not.</summary>
    public static string? OpenProblem()
    {
        try
        {
            nint display = XOpenDisplay(0);
            if (display == 0) return "the X server there does not answer or refuses the connection";
            XCloseDisplay(display);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"{Library} is not installed (on Debian: apt-get install libx11-6)";
        }
    }

    /// <param name="name">The display's name, or 0 for the one in DISPLAY.</param>
    [DllImport(Library)]
    internal static extern nint XOpenDisplay(nint name);

    [DllImport(Library)]
    internal static extern int XCloseDisplay(nint display);
}
