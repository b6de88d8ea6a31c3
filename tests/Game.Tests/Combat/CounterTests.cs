/*
 * Checks the player's answers to an announced attack: the counter on a right swipe, in its tackle,
 * close, mid-range, far and deadly forms, and the dodge on a left swipe. Most cases build a fight,
 * put an enemy into its attack with Announce or MakeAttack, swipe, and then read the state of both
 * fighters. StandingAttack keeps the attacker in place and winding up, so the distance written in
 * a case is still the distance when the swipe arrives. The results depend on the reaches and times
 * that FightFighters gives the player.
 */
using System.Numerics;
using Common.Input;
using Game.Actors;
using Game.Actors.AI;
using Game.Tests.Flow;

namespace Game.Tests.Combat;

/// <summary>
/// Harness fights go through static members of GameManager, such as its WorldInitialized event.
/// xUnit runs the classes of one collection one after the other, so two fights do not share those
/// members at the same time.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class CounterTests
{
    /// <summary>An attack that is announced at once and holds its wind-up without walking, so a counter meets it where it stands.</summary>
    internal static MeleeAttackState StandingAttack() => new()
    {
        speed = 0f, activationDistance = 20f, attackDistance = 1f, minAttackTime = 30f, attackJumpDistance = 0.3f,
        attackJumpDuration = 0.1f, releaseTime = 0.6f, deathReleaseTime = 1.2f,
    };

    /// <summary>
    /// Starts the attack and runs one frame so that the state can announce it. The cast fails if
    /// the enemy is not in a melee attack. The returned object is the enemy's current state, so a
    /// check can read from it what the swipe changed.
    /// </summary>
    internal static MeleeAttackState Announce(FightHarness fight, Actor attacker)
    {
        fight.MakeAttack(attacker);
        fight.Step();
        var melee = (MeleeAttackState)FightHarness.Ai(attacker).CurrentState!;
        Assert.True(melee.StartedAttack);
        return melee;
    }

    [Theory]
    [InlineData(1f, 2, 3, false, 2.0f, true)]
    [InlineData(1f, 1, 3, false, 2.0f, false)] // alone: never tackled
    [InlineData(1f, 2, 1, false, 2.0f, false)] // would not survive it
    [InlineData(1f, 2, 3, true, 2.0f, false)] // already the player's target
    [InlineData(1f, 2, 3, false, 2.6f, false)] // beyond the tackle's reach
    [InlineData(0f, 2, 3, false, 2.0f, false)] // only a random draw of exactly 0 would
    public void A_counter_tackles_only_when_every_condition_holds(float probability, int enemies, int health, bool targeted, float distance, bool tackles)
    {
        using var fight = new FightHarness(s =>
        {
            s.Melee = StandingAttack();
            s.Player = hit => hit.tackleProbability = probability;
            s.Enemy(ActorType.Normal, 0f, distance, health);
            if (enemies > 1) s.Enemy(ActorType.Normal, 5f, 5f, 3);
        });
        Actor attacker = fight.Enemy(0);
        // The tap makes the enemy the player's current target. The strike moves the fighters, so
        // the enemy is then put back at the case's distance, straight ahead of the player.
        if (targeted)
        {
            fight.Tap();
            fight.Until(() => !fight.Hit.IsHitting, what: "the strike on the future attacker");
            attacker.Transform.Position = fight.Player.Transform.Position + new Vector3(0f, 0f, distance);
        }
        MeleeAttackState melee = Announce(fight, attacker);

        fight.Swipe(InputDirection.Right);
        // Each case must start a counter. What the conditions decide is whether its attack is the
        // tackle, whose reach is 2.5: 2.0 lies inside it and 2.6 outside.
        Assert.True(fight.Hit.IsCountering);
        Assert.Equal(tackles, fight.Hit.CurrentHit?.Name == "Tackle");
        if (!tackles) return;
        // A tackle is aimed at someone other than the announcer, which is told to do nothing and
        // is later knocked down.
        Assert.Equal(MeleeAttackBehaviour.DoNothing, melee.AttackBehaviour);
        Assert.NotSame(attacker, fight.Hit.HittingTarget);
        fight.Until(() => attacker.IsKnocked, what: "the knock-down");
        Assert.Equal(AIStateNames.Knocked, FightHarness.Ai(attacker).StateName);
    }

    /// <summary>
    /// The distances fall around two of the player's numbers: 1.5 is under the counterDistance of
    /// 1.8, 2.5 is over it but within the combo attacks' reach of 3, and 4.0 is beyond both.
    /// </summary>
    [Theory]
    [InlineData(1.5f, MeleeAttackBehaviour.DummyAttackAndDodge, false)] // close: the enemy throws a dummy punch first
    [InlineData(2.5f, MeleeAttackBehaviour.DoNothing, false)] // mid range: leap and strike at once
    [InlineData(4.0f, MeleeAttackBehaviour.DoNothing, true)] // far: walk in, then strike
    public void A_counter_plays_by_the_distance_to_the_attacker(float distance, MeleeAttackBehaviour behaviour, bool walks)
    {
        using var fight = new FightHarness(s =>
        {
            s.Melee = StandingAttack();
            s.Enemy(ActorType.Normal, 0f, distance, 5);
        });
        Actor attacker = fight.Enemy(0);
        MeleeAttackState melee = Announce(fight, attacker);

        fight.Swipe(InputDirection.Right);
        Assert.Equal(behaviour, melee.AttackBehaviour);
        Assert.True(melee.IsReleased);
        Assert.Same(attacker, fight.Hit.HittingTarget);
        Assert.Equal(walks, fight.Player.Component<ActorMovement>()!.IsMoving);
        // The list is fetched once and read again after more frames, so triggers fired later must
        // show up in this same list.
        List<string> triggers = FightHarness.Clips(fight.Player).Triggers;
        if (behaviour == MeleeAttackBehaviour.DummyAttackAndDodge)
        {
            // In the close case the strike waits for the dodge, so no Jab may have been triggered
            // by the end of the swipe.
            Assert.DoesNotContain("Jab", triggers);
            fight.Until(() => triggers.Contains("Dodge"), what: "the dodge at the dummy punch's swing");
            Assert.Contains("Punch", FightHarness.Clips(attacker).Triggers);
        }
        fight.Until(() => fight.Hit.Stats.Blows == 1, what: "the counter's blow");
        // The attacker began with 5 health and took one blow, which leaves 4. The player still has
        // the full 10 at the end, so the released attack did not hurt.
        Assert.Equal(4, FightHarness.Health(attacker));
        fight.Until(() => !fight.Hit.IsCountering, what: "the end of the counter");
        Assert.Equal(1, fight.Hit.ComboCounter);
        Assert.Equal(10, FightHarness.Health(fight.Player));
    }

    [Theory]
    [InlineData("none")]
    [InlineData("not announced")]
    [InlineData("gunner")]
    public void A_right_swipe_without_an_announced_punch_does_nothing(string attacker)
    {
        var logged = new List<string>();
        void Record(Engine.Diagnostics.LogEntry entry) => logged.Add(entry.Text);
        using var fight = new FightHarness(s =>
        {
            // With no speed and an activationDistance of 0.5, an enemy standing at 2 cannot come
            // close enough to announce its punch.
            s.Melee = new MeleeAttackState { speed = 0f, activationDistance = 0.5f, attackDistance = 0.2f, minAttackTime = 30f, releaseTime = 1f };
            s.Enemy(attacker == "gunner" ? ActorType.Range : ActorType.Normal, 0f, 2f, 3);
        });
        if (attacker != "none") fight.MakeAttack(fight.Enemy(0));
        fight.Step();
        // Recording starts after the setup frames, so the list holds messages from the swipe
        // alone, and the handler is removed even if the swipe throws.
        fight.Runtime.Log.MessageLogged += Record;
        try
        {
            fight.Swipe(InputDirection.Right);
        }
        finally
        {
            fight.Runtime.Log.MessageLogged -= Record;
        }
        Assert.False(fight.Hit.IsInAction);
        // The equality works both ways: the message must appear for the gunner and must be absent
        // in the other two cases.
        Assert.Equal(attacker == "gunner", logged.Contains("Wrong attack state error"));
    }

    [Fact]
    public void A_dummy_punch_on_an_enemy_the_counter_will_kill_becomes_the_death_counter()
    {
        using var fight = new FightHarness(s =>
        {
            s.Melee = StandingAttack();
            s.Enemy(ActorType.Normal, 0f, 1.5f, 1);
            // The second enemy outlives the kill, so the attacker with one health is not the last
            // one of the stage.
            s.Enemy(ActorType.Normal, 6f, 6f, 3);
        });
        Actor attacker = fight.Enemy(0);
        MeleeAttackState melee = Announce(fight, attacker);

        fight.Swipe(InputDirection.Right);
        fight.Until(() => fight.Hit.CurrentHit?.Name == "DeathCounter", what: "the death counter");
        Assert.Contains(Hit.PunchDodged, FightHarness.Clips(attacker).Triggers);
        // The death counter lengthens the wait before the enemy is let go, here from 0.6 to 1.2.
        Assert.Equal(melee.deathReleaseTime, melee.releaseTime);
        fight.Until(() => !attacker.IsAlive, what: "the kill");
    }

    [Fact]
    public void During_a_counter_punches_do_not_hurt_the_player_but_bullets_do()
    {
        using var fight = new FightHarness(s =>
        {
            s.Melee = StandingAttack();
            s.Enemy(ActorType.Normal, 0f, 1.5f, 5);
        });
        Announce(fight, fight.Enemy(0));
        fight.Swipe(InputDirection.Right);
        Assert.True(fight.Hit.IsCountering);

        // The damage goes straight to the health controller, so the type of the hit is the one
        // thing that differs between the two calls: 10 stays 10, then becomes 9.
        fight.PlayerHealth.Damage(new Hit { DamageType = DamageType.BotNormalHit, Damage = 1 });
        Assert.Equal(10, fight.PlayerHealth.CurrentHealth);
        fight.PlayerHealth.Damage(new Hit { DamageType = DamageType.BotBulletHit, Damage = 1 });
        Assert.Equal(9, fight.PlayerHealth.CurrentHealth);
    }

    [Fact]
    public void A_dodge_makes_the_gunner_fire_at_once_with_a_straight_bullet_at_where_the_player_stood()
    {
        using var fight = new FightHarness(s => s.Enemy(ActorType.Range, 0f, 5f, 2));
        Actor gunner = fight.Enemy(0);
        fight.MakeAttack(gunner);
        // Ten frames and the three of the swipe make about 0.22 s, well short of the gunner's
        // one-second hold. The shot seen below therefore comes from the swipe.
        fight.Step(10);
        var range = (RangeAttackState)FightHarness.Ai(gunner).CurrentState!;
        Assert.False(range.HasShot);
        // The spot has to be taken before the swipe, because the side-step moves the player away
        // from it.
        Vector3 stood = fight.Player.Transform.Position;

        fight.Swipe(InputDirection.Left);
        Assert.True(range.HasShot);
        Assert.True(fight.Hit.IsDodgingBullet);
        Bullet bullet = range.FiredBullet!;
        Assert.False(bullet.autoAim);
        // The expected line runs from the shot position to a point 1 above the ground where the
        // player stood.
        Vector3 expected = Vector3.Normalize(stood + Vector3.UnitY - FightHarness.Ai(gunner).ShotPosition.Position);
        Assert.True(Vector3.Distance(expected, bullet.direction) < 1e-3f, $"bullet flies {bullet.direction}, expected {expected}");

        fight.Until(() => !fight.Hit.IsDodgingBullet, what: "the end of the side-step");
        Assert.True(Vector3.Distance(stood, fight.Player.Transform.Position) > 1.4f);
        Assert.True(Vector3.Distance(expected, bullet.direction) < 1e-3f); // it does not follow the player
    }

    [Fact]
    public void An_undodged_bullet_homes_in_on_the_player()
    {
        using var homing = new FightHarness(s =>
        {
            s.Range = new RangeAttackState { holdTime = 0f, releaseTime = 0.5f };
            s.Enemy(ActorType.Range, 0f, 5f, 2);
        });
        homing.MakeAttack(homing.Enemy(0));
        homing.Step(); // a hold of 0 fires on the first update
        var range = (RangeAttackState)FightHarness.Ai(homing.Enemy(0)).CurrentState!;
        Assert.True(range.HasShot);
        Assert.True(range.FiredBullet!.autoAim);
        // Moving the player sideways takes it off the bullet's first line. After three frames the
        // bullet must point to within about 8 degrees of it, which is what a dot product over 0.99
        // means.
        homing.Player.Transform.Position = new Vector3(3f, 0f, 0f);
        homing.Step(3);
        Vector3 toPlayer = Vector3.Normalize(homing.Player.Transform.Position + Vector3.UnitY - range.FiredBullet.Transform.Position);
        Assert.True(Vector3.Dot(toPlayer, range.FiredBullet.Transform.Forward) > 0.99f);
    }

    [Fact]
    public void A_left_swipe_while_a_melee_enemy_attacks_only_drops_the_target()
    {
        using var fight = new FightHarness(s =>
        {
            s.Melee = StandingAttack();
            s.Enemy(ActorType.Normal, 0f, 2f, 5);
        });
        // A strike comes first so that there is a target to drop; the enemy's 5 health lets it
        // survive to attack.
        fight.Tap();
        fight.Until(() => !fight.Hit.IsHitting, what: "the strike");
        Assert.NotNull(fight.Hit.HittingTarget);
        Announce(fight, fight.Enemy(0));

        fight.Swipe(InputDirection.Left);
        Assert.Null(fight.Hit.HittingTarget);
        Assert.False(fight.Hit.IsDodgingBullet);
    }
}
