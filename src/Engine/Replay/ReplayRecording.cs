namespace Engine.Replay;

/// <summary>
/// The last few seconds of what was drawn, as a ring of frames: a new frame takes the slot of the oldest, so
/// recording costs no garbage and a fixed amount of memory however long the fight runs. A slot's frame is
/// made the first time the ring reaches it, so a recording that is set up but not yet used (a game still on
/// its home screen) holds almost nothing, and the memory comes in steps over the first seconds recorded.
/// Frames are taken at most <see cref="SamplesPerSecond"/> times a game second and any older than
/// <see cref="Seconds"/> behind the newest are dropped.
/// </summary>
public sealed class ReplayRecording
{
    private readonly ReplayFrame?[] slots;
    private readonly int meshesPerFrame;
    private int oldest;
    private double nextDue;

    public ReplayRecording(float seconds, float samplesPerSecond, int meshesPerFrame)
    {
        if (!(seconds > 0f) || !(samplesPerSecond > 0f) || meshesPerFrame < 1)
            throw new ArgumentOutOfRangeException(nameof(seconds), "A recording needs a positive length, sample rate and mesh count.");
        Seconds = seconds;
        SamplesPerSecond = samplesPerSecond;
        // The span's both ends, plus one frame of slack for a sample that comes a little early.
        slots = new ReplayFrame?[(int)MathF.Ceiling(seconds * samplesPerSecond) + 2];
        this.meshesPerFrame = meshesPerFrame;
    }

    public float Seconds { get; }
    public float SamplesPerSecond { get; }
    public int Capacity => slots.Length;
    public int MeshesPerFrame => meshesPerFrame;
    public int Count { get; private set; }

    /// <summary>The <paramref name="index"/>-th kept frame, oldest first.</summary>
    public ReplayFrame this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index), index, $"The recording holds {Count} frames.");
            return slots[(oldest + index) % slots.Length]!;
        }
    }

    public ReplayFrame? Newest => Count > 0 ? this[Count - 1] : null;

    /// <summary>
    /// Whether a frame at <paramref name="time"/> is worth keeping: the first one, or one at or past the next
    /// sample time. Sample times step by the interval from each other, not from the frames kept, so 60 frames
    /// a second at 50 samples a second keep 50 of them, not every second one.
    /// </summary>
    public bool IsDue(double time)
    {
        ReplayFrame? newest = Newest;
        return newest == null || time < newest.Time || time >= nextDue - 1e-6;
    }

    /// <summary>Starts the frame recorded at <paramref name="time"/> (in the oldest slot when the ring is full) and drops frames past the span.</summary>
    public ReplayFrame BeginFrame(double time)
    {
        // Time that ran backwards is a different clock (a new run); the old frames mean nothing next to it.
        if (Newest is { } newest && time < newest.Time) Clear();
        double interval = 1.0 / SamplesPerSecond;
        // A frame kept early (a moment that must be in) leaves the sample times as they were; after a gap they start again.
        if (Count == 0 || time >= nextDue + interval) nextDue = time + interval;
        else if (time >= nextDue - 1e-6) nextDue += interval;
        int slot;
        if (Count < slots.Length)
        {
            slot = (oldest + Count) % slots.Length;
            Count++;
        }
        else
        {
            slot = oldest;
            oldest = (oldest + 1) % slots.Length;
        }
        ReplayFrame frame = slots[slot] ??= new ReplayFrame(meshesPerFrame);
        frame.Reset(time);
        while (Count > 1 && this[0].Time < time - Seconds - 1e-6)
        {
            oldest = (oldest + 1) % slots.Length;
            Count--;
        }
        return frame;
    }

    public void Clear()
    {
        oldest = 0;
        Count = 0;
    }

    /// <summary>The last frame recorded at or before <paramref name="time"/>; 0 when the time is before them all, -1 when empty.</summary>
    public int IndexAtOrBefore(double time)
    {
        if (Count == 0) return -1;
        int low = 0, high = Count - 1;
        while (low < high)
        {
            int mid = (low + high + 1) / 2;
            if (this[mid].Time <= time) low = mid;
            else high = mid - 1;
        }
        return low;
    }
}
