using Engine.Audio;
using Engine.Hosting;

namespace Engine.Scenes;

public sealed partial class EngineRuntime
{
    private bool gameSoundHeld;

    /// <summary>True while the current (or last) frame is a paused one.</summary>
    public bool IsPaused => Clock.Paused;

    // The pause keys of this frame's input are read before the clock moves, so the whole frame is either
    // paused or played; a pause or resume asked later in the frame (a button) counts from the next one.
    private bool PausedThisFrame()
    {
        if (FindService<PauseState>() is not { } pause) return false;
        bool paused = pause.Update(Input);
        if (paused != gameSoundHeld)
        {
            gameSoundHeld = paused;
            AudioService.Of(this).HoldGame(paused);
        }
        return paused;
    }
}
