using System.Numerics;

namespace Engine.Replay;

/// <summary>What was going on in the fight at a recorded frame.</summary>
[Flags]
public enum ReplayMoment : byte
{
    None = 0,

    /// <summary>An attack was announced at this frame (the moment itself).</summary>
    Announcement = 1,

    /// <summary>An announced attack was on its way (its marker showing).</summary>
    Announced = 2,

    /// <summary>A counter would have worked now.</summary>
    CounterOpen = 4,

    /// <summary>A dodge would have worked now.</summary>
    DodgeOpen = 8,

    /// <summary>A blow landed on the watched fighter at this frame.</summary>
    Struck = 16,

    /// <summary>The blow of <see cref="Struck"/> was a bullet.</summary>
    ByBullet = 32,
}

/// <summary>The fight's markers at one recorded frame: the moments, the watched fighter and its opponent.</summary>
public struct ReplayMarks
{
    public ReplayMoment Moments;

    /// <summary>Where the watched fighter (the player) stood.</summary>
    public Vector3 Subject;

    /// <summary>Where the fighter it faced (the announced attacker, or who struck) stood, when there was one.</summary>
    public Vector3 Opponent;

    public bool HasOpponent;

    public readonly bool Has(ReplayMoment moment) => (Moments & moment) != 0;
}
