namespace Engine.Desktop;

public sealed record DesktopHostOptions
{
    /// <summary>Portrait, like the phone the game was made for.</summary>
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;

    /// <summary>
    /// Shrink a size too big for the monitor to fit it (keeping its shape) before the window first shows;
    /// off keeps the size exactly as asked, as screenshots of a given size need.
    /// </summary>
    public bool FitToMonitor { get; init; } = true;

    /// <summary>Stop after this many frames; null runs until the window closes or the game quits.</summary>
    public int? Frames { get; init; }

    /// <summary>
    /// Step 1/60 s a frame however long a frame really took, so a run of N frames reaches the same moment of
    /// the game on a slow or busy machine (screenshots, window tests).
    /// </summary>
    public bool FixedStep { get; init; }

    /// <summary>Where to save a PNG of the last frame.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>
    /// Run without vsync or the 60 fps cap, so frame times measure the work and not the wait (benchmarks).
    /// </summary>
    public bool Uncapped { get; init; }

    /// <summary>
    /// Time each pass to the GPU's finish (<c>--bench</c>), so the profile shows where a software renderer
    /// spends the frame; the waits cost a little of the overlap a normal frame has.
    /// </summary>
    public bool Profile { get; init; }

    /// <summary>Open as a borderless window covering the monitor (F11 toggles it).</summary>
    public bool Fullscreen { get; init; }

    /// <summary>Wait for the screen's refresh.</summary>
    public bool VSync { get; init; } = true;

    /// <summary>At most this many frames a second, with or without vsync (0 for no cap).</summary>
    public int FrameCap { get; init; } = 60;

    /// <summary>Show the frame-time overlay from the start (F3 toggles it).</summary>
    public bool ShowOverlay { get; init; }

    /// <summary>What the window shows the moment it opens, until the game presents its first frame; null shows nothing until then.</summary>
    public Engine.Hosting.SplashLook? Splash { get; init; }

    /// <summary>When set, the window's set-up steps and the first frame are timed into it (<c>--startup-profile</c>).</summary>
    public Engine.Diagnostics.StartupProfile? Startup { get; init; }
}
