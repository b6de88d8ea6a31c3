using Game.Actors;

namespace Game.Audio;

/// <summary>Which sound a landed blow makes, from the blow and, for the player's blows, what the player was doing.</summary>
public static class BlowSounds
{
    public static string For(Hit hit, bool lethal, ActorPlayerHit? player) => hit.DamageType switch
    {
        DamageType.BotBulletHit => SoundNames.BulletHit,
        DamageType.BotNormalHit => SoundNames.PunchTaken,
        DamageType.PlayerNormalHit or DamageType.PlayerComboHit => PlayerBlow(hit, lethal, player),
        _ => lethal ? SoundNames.HeavyHit : SoundNames.LightHit,
    };

    private static string PlayerBlow(Hit hit, bool lethal, ActorPlayerHit? player)
    {
        string deathCounter = player?.deathCounterHit.Name ?? "";
        if (deathCounter.Length > 0 && hit.AttackAnimation == deathCounter) return SoundNames.DeathCounter;
        if (player?.IsCountering == true) return SoundNames.CounterHit;
        if (hit.DamageType == DamageType.PlayerComboHit) return SoundNames.ComboHit;
        HitType type = player?.CurrentHit?.Type ?? HitType.None;
        // The chain's third blow and the finishing attacks are the big swings.
        if (lethal || (type & (HitType.ThirdHit | HitType.Finishing)) != 0) return SoundNames.HeavyHit;
        return SoundNames.LightHit;
    }
}
