namespace Engine.Hosting;

/// <summary>
/// Keeps a window from showing its first frames while the game is still building its first screen, so
/// the first picture a player sees is that screen rather than the bare sky and the world a frame before
/// its UI. The frames held back still run their logic; only handing them to the display waits. A hold
/// that is never released lets go by itself after <see cref="MaxHeldFrames"/>, so a start that goes
/// wrong still shows what it has. Only the frames before the first presented one can be held.
/// </summary>
public sealed class PresentationHold
{
    /// <summary>The most frames held back at the start, whatever the game asks.</summary>
    public const int MaxHeldFrames = 30;

    private bool releasing;

    /// <summary>Whether the game asks the host not to present yet.</summary>
    public bool Held { get; private set; }

    /// <summary>Whether the window has shown its first frame: work that can wait (a first network request) waits for it.</summary>
    public bool FirstFrameShown { get; private set; }

    /// <summary>The host has handed its first frame to the display.</summary>
    public void MarkFirstFrameShown() => FirstFrameShown = true;

    /// <summary>Asks the host to keep the window's first frames back until <see cref="Release"/>.</summary>
    public void Hold() => Held = true;

    /// <summary>
    /// The first screen has been switched on. Its windows are laid out and drawn from the next frame on, so
    /// the frame that releases is still held back and the next one is shown. Releasing twice does nothing.
    /// </summary>
    public void Release()
    {
        if (!Held) return;
        Held = false;
        releasing = true;
    }

    /// <summary>Whether the host should hold back this frame, given how many it has held back already (asked once a frame).</summary>
    public bool HoldsBack(int framesHeldSoFar)
    {
        bool holds = Held || releasing;
        releasing = false;
        return holds && framesHeldSoFar < MaxHeldFrames;
    }
}
