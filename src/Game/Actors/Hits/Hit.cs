namespace Game.Actors;

/// <summary>One blow, made by the attacker and handed to the target's health controller.</summary>
public sealed class Hit
{
    /// <summary>The enemy melee attack's way of telling the player's counter logic that its punch was dodged.</summary>
    public const string PunchDodged = "PunchDodged";

    public int Damage { get; set; }
    public DamageType DamageType { get; set; } = DamageType.Unknown;
    public bool IsDamaging { get; set; }
    public bool IsDeadly { get; set; }
    public bool IsKnocking { get; set; }

    /// <summary>Name of the attack that delivered the blow; picks the target's reaction animation.</summary>
    public string AttackAnimation { get; set; } = "";

    public override string ToString() => $"Hit {Damage} {DamageType}{(IsKnocking ? " knocking" : "")} '{AttackAnimation}'";
}
