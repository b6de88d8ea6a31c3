using Game.Actors;

namespace Game.Audio;

/// <summary>What the player was doing when one of its blows landed: enough to pick the blow's sound.</summary>
public readonly record struct PlayerMove(bool Countering, HitType Attack, string DeathCounterAttack)
{
    public static PlayerMove Of(ActorPlayerHit? player) =>
        player == null ? default : new PlayerMove(player.IsCountering, player.CurrentHit?.Type ?? HitType.None, player.deathCounterHit.Name);
}

/// <summary>Which sound a landed blow makes, from the blow and, for the player's blows, the player's move.</summary>
public static class BlowSounds
{
    public static string For(Hit hit, bool lethal, PlayerMove player) => hit.DamageType switch
    {
        DamageType.BotBulletHit => SoundNames.BulletHit,
        DamageType.BotNormalHit => SoundNames.PunchTaken,
        DamageType.PlayerNormalHit or DamageType.PlayerComboHit => PlayerBlow(hit, lethal, player),
        _ => lethal ? SoundNames.HeavyHit : SoundNames.LightHit,
    };

    private static string PlayerBlow(Hit hit, bool lethal, PlayerMove player)
    {
        if (!string.IsNullOrEmpty(player.DeathCounterAttack) && hit.AttackAnimation == player.DeathCounterAttack) return SoundNames.DeathCounter;
        if (player.Countering) return SoundNames.CounterHit;
        if (hit.DamageType == DamageType.PlayerComboHit) return SoundNames.ComboHit;
        // The chain's third blow and the finishing attacks are the big swings.
        if (lethal || (player.Attack & (HitType.ThirdHit | HitType.Finishing)) != 0) return SoundNames.HeavyHit;
        return SoundNames.LightHit;
    }
}
