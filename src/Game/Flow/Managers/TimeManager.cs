using Engine.Diagnostics;

namespace Game.Managers;

public enum TimeSlowReason
{
    None = 0,
    Combo = 1,
    LastEnemyDeath = 2,
    Tutorial = 3,

    /// <summary>The split-second freeze of a landed blow.</summary>
    HitStop = 4,

    /// <summary>The player's telegraph assist: a moment to read an announced attack.</summary>
    Assist = 5,
}

/// <summary>
/// Owns the global time scale. Overlapping slow-downs multiply; the last-kill slow motion shuts out attack
/// slow motion. Callers pair every <see cref="SlowTime"/> with a <see cref="ReleaseTime"/> of the same factor.
/// A level's teardown ends every slow-down still in force (the releases of a torn-down level never come),
/// and the next level starts at a scale of exactly 1.
/// </summary>
public sealed class TimeManager : AManager
{
    private List<TimeSlowReason> timeSlows = new();

    public IReadOnlyList<TimeSlowReason> TimeSlows => timeSlows;

    public override void OnInitGame() => timeSlows = new List<TimeSlowReason>();

    public override void OnDestroyWorld()
    {
        timeSlows.Clear();
        Clock.TimeScale = 1f;
    }

    public void SlowTime(TimeSlowReason slowReason, float value)
    {
        if (!IsUsableFactor(slowReason, value)) return;
        if (slowReason == TimeSlowReason.Combo && timeSlows.Contains(TimeSlowReason.LastEnemyDeath)) return;
        Clock.TimeScale *= value;
        timeSlows.Add(slowReason);
    }

    public void ReleaseTime(TimeSlowReason slowReason, float value)
    {
        if (!IsUsableFactor(slowReason, value)) return;
        if (!timeSlows.Contains(slowReason)) return;
        Clock.TimeScale /= value;
        timeSlows.Remove(slowReason);
        // With nothing in force the scale is 1 exactly: dividing out factors in another order than they were
        // multiplied in (or by another factor than the refused slow-down asked for) leaves it a little or a
        // lot off, and that would carry into every later level.
        if (timeSlows.Count == 0) Clock.TimeScale = 1f;
    }

    // A zero factor would freeze the game for good (its release divides by zero), so it is refused.
    private bool IsUsableFactor(TimeSlowReason slowReason, float value)
    {
        if (value > 0f && float.IsFinite(value)) return true;
        Runtime.Log.Error($"TimeManager: the {slowReason} time factor {value} is ignored; time factors must be positive numbers.");
        return false;
    }
}
