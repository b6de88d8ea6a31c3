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
    /// Why no window can be opened here, or null when one can. Without a display GLFW fails inside
    /// InitWindow and takes the process down, so the host asks before trying.
    /// </summary>
    public static string? MissingDisplayReason()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        bool x11 = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        bool wayland = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        if (x11 || wayland) return null;
        return "No display found (neither DISPLAY nor WAYLAND_DISPLAY is set), so the game window cannot open. " +
               "Run with --headless to play without a window, or start it under a desktop session or xvfb-run.";
    }

    public static void Open(int width, int height, bool capFrameRate)
    {
        // No multisampling: on a software renderer (Mesa llvmpipe, the norm on our machines) 4x MSAA
        // doubles the frame time of the arena, from about 7 ms to about 14 ms at 540x960.
        ConfigFlags flags = ConfigFlags.ResizableWindow;
        if (capFrameRate) flags |= ConfigFlags.VSyncHint;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, Title);
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("The game window could not be opened (no usable OpenGL 3.3 driver?). Try --headless.");
        Raylib.SetWindowMinSize(MinimumWidth, MinimumHeight);
        // The game decides what Escape means; only closing the window ends the run.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(capFrameRate ? 60 : 0);
    }

    public static bool CloseRequested => Raylib.WindowShouldClose();

    public static void Close()
    {
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
