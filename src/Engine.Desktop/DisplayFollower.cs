using Engine.Hosting;

namespace Engine.Desktop;

/// <summary>What the display follower changes on the window.</summary>
internal interface IWindowControl
{
    bool IsFullscreen { get; }
    void ToggleFullscreen();
    void SetVSync(bool on);
    void SetFrameCap(int framesPerSecond);
    void Resize(int width, int height);
    (int Width, int Height) WindowedSize { get; }
}

/// <summary>The real window.</summary>
internal sealed class NativeWindowControl : IWindowControl
{
    public bool IsFullscreen => Window.IsFullscreen;
    public void ToggleFullscreen() => Window.ToggleFullscreen();
    public void SetVSync(bool on) => Window.SetVSync(on);
    public void SetFrameCap(int framesPerSecond) => Window.SetFrameCap(framesPerSecond);
    public void Resize(int width, int height) => Window.Resize(width, height);
    public (int Width, int Height) WindowedSize => Window.WindowedSize;
}

/// <summary>
/// Carries out the game's display requests once a frame: fullscreen (and the F11 key), the window size,
/// vsync and the frame cap. Only a change is carried out: the window is not touched while nothing is asked.
/// </summary>
internal sealed class DisplayFollower
{
    private readonly IWindowControl window;
    private readonly bool fixedRate;
    private bool vsync;
    private int frameCap;

    /// <param name="fixedRate">Keep the rate the window opened with whatever is asked (a benchmark measures the work, not the wait).</param>
    public DisplayFollower(IWindowControl window, bool vsync, int frameCap, bool fixedRate)
    {
        this.window = window;
        this.vsync = vsync;
        this.frameCap = frameCap;
        this.fixedRate = fixedRate;
        EndedFullscreen = window.IsFullscreen;
    }

    /// <summary>Whether the window is fullscreen after the last frame (F11 may have changed it), for the settings.</summary>
    public bool EndedFullscreen { get; private set; }

    public void Follow(DisplayRequests? requests, bool fullscreenKeyPressed)
    {
        // With no wish yet, the window's state is the wish: the settings then show what the window does.
        if (requests != null) requests.Fullscreen ??= window.IsFullscreen;
        if (fullscreenKeyPressed)
        {
            window.ToggleFullscreen();
            // The key's choice becomes the wish, or the next frame would switch straight back.
            if (requests != null) requests.Fullscreen = window.IsFullscreen;
        }
        else if (requests?.Fullscreen is bool wanted && wanted != window.IsFullscreen)
        {
            window.ToggleFullscreen();
        }
        EndedFullscreen = window.IsFullscreen;
        if (requests == null) return;
        // A size asked for in fullscreen waits for the window to come back.
        if (!window.IsFullscreen && requests.TakeWindowSize() is (int width, int height)) window.Resize(width, height);
        requests.WindowedSize = window.WindowedSize;
        if (fixedRate) return;
        if (requests.VSync is bool on && on != vsync)
        {
            vsync = on;
            window.SetVSync(on);
        }
        if (requests.FrameCap is int cap && cap != frameCap)
        {
            frameCap = cap;
            window.SetFrameCap(cap);
        }
    }
}
