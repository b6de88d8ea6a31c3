using Game.Actors;

namespace Game.Tests.Actors;

public class ActorHealthControllerTests
{
    private static (ActorFixture f, Actor actor, ActorHealthController health, List<string> damaged) Fighter(int baseHealth)
    {
        var f = new ActorFixture();
        Actor actor = f.CreateActor(baseHealth);
        var health = actor.Component<ActorHealthController>()!;
        var damaged = new List<string>();
        health.Damaged += () => damaged.Add("damaged");
        return (f, actor, health, damaged);
    }

    [Theory]
    [InlineData(5, 0, false, "Death", false)]
    [InlineData(3, 0, false, "Death", false)]
    [InlineData(-2, 3, true, "Hit", true)]  // a negative blow never heals, but still hurts
    [InlineData(0, 3, true, "Hit", true)]
    [InlineData(1, 2, true, "Hit", true)]
    public void Blow_of_damage_on_health_three(int damage, int expectedHealth, bool alive, string trigger, bool damagedRaised)
    {
        var (_, actor, health, damaged) = Fighter(3);
        health.Damage(new Hit { Damage = damage, DamageType = DamageType.PlayerNormalHit });
        Assert.Equal(expectedHealth, health.CurrentHealth);
        Assert.Equal(alive, actor.IsAlive);
        Assert.Equal(new[] { trigger }, ActorFixture.AnimatorOf(actor).Triggers);
        Assert.Equal(damagedRaised, damaged.Count == 1);
    }

    [Theory]
    [InlineData("Uppercut", "HitHead")]
    [InlineData("SpinKick", "Hit")]
    [InlineData("", "Hit")]
    public void Reaction_comes_from_the_attack_name_table(string attack, string expected)
    {
        var (_, actor, health, _) = Fighter(3);
        health.Damage(new Hit { Damage = 1, DamageType = DamageType.PlayerNormalHit, AttackAnimation = attack });
        Assert.Equal(new[] { expected }, ActorFixture.AnimatorOf(actor).Triggers);
    }

    [Fact]
    public void A_type_blocked_twice_and_unblocked_once_stays_blocked_and_untouched()
    {
        var (f, actor, health, damaged) = Fighter(3);
        health.SetDamageBlock(DamageType.BotNormalHit);
        health.SetDamageBlock(DamageType.BotNormalHit);
        health.RemoveDamageBlock(DamageType.BotNormalHit);
        health.RemoveDamageBlock(DamageType.BotBulletHit); // absent: nothing

        var position = actor.Transform.Position;
        health.Damage(new Hit { Damage = 2, DamageType = DamageType.BotNormalHit, IsKnocking = true });
        f.Frames(10);
        Assert.Equal(3, health.CurrentHealth);
        Assert.Empty(ActorFixture.AnimatorOf(actor).Calls);
        Assert.Empty(damaged);
        Assert.False(actor.IsKnocked);
        Assert.Equal(position, actor.Transform.Position);

        health.Damage(new Hit { Damage = 2, DamageType = DamageType.BotBulletHit });
        Assert.Equal(1, health.CurrentHealth);
    }

    [Fact]
    public void Knocking_blow_keeps_the_actor_down_for_offset_plus_duration()
    {
        var (f, actor, health, _) = Fighter(5);
        var knocked = 0;
        health.KnockedDown += () => knocked++;
        health.Damage(new Hit { Damage = 1, DamageType = DamageType.PlayerNormalHit, IsKnocking = true, AttackAnimation = "Tackle" });
        Assert.True(actor.IsKnocked);
        Assert.Equal(1, knocked);
        f.Seconds(1.45f); // standUpOffset 0.5 + standUpDuration 1
        Assert.True(actor.IsKnocked);
        f.Seconds(0.1f);
        Assert.False(actor.IsKnocked);
    }

    [Fact]
    public void Second_knock_starts_its_own_timer_and_the_first_to_end_clears_the_flag()
    {
        var (f, actor, health, _) = Fighter(5);
        var hit = new Hit { Damage = 1, DamageType = DamageType.PlayerComboHit, IsKnocking = true };
        health.Damage(hit);
        f.Seconds(1f);
        health.Damage(hit);
        f.Seconds(0.55f);
        Assert.False(actor.IsKnocked);
    }
}
