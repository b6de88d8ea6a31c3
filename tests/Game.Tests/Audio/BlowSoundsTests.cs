/*
 * Pins which sound BlowSounds.For picks for a blow, given the hit, whether it kills, and the
 * player's move at that moment. The rows fix the precedence: the death counter comes before a
 * plain counter, a counter before a combo hit, and a normal player hit is heavy or light by hit
 * type and lethality.
 */
using Game.Actors;
using Game.Audio;

namespace Game.Tests.Audio;

public sealed class BlowSoundsTests
{
    [Theory]
    [InlineData(DamageType.PlayerNormalHit, "Jab", HitType.FirstHit, false, false, SoundNames.LightHit)]
    [InlineData(DamageType.PlayerNormalHit, "Hook", HitType.ThirdHit, false, false, SoundNames.HeavyHit)]
    [InlineData(DamageType.PlayerNormalHit, "Jab", HitType.FirstHit, false, true, SoundNames.HeavyHit)] // a blow that kills lands heavy
    [InlineData(DamageType.PlayerNormalHit, "Uppercut", HitType.Finishing, false, true, SoundNames.HeavyHit)]
    [InlineData(DamageType.PlayerComboHit, "Spin", HitType.Combo, false, false, SoundNames.ComboHit)]
    [InlineData(DamageType.PlayerNormalHit, "Jab", HitType.FirstHit, true, false, SoundNames.CounterHit)]
    [InlineData(DamageType.PlayerComboHit, "Tackle", HitType.Countering, true, false, SoundNames.CounterHit)]
    [InlineData(DamageType.PlayerComboHit, "DeathCounter", HitType.Countering, true, true, SoundNames.DeathCounter)]
    [InlineData(DamageType.BotNormalHit, "Punch", HitType.None, false, false, SoundNames.PunchTaken)]
    [InlineData(DamageType.BotBulletHit, "", HitType.None, false, true, SoundNames.BulletHit)]
    public void A_blow_sounds_by_what_it_was(DamageType damage, string attack, HitType type, bool countering, bool lethal, string expected)
    {
        var hit = new Hit { DamageType = damage, AttackAnimation = attack, Damage = 1 };
        // The move names "DeathCounter" as its death-counter attack, so the countering "Tackle"
        // row gives CounterHit, while the row whose attack carries that name gives DeathCounter.
        Assert.Equal(expected, BlowSounds.For(hit, lethal, new PlayerMove(countering, type, "DeathCounter")));
    }

    [Fact]
    public void Without_a_death_counter_attack_an_unnamed_blow_is_not_mistaken_for_one()
    {
        // The hit's attack name equals the move's death-counter name here, so comparing names
        // alone would answer DeathCounter.
        var hit = new Hit { DamageType = DamageType.PlayerNormalHit, AttackAnimation = "" };
        Assert.Equal(SoundNames.LightHit, BlowSounds.For(hit, false, new PlayerMove(false, HitType.FirstHit, "")));
    }
}
