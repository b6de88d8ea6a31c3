namespace Game.Actors;

/// <summary>What delivered a blow; health controllers can block a type while a move is under way.</summary>
public enum DamageType
{
    Unknown = 0,
    PlayerNormalHit = 1,
    PlayerComboHit = 2,
    BotNormalHit = 5,
    BotBulletHit = 7,
}
