using System.Collections;
using Engine.Scenes;

namespace Engine.Routines;

/// <summary>A running timed routine of a component.</summary>
public sealed class Routine
{
    internal readonly IEnumerator steps;
    internal Wait? waiting;
    internal long waitBeganFrame;

    internal Routine(Component owner, IEnumerator steps)
    {
        Owner = owner;
        this.steps = steps;
    }

    public Component Owner { get; }
    public bool IsRunning { get; internal set; } = true;
}

/// <summary>
/// Runs routines once a frame, after the components' updates. A routine is an iterator that yields
/// <see cref="Wait"/> values (null means one frame). Routines stop when stopped explicitly, when they
/// end, or when their component is disabled, deactivated or destroyed.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly List<Routine> routines = new();
    private readonly Time.GameClock clock;
    private readonly GameFaults faults;

    internal RoutineScheduler(Time.GameClock clock, GameFaults faults)
    {
        this.clock = clock;
        this.faults = faults;
    }

    public int Count => routines.Count;

    /// <summary>Routines still running; ones stopped this frame are not counted, though they are dropped only at the next tick.</summary>
    public IEnumerable<Routine> Running
    {
        get
        {
            foreach (Routine r in routines)
                if (r.IsRunning) yield return r;
        }
    }

    public Routine Start(Component owner, IEnumerator steps)
    {
        var routine = new Routine(owner, steps);
        routines.Add(routine);
        // The first step runs at once, up to its first wait.
        Advance(routine);
        return routine;
    }

    public void Stop(Routine? routine)
    {
        if (routine != null) routine.IsRunning = false;
    }

    public void StopAll(Component owner)
    {
        foreach (Routine r in routines)
            if (ReferenceEquals(r.Owner, owner)) r.IsRunning = false;
    }

    /// <summary>Moves the routines on; in a paused frame only those of owners that run while paused.</summary>
    internal void Tick(bool paused = false)
    {
        int count = routines.Count;
        for (int i = 0; i < count; i++)
        {
            Routine r = routines[i];
            if (!r.IsRunning) continue;
            if (!r.Owner.IsActiveAndEnabled) { r.IsRunning = false; continue; }
            if (paused && !RunsWhilePaused.Covers(r.Owner.Object)) continue;
            // A wait begun earlier in this frame (a routine started from an update) is first checked next frame.
            if (r.waitBeganFrame == clock.FrameCount) continue;
            if (r.waiting != null && !r.waiting.IsOver(clock.Time, clock.RealTime)) continue;
            try { Advance(r); }
            catch (Exception e) { faults.Report(e, GameFaults.Describe(r.Owner, "routine")); }
        }
        routines.RemoveAll(r => !r.IsRunning);
    }

    private void Advance(Routine r)
    {
        try
        {
            if (!r.steps.MoveNext())
            {
                r.IsRunning = false;
                return;
            }
        }
        catch
        {
            r.IsRunning = false;
            throw;
        }
        r.waiting = r.steps.Current as Wait ?? Wait.Frame;
        r.waiting.Begin(clock.Time, clock.RealTime);
        r.waitBeganFrame = clock.FrameCount;
    }
}
