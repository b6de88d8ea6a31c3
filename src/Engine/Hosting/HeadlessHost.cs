using System.Diagnostics;
using Engine.Replay;
using Engine.Scenes;

namespace Engine.Hosting;

/// <summary>
/// Runs an engine without a window: every frame advances the clock by the same fixed delta, so a run
/// with the same seed and input is the same run every time (tests, the autoplay bot, benchmarks).
/// </summary>
public sealed class HeadlessHost
{
    public const float DefaultDeltaSeconds = 1f / 60f;

    private readonly EngineRuntime runtime;
    private readonly ReplayHold replay = new();

    public HeadlessHost(EngineRuntime runtime, float deltaSeconds = DefaultDeltaSeconds)
    {
        if (!(deltaSeconds > 0f) || float.IsInfinity(deltaSeconds))
            throw new ArgumentOutOfRangeException(nameof(deltaSeconds), deltaSeconds, "The frame delta must be a positive number of seconds.");
        this.runtime = runtime;
        DeltaSeconds = deltaSeconds;
    }

    public float DeltaSeconds { get; }

    public FrameStats Stats { get; } = new();

    /// <summary>
    /// End the run with <see cref="GameFaults.ExitCode"/> after the first frame in which game code failed
    /// (the default): a headless run is a test, a bot or a benchmark, and going on after a failure only
    /// buries it. A test of what the game does after a failure turns it off.
    /// </summary>
    public bool StopOnFault { get; init; } = true;

    /// <summary>
    /// Called before each frame's step, for scripted input (the input of the frame is already cleared);
    /// pointers submitted here reach the UI and the game in the step, as a window's do.
    /// </summary>
    public Action<EngineRuntime>? BeforeStep { get; set; }

    /// <summary>
    /// Steps <paramref name="frames"/> frames, or until the game asks to quit when no count is given
    /// (or earlier, when it asks before the count is reached). Returns the frames stepped.
    /// </summary>
    public int Run(int? frames)
    {
        if (frames < 0) throw new ArgumentOutOfRangeException(nameof(frames), frames, "The frame count cannot be negative.");
        int stepped = 0;
        while (!runtime.QuitRequested && (frames == null || stepped < frames))
        {
            long begin = Stopwatch.GetTimestamp();
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            runtime.Input.BeginFrame();
            BeforeStep?.Invoke(runtime);
            // A playing replay holds the game here too, and runs its slow motion on the fixed delta.
            if (!replay.Holds(runtime, DeltaSeconds)) runtime.Step(DeltaSeconds);
            if (StopOnFault && runtime.Faults.Count > 0) runtime.Quit(GameFaults.ExitCode);
            Stats.Add(Stopwatch.GetElapsedTime(begin).TotalMilliseconds, runtime.LastLogicMilliseconds,
                GC.GetAllocatedBytesForCurrentThread() - allocatedBefore);
            stepped++;
        }
        return stepped;
    }
}
