using Engine.Audio;
using Engine.Scenes;

namespace Engine.Hosting;

/// <summary>
/// Steps a runtime unless the game is paused: the pause keys and the window's focus go to the runtime's
/// <see cref="PauseState"/>, and while paused nothing is stepped, so game time, real-time effects and the
/// level's clock all stand still, and the game's sound is held. Only a focus that was had and then lost
/// pauses: a window that never had focus (a virtual display) plays on.
/// </summary>
public sealed class PausableStepper
{
    private bool hadFocus;
    private bool held;

    /// <summary>Steps one frame of <paramref name="realDelta"/> unless paused; returns whether it stepped.</summary>
    public bool Advance(EngineRuntime runtime, float realDelta, bool focused)
    {
        PauseState pause = runtime.Service<PauseState>();
        bool lostFocus = hadFocus && !focused;
        hadFocus = focused;
        bool paused = pause.Update(runtime.Input, windowFocused: !lostFocus);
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
