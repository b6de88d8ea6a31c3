namespace Engine.Animation;

/// <summary>
/// An authored motion: bone curves over <see cref="Duration"/> seconds and named events at authored times.
/// Immutable once built; animators and clip players share one instance.
/// </summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float duration, bool loop, IReadOnlyList<BoneCurve> curves, IReadOnlyList<AnimationEvent>? events = null)
    {
        if (!(duration > 0f)) throw new ArgumentOutOfRangeException(nameof(duration), $"Clip '{name}' needs a duration above 0 seconds.");
        Name = name;
        Duration = duration;
        Loop = loop;
        Curves = curves;
        this.events = ByTime(events ?? []);
    }

    // Stable, as authors expect of events at the same moment; a plain insertion sort, since a clip holds a
    // handful (and the general sort by a float key is compiled at run time on first use).
    private static AnimationEvent[] ByTime(IReadOnlyList<AnimationEvent> events)
    {
        var sorted = new AnimationEvent[events.Count];
        for (int i = 0; i < sorted.Length; i++)
        {
            AnimationEvent e = events[i];
            int at = i;
            while (at > 0 && sorted[at - 1].Time > e.Time)
            {
                sorted[at] = sorted[at - 1];
                at--;
            }
            sorted[at] = e;
        }
        return sorted;
    }

    public string Name { get; }
    public float Duration { get; }
    public bool Loop { get; }
    public IReadOnlyList<BoneCurve> Curves { get; }

    /// <summary>Events sorted by time.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    // Read through the array each frame: an enumerator of the interface would be garbage for every animator.
    private readonly AnimationEvent[] events;

    /// <summary>Authored labels ("attack", "player", "reaction"...) for tools and content checks.</summary>
    public IReadOnlyList<string> Tags { get; init; } = [];

    public bool HasTag(string tag) => Tags.Contains(tag);

    /// <summary>Time inside the clip for a playhead that has run <paramref name="elapsed"/> seconds (wrapped or held at the end).</summary>
    public float LocalTime(double elapsed)
    {
        if (elapsed <= 0) return 0f;
        if (!Loop) return (float)Math.Min(elapsed, Duration);
        return (float)(elapsed % Duration);
    }

    /// <summary>
    /// Adds the events whose times the playhead passes while moving from <paramref name="from"/> to
    /// <paramref name="to"/> (unwrapped seconds since the clip started). The window is (from, to], or
    /// [from, to] on the first step of a play so that an event at 0 fires. Looping clips fire again on
    /// every pass; a frame that jumps past several events fires each of them once, in order.
    /// </summary>
    public void CollectEvents(double from, double to, bool includeStart, List<AnimationEvent> into)
    {
        if (events.Length == 0 || to < from) return;
        if (!Loop)
        {
            foreach (AnimationEvent e in events)
                if (InWindow(e.Time, from, to, includeStart)) into.Add(e);
            return;
        }
        long firstCycle = (long)Math.Floor(from / Duration);
        long lastCycle = (long)Math.Floor(to / Duration);
        // A huge step over a tiny loop would otherwise fire the same events hundreds of times.
        if (lastCycle - firstCycle > 8) firstCycle = lastCycle - 8;
        for (long cycle = firstCycle; cycle <= lastCycle; cycle++)
            foreach (AnimationEvent e in events)
                if (InWindow(cycle * (double)Duration + e.Time, from, to, includeStart)) into.Add(e);
    }

    private static bool InWindow(double time, double from, double to, bool includeStart) =>
        (time > from || (includeStart && time >= from)) && time <= to;

    public override string ToString() => FormattableString.Invariant($"Clip '{Name}' ({Duration:0.###} s{(Loop ? ", loop" : "")})");
}
