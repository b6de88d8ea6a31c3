using Engine.Audio;
using Engine.Scenes;

namespace Engine.Replay;

/// <summary>
/// A host's hold for the replay: while a <see cref="ReplayPlayer"/> plays, the host hands it the frame's real
/// time instead of stepping the runtime, so nothing of the game moves (not even what runs while paused) and
/// the game's sound waits; the frame after the replay ends steps as usual, from where the game stood.
/// </summary>
public sealed class ReplayHold
{
    private bool held;

    /// <summary>Advances a playing replay by <paramref name="realDelta"/>; true when the runtime must not be stepped this frame.</summary>
    public bool Holds(EngineRuntime runtime, float realDelta)
    {
        bool playing = runtime.FindService<ReplayPlayer>() is { Playing: true };
        if (playing != held)
        {
            held = playing;
            // Back to what the pause says, once the replay has let go.
            AudioService.Of(runtime).HoldGame(playing || runtime.IsPaused);
        }
        if (!playing) return false;
        // The frame's clicks go to the replay now (they skip it), not to the buttons once the game runs again;
        // as for a pause, fingers the game was following are let go of when play goes on.
        runtime.Input.Dispatch(gamePaused: true);
        runtime.Service<ReplayPlayer>().Advance(runtime, realDelta);
        return true;
    }
}
