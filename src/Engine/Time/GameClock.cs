namespace Engine.Time;

/// <summary>
/// The one clock of a run. The host advances it once a frame with the real elapsed time;
/// everything else reads the frame's deltas from it. Scaled time follows <see cref="TimeScale"/>,
/// real time never does.
/// </summary>
public sealed class GameClock
{
    private float timeScale = 1f;

    /// <summary>Longest frame the game logic is asked to digest; a stall longer than this is cut.</summary>
    public float MaxDeltaTime { get; set; } = 0.1f;

    /// <summary>Global time scale; 1 is normal speed, 0 freezes game time. Only the time manager changes it.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>
    /// The player's game-speed assist: game time runs at this share of real time on top of the time scale
    /// (0.5 to 1). Apart from <see cref="TimeScale"/>, so the game's slow motions never see it.
    /// </summary>
    public float SpeedFactor
    {
        get => speedFactor;
        set => speedFactor = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 1f) : 1f;
    }

    private float speedFactor = 1f;

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame (never scaled, still capped by <see cref="MaxDeltaTime"/>; 0 while paused).</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the run started.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds the game has run, pauses left out.</summary>
    public double RealTime { get; private set; }

    /// <summary>Frames begun so far, paused ones included; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>
    /// True in a frame in which the game is paused: game time and the game's real time stand still
    /// (both deltas are 0), and only what runs while paused (the UI) moves, on <see cref="UiDeltaTime"/>.
    /// </summary>
    public bool Paused { get; private set; }

    /// <summary>Real seconds of the current frame, paused or not (capped like the others): the clock the UI runs on while paused.</summary>
    public float UiDeltaTime { get; private set; }

    /// <summary>Real seconds since the run started, pauses included.</summary>
    public double UiTime { get; private set; }

    public void Advance(float realDeltaSeconds) => Advance(realDeltaSeconds, paused: false);

    /// <summary>Moves the clock on by one frame; a paused frame moves only <see cref="UiTime"/> and the frame count.</summary>
    public void Advance(float realDeltaSeconds, bool paused)
    {
        if (float.IsNaN(realDeltaSeconds) || realDeltaSeconds < 0f) realDeltaSeconds = 0f;
        Paused = paused;
        UiDeltaTime = MathF.Min(realDeltaSeconds, MaxDeltaTime);
        UiTime += UiDeltaTime;
        UnscaledDeltaTime = paused ? 0f : UiDeltaTime;
        DeltaTime = UnscaledDeltaTime * timeScale * speedFactor;
        Time += DeltaTime;
        RealTime += UnscaledDeltaTime;
        FrameCount++;
    }
}
