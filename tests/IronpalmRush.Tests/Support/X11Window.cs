using System.Runtime.InteropServices;
using Engine.Desktop;

namespace IronpalmRush.Tests.Support;

/// <summary>
/// Acts on a game window as a desktop would, through libX11: finds the window a process opened (by the
/// _NET_WM_PID that GLFW sets) and asks it to close as a window manager's close button does (WM_DELETE_WINDOW).
/// </summary>
public static class X11Window
{
    private const string Library = "libX11.so.6";
    private const int ClientMessage = 33, Cardinal = 6, EventSize = 192;

    // A window listed can be gone a moment later (another test's game closing). Xlib's own handler ends the
    // whole process on that error; this one lets the call fail, and the window is passed over.
    private delegate int ErrorHandler(nint display, nint error);
    private static readonly ErrorHandler PassOver = (_, _) => 0;

    static X11Window() => XSetErrorHandler(PassOver);

    /// <summary>Sends WM_DELETE_WINDOW to the top-level window of process <paramref name="pid"/>; throws when there is none.</summary>
    public static void AskToClose(int pid)
    {
        nint display = X11Display.XOpenDisplay(0);
        if (display == 0) throw new InvalidOperationException("The display in DISPLAY does not open.");
        try
        {
            nint window = WindowOf(display, pid) ?? throw new InvalidOperationException($"Process {pid} has no window on this display.");
            nint protocols = XInternAtom(display, "WM_PROTOCOLS", false);
            nint deleteWindow = XInternAtom(display, "WM_DELETE_WINDOW", false);
            var message = new byte[EventSize];
            BitConverter.TryWriteBytes(message.AsSpan(0), ClientMessage);
            BitConverter.TryWriteBytes(message.AsSpan(32), (long)window);
            BitConverter.TryWriteBytes(message.AsSpan(40), (long)protocols);
            BitConverter.TryWriteBytes(message.AsSpan(48), 32); // format: data holds longs
            BitConverter.TryWriteBytes(message.AsSpan(56), (long)deleteWindow);
            if (XSendEvent(display, window, false, 0, message) == 0) throw new InvalidOperationException("XSendEvent failed.");
            XFlush(display);
        }
        finally
        {
            X11Display.XCloseDisplay(display);
        }
    }

    private static nint? WindowOf(nint display, int pid)
    {
        nint pidAtom = XInternAtom(display, "_NET_WM_PID", true);
        if (pidAtom == 0) return null;
        if (XQueryTree(display, XDefaultRootWindow(display), out _, out _, out nint children, out uint count) == 0) return null;
        try
        {
            for (int i = 0; i < count; i++)
            {
                nint window = Marshal.ReadIntPtr(children, i * IntPtr.Size);
                if (XGetWindowProperty(display, window, pidAtom, 0, 1, false, Cardinal, out _, out int format, out nuint items, out _, out nint data) != 0) continue;
                try
                {
                    if (format == 32 && items == 1 && Marshal.ReadInt64(data) == pid) return window;
                }
                finally
                {
                    if (data != 0) XFree(data);
                }
            }
            return null;
        }
        finally
        {
            if (children != 0) XFree(children);
        }
    }

    [DllImport(Library)] private static extern nint XSetErrorHandler(ErrorHandler handler);
    [DllImport(Library)] private static extern nint XDefaultRootWindow(nint display);
    [DllImport(Library)] private static extern nint XInternAtom(nint display, string name, bool onlyIfExists);
    [DllImport(Library)] private static extern int XQueryTree(nint display, nint window, out nint root, out nint parent, out nint children, out uint count);
    [DllImport(Library)] private static extern int XGetWindowProperty(nint display, nint window, nint property, long offset, long length, bool delete,
        nint type, out nint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out nint data);
    [DllImport(Library)] private static extern int XSendEvent(nint display, nint window, bool propagate, long mask, byte[] evt);
    [DllImport(Library)] private static extern int XFlush(nint display);
    [DllImport(Library)] private static extern int XFree(nint data);
}
