using Engine.Audio;
using Engine.Replay;
using Engine.Scenes;

namespace Engine.Hosting;

/// <summary>
/// Steps a runtime unless the game is paused: the pause keys and the window's focus go to the runtime's
/// <see cref="PauseState"/>, and while paused nothing is stepped, so game time, real-time effects and the
/// level's clock all stand still, and the game's sound is held. Only a focus that was had and then lost
/// pauses: a window that never had focus (a virtual display) plays on. A playing <see cref="ReplayPlayer"/>
/// holds the game in the same way.
/// </summary>
public sealed class PausableStepper
{
    private bool hadFocus;
    private bool held;
    private bool focusLostInReplay;

    /// <summary>Steps one frame of <paramref name="realDelta"/> unless paused; returns whether it stepped.</summary>
    public bool Advance(EngineRuntime runtime, float realDelta, bool focused)
    {
        bool lostFocus = hadFocus && !focused;
        hadFocus = focused;
        // A replay holds the game the way a pause does, and takes the frame's time and keys for itself.
        bool replaying = runtime.FindService<ReplayPlayer>() is { Playing: true };
        if (replaying)
        {
            runtime.Service<ReplayPlayer>().Advance(runtime, realDelta);
            focusLostInReplay |= lostFocus;
        }
        else if (focusLostInReplay)
        {
            // The window left during the replay and has not come back: the game pauses as it would have.
            lostFocus |= !focused;
            focusLostInReplay = false;
        }
        bool paused = replaying || runtime.Service<PauseState>().Update(runtime.Input, windowFocused: !lostFocus);
        if (paused != held)
        {
            held = paused;
            AudioService.Of(runtime).HoldGame(paused);
        }
        if (paused) return false;
        runtime.Step(realDelta);
        return true;
    }
}
