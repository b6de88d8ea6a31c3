using Raylib_cs;

namespace Engine.Desktop;

/// <summary>Opening and closing the native window, and finding out first whether there is a display to open it on.</summary>
public static class Window
{
    public const string Title = "Ironpalm Rush";

    /// <summary>The smallest the player can shrink the window to; the UI needs some room.</summary>
    public const int MinimumWidth = 180;
    public const int MinimumHeight = 320;

    /// <summary>
    /// Why no window can be opened here, or null when one can. GLFW takes the process down when InitWindow
    /// finds no display, so the host asks first: the window needs an X display (XWayland under a Wayland
    /// desktop) that really opens. Where it can, this opens GLFW's own display connection, the one the
    /// window then uses, so no second connection can fail in between.
    /// </summary>
    public static string? MissingDisplayReason()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? x11 = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x11))
        {
            if (!string.IsNullOrEmpty(wayland))
                return $"Only a Wayland display is set (WAYLAND_DISPLAY={wayland}, no DISPLAY), and the game window needs an X display such as XWayland, " +
                       "so it cannot open. Set DISPLAY to your XWayland display (often :0), or run with --headless to play without a window.";
            return "No display found (neither DISPLAY nor WAYLAND_DISPLAY is set), so the game window cannot open. " +
                   "Run with --headless to play without a window, or start it under a desktop session or xvfb-run.";
        }
        if (OpenDisplay() is string problem)
            return $"The display DISPLAY={x11} cannot be opened ({problem}), so the game window cannot open. " +
                   "Check that the X server is running and lets you in (XAUTHORITY, xhost), or run with --headless to play without a window.";
        return null;
    }

    // An X server busy with many clients starting at once can turn a connection away for a moment.
    private const int OpenAttempts = 4;
    private static readonly TimeSpan OpenRetryDelay = TimeSpan.FromMilliseconds(250);

    private static unsafe string? OpenDisplay()
    {
        ComposeTable.LeaveOutUnlessChosen();
        bool throughGlfw = RaylibGlfw.Problem == null;
        string? problem = null;
        for (int attempt = 1; attempt <= OpenAttempts; attempt++)
        {
            if (attempt > 1) Thread.Sleep(OpenRetryDelay);
            problem = throughGlfw ? (RaylibGlfw.Init() == 1 ? null : "the X server there does not answer or refuses the connection") : X11Display.OpenProblem();
            if (problem == null) return null;
        }
        return problem;
    }

    /// <summary>
    /// Opens the window. With <paramref name="vsync"/> frames wait for the screen's refresh; <paramref name="frameCap"/>
    /// limits the rate either way (0 for none), which also holds where vsync is not honoured (a virtual display).
    /// </summary>
    public static void Open(int width, int height, bool vsync, int frameCap, bool fullscreen)
    {
        // No multisampling: on a software renderer (Mesa llvmpipe, the norm on our machines) 4x MSAA
        // doubles the frame time of the arena, from about 7 ms to about 14 ms at 540x960.
        ConfigFlags flags = ConfigFlags.ResizableWindow;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, Title);
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("The game window could not be opened (no usable OpenGL 3.3 driver?). Try --headless.");
        Raylib.SetWindowMinSize(MinimumWidth, MinimumHeight);
        // The game decides what Escape means; only closing the window ends the run.
        Raylib.SetExitKey(KeyboardKey.Null);
        SetFrameCap(frameCap);
        if (fullscreen && !IsFullscreen) ToggleFullscreen();
    }

    public static void SetVSync(bool on)
    {
        if (on) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
    }

    public static void SetFrameCap(int framesPerSecond) => Raylib.SetTargetFPS(Math.Max(0, framesPerSecond));

    /// <summary>Resizes the window, shrunk to the monitor it is on if need be (keeping its shape), and centres it there.</summary>
    public static void Resize(int width, int height)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int monitorWidth = Raylib.GetMonitorWidth(monitor), monitorHeight = Raylib.GetMonitorHeight(monitor);
        (int w, int h) = WindowFit.Within(width, height, monitorWidth - MonitorMargin, monitorHeight - MonitorMargin, MinimumWidth, MinimumHeight);
        Raylib.SetWindowSize(w, h);
        if (monitorWidth <= 0 || monitorHeight <= 0) return;
        System.Numerics.Vector2 origin = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition((int)origin.X + (monitorWidth - w) / 2, (int)origin.Y + (monitorHeight - h) / 2);
    }

    // Room left for a title bar and a task bar, so a tall window still shows whole.
    private const int MonitorMargin = 80;

    public static bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>Switches between the window and a borderless window covering the monitor (F11).</summary>
    public static void ToggleFullscreen()
    {
        // Leaving fullscreen puts the window back at the size it has as it goes.
        if (!IsFullscreen) sizeBeforeFullscreen = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.ToggleBorderlessWindowed();
    }

    private static (int Width, int Height) sizeBeforeFullscreen;

    /// <summary>The window's size out of fullscreen: its size now, or while fullscreen the size it comes back to.</summary>
    public static (int Width, int Height) WindowedSize =>
        IsFullscreen ? sizeBeforeFullscreen : (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public static void Close()
    {
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
