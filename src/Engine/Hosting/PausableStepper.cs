using Engine.Replay;
using Engine.Scenes;

namespace Engine.Hosting;

/// <summary>
/// The desktop's frame step: tells the runtime's <see cref="PauseState"/> when the window loses focus,
/// then steps the runtime, which pauses or plays the frame itself. Only a focus that was had and then
/// lost pauses: a window that never had focus (a virtual display) plays on. While a replay plays the
/// runtime is not stepped at all (see <see cref="ReplayHold"/>).
/// </summary>
public sealed class PausableStepper
{
    private readonly ReplayHold replay = new();
    private bool hadFocus;

    /// <summary>Steps one frame of <paramref name="realDelta"/>; returns whether it was played (not paused nor held).</summary>
    public bool Advance(EngineRuntime runtime, float realDelta, bool focused)
    {
        // Made here if nothing made it yet: a window always has its pause keys.
        PauseState pause = runtime.Service<PauseState>();
        // A focus lost during a replay is kept for the first frame after it.
        if (hadFocus && !focused) pause.ReportFocusLost();
        hadFocus = focused;
        if (replay.Holds(runtime, realDelta)) return false;
        runtime.Step(realDelta);
        return !runtime.IsPaused;
    }
}
