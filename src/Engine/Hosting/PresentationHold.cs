namespace Engine.Hosting;

/// <summary>
/// Keeps a window from showing frames while the game is still building a screen, so the picture a player
/// sees goes straight from the last good one to that screen rather than through the bare sky and a world
/// a frame before its UI: the first frames of a run (the window keeps its splash meanwhile), and the
/// frames of a level swap (the window keeps the last frame it showed). The frames held back still run
/// their logic; only handing them to the display waits. A hold that is never released lets go by itself
/// after <see cref="MaxHeldFrames"/> frames in a row, so a swap that goes wrong still shows what it has.
/// </summary>
public sealed class PresentationHold
{
    /// <summary>The most frames held back in a row, whatever the game asks.</summary>
    public const int MaxHeldFrames = 30;

    private bool releasing;
    private int heldInARow;

    /// <summary>Whether the game asks the host not to present yet.</summary>
    public bool Held { get; private set; }

    /// <summary>Whether the window has shown its first frame: work that can wait (a first network request) waits for it.</summary>
    public bool FirstFrameShown { get; private set; }

    /// <summary>The host has handed its first frame to the display.</summary>
    public void MarkFirstFrameShown() => FirstFrameShown = true;

    /// <summary>Asks the host to keep frames back from now until <see cref="Release"/>.</summary>
    public void Hold() => Held = true;

    /// <summary>
    /// The screen waited for has been switched on. Its windows are laid out and drawn from the next frame on, so
    /// the frame that releases is still held back and the next one is shown. Releasing twice does nothing.
    /// </summary>
    public void Release()
    {
        if (!Held) return;
        Held = false;
        releasing = true;
    }

    /// <summary>Whether the host should hold back this frame (asked once a frame, about every frame but a run's last).</summary>
    public bool HoldsBack()
    {
        bool holds = Held || releasing;
        releasing = false;
        if (holds && heldInARow >= MaxHeldFrames)
        {
            // Let go for good, or a hold left on would show one frame in every few.
            Held = false;
            holds = false;
        }
        heldInARow = holds ? heldInARow + 1 : 0;
        return holds;
    }
}
