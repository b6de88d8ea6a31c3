namespace Game.Actors;

/// <summary>What the player did in a fight, for the end-of-fight report.</summary>
public sealed class FightStats
{
    public int Strikes { get; internal set; }
    public int Blows { get; internal set; }
    public int Counters { get; internal set; }
    public int Dodges { get; internal set; }
    public int DamageTaken { get; internal set; }
    public int HighestCombo { get; internal set; }

    /// <summary>Strikes whose blow never came (the clip was cut short) and were ended by the safety timer.</summary>
    public int AbandonedStrikes { get; internal set; }

    public override string ToString() =>
        $"blows {Blows}, counters {Counters}, dodges {Dodges}, damage taken {DamageTaken}, highest combo {HighestCombo}";
}
