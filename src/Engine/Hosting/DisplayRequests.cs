namespace Engine.Hosting;

/// <summary>
/// What the game asks of the window (the settings' display choices); the desktop host follows it and a
/// headless run ignores it.
/// </summary>
public sealed class DisplayRequests
{
    /// <summary>Fullscreen wanted (true), the window wanted (false), or no wish.</summary>
    public bool? Fullscreen { get; set; }

    /// <summary>Wait for the screen's refresh (true), do not (false), or no wish.</summary>
    public bool? VSync { get; set; }

    /// <summary>At most this many frames a second (0 for no cap), or no wish.</summary>
    public int? FrameCap { get; set; }

    /// <summary>
    /// A window size asked for and not yet carried out. The host takes it once (while not fullscreen), so a
    /// window the player resized by hand is not pulled back on every frame.
    /// </summary>
    public (int Width, int Height)? PendingWindowSize { get; private set; }

    /// <summary>
    /// What the window tells of itself: its size out of fullscreen (its size now, or while fullscreen the size
    /// it comes back to). Null where there is no window.
    /// </summary>
    public (int Width, int Height)? WindowedSize { get; set; }

    public void RequestWindowSize(int width, int height) => PendingWindowSize = (width, height);

    /// <summary>The pending window size, handed out once.</summary>
    public (int Width, int Height)? TakeWindowSize()
    {
        (int Width, int Height)? size = PendingWindowSize;
        PendingWindowSize = null;
        return size;
    }
}
