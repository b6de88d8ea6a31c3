/*
 * Tests the enemy's patrolling and melee attack states, and the player's own strike, inside a
 * simulated fight. The helpers Patrolling and Attacking build a FightHarness and put enemy 0
 * straight into the state under test. The tests then move actors, lock the player or cut clips,
 * step the fight and read the state's stage or direction. State objects are fetched only after the
 * state is entered, because entering a state again replaces the instance. The harness must be
 * disposed by the test that asked for it.
 */
using System.Numerics;
using Common.Input;
using Game.Actors;
using Game.Actors.AI;
using Game.Tests.Combat;
using Game.Tests.Flow;

namespace Game.Tests.AI;

[Collection(GameStatics.Name)]
public sealed class AIStateTests
{
    /// <summary>
    /// The distance band is 2 to 3, so the 2.5 that the tests start from lies inside it and 1.5 is
    /// too close. Equal minimum and maximum durations keep the length of a behaviour from varying
    /// between runs.
    /// </summary>
    private static PatrollingState Patrol() => new()
    {
        forwardSpeed = 2f, backSpeed = 2f, sideSpeed = 1f, minDistance = 2f, maxDistance = 3f, joinFightDistance = 6f,
        minBehaviourDuration = 10f, maxBehaviourDuration = 10f, environmentCheckDistance = 1f,
    };

    private static FightHarness Patrolling(float distance)
    {
        var fight = new FightHarness(s =>
        {
            s.StateOverrides[AIStateNames.Patrolling] = Patrol();
            s.StateOverrides[AIStateNames.JoinFight] = new JoinFightState { speed = 2f, reachDistance = 4f };
            s.Enemy(ActorType.Normal, 0f, distance);
        });
        // Enters the state by name instead of waiting for the enemy to get there, so each test
        // starts at state time zero.
        FightHarness.Ai(fight.Enemy(0)).SetState(AIStateNames.Patrolling);
        return fight;
    }

    [Theory]
    [InlineData(6f, AIStateNames.Patrolling)] // exactly at the distance keeps patrolling
    [InlineData(6.01f, AIStateNames.JoinFight)]
    public void A_patrolling_enemy_rejoins_the_fight_only_beyond_the_join_distance(float distance, string expected)
    {
        using FightHarness fight = Patrolling(2.5f);
        Actor enemy = fight.Enemy(0);
        enemy.Transform.Position = new Vector3(0f, 0f, distance);
        // With the player at the origin the gap is exactly the inline distance, which the boundary
        // case of 6 needs.
        fight.Player.Transform.Position = Vector3.Zero;
        // Called by hand with zero time, so nobody moves before the distance is judged.
        FightHarness.Ai(enemy).CurrentState!.OnUpdate(0f);
        Assert.Equal(expected, FightHarness.Ai(enemy).StateName);
    }

    [Fact]
    public void A_strafing_enemy_that_comes_too_close_backs_off_without_moving_that_frame()
    {
        using FightHarness fight = Patrolling(2.5f);
        Actor enemy = fight.Enemy(0);
        var patrol = (PatrollingState)FightHarness.Ai(enemy).CurrentState!;
        Assert.Equal(PatrollingMovementType.Side, patrol.MovementType);

        enemy.Transform.Position = fight.Player.Transform.Position + new Vector3(0f, 0f, 1.5f);
        Vector3 before = enemy.Transform.Position;
        fight.Step();
        Assert.Equal(PatrollingMovementType.Back, patrol.MovementType);
        Assert.Equal(-Vector3.UnitZ, patrol.LocalDirection);
        // Exact equality is intended: the frame that notices the closeness only switches type and
        // direction, and the movement starts on a later one.
        Assert.Equal(before, enemy.Transform.Position);
    }

    [Fact]
    public void An_enemy_that_backed_far_enough_walks_in_again()
    {
        using FightHarness fight = Patrolling(2.5f);
        Actor enemy = fight.Enemy(0);
        var patrol = (PatrollingState)FightHarness.Ai(enemy).CurrentState!;
        enemy.Transform.Position = fight.Player.Transform.Position + new Vector3(0f, 0f, 1.5f);
        // The enemy starts too close and has to back off first, so this wait runs through that
        // retreat until the type turns to Forward.
        fight.Until(() => patrol.MovementType == PatrollingMovementType.Forward, what: "the turn to walk in");
        Assert.Equal(Vector3.UnitZ, patrol.LocalDirection);
        // Measured after the turn, so the retreat does not count and only the ten frames of
        // walking in are compared.
        float far = Vector3.Distance(enemy.Transform.Position, fight.Player.Transform.Position);
        fight.Step(10);
        Assert.True(Vector3.Distance(enemy.Transform.Position, fight.Player.Transform.Position) < far, "walking in brings it closer");
    }

    [Fact]
    public void Entering_the_current_state_again_starts_a_fresh_copy()
    {
        using FightHarness fight = Patrolling(2.5f);
        ActorAIController ai = FightHarness.Ai(fight.Enemy(0));
        AIState first = ai.CurrentState!;
        fight.Step(10);
        // Guards the last check: if no time had passed on the first state, a zero on the new one
        // would prove nothing.
        Assert.True(first.StateTime > 0f);
        ai.SetState(AIStateNames.Patrolling);
        // A reference taken before SetState is stale afterwards, even when the name is the same.
        Assert.NotSame(first, ai.CurrentState);
        Assert.Equal(0f, ai.CurrentState!.StateTime);
    }

    /// <summary>
    /// Returns the harness along with the state that MakeAttack entered. The caller wraps the
    /// harness in a using block of its own, since a deconstructed tuple cannot be declared with
    /// using.
    /// </summary>
    private static (FightHarness Fight, MeleeAttackState Melee) Attacking(MeleeAttackState tuning)
    {
        var fight = new FightHarness(s =>
        {
            s.Melee = tuning;
            s.Enemy(ActorType.Normal, 0f, 1.2f, 5);
        });
        fight.MakeAttack(fight.Enemy(0));
        return (fight, (MeleeAttackState)FightHarness.Ai(fight.Enemy(0)).CurrentState!);
    }

    [Fact]
    public void A_busy_player_holds_the_announcement_and_the_wind_up_needs_its_minimum_time()
    {
        var tuning = FightSetup.DefaultMelee();
        tuning.minAttackTime = 0.5f;
        (FightHarness fight, MeleeAttackState melee) = Attacking(tuning);
        using (fight)
        {
            // The lock makes the player busy. A whole second, twice the minimum attack time, must
            // not move the attack past its first stage.
            fight.Hit.LockForHit();
            fight.Seconds(1f);
            Assert.Equal(MeleeAttackStage.WaitingForAttackStart, melee.CurrentStage);
            Assert.False(melee.IsHighlighted);

            fight.Hit.UnlockFromHit();
            fight.Step();
            Assert.Equal(MeleeAttackStage.PreAttack, melee.CurrentStage); // within reach, but winding up
            // The wind-up has lasted about 0.45 s here, short of the 0.5 s minimum, and the
            // further 0.1 s below takes it past.
            fight.Seconds(0.45f);
            Assert.Equal(MeleeAttackStage.PreAttack, melee.CurrentStage);
            fight.Seconds(0.1f);
            Assert.Equal(MeleeAttackStage.AfterAttackHold, melee.CurrentStage);
            // The punch has started but not landed: the player stays locked from here until the
            // impact.
            Assert.True(fight.Hit.IsLockedForHit);
            fight.Until(() => !fight.Hit.IsLockedForHit, what: "the punch landing");
            Assert.Equal(9, fight.PlayerHealth.CurrentHealth);
            Assert.Equal(AIStateNames.Idle, FightHarness.Ai(fight.Enemy(0)).StateName);
        }
    }

    [Fact]
    public void A_released_attack_that_does_nothing_rushes_to_its_hold_and_ends_after_it()
    {
        (FightHarness fight, MeleeAttackState melee) = Attacking(FightSetup.DefaultMelee());
        using (fight)
        {
            fight.Hit.LockForHit(); // keeps it at its first gate
            fight.Step();
            // The behaviour is chosen before the release, so that the attack already knows it must
            // not punch when it moves on.
            melee.SetAttackBehaviour(MeleeAttackBehaviour.DoNothing);
            melee.Release();
            fight.Step();
            Assert.Equal(MeleeAttackStage.AfterAttackHold, melee.CurrentStage);
            // Brackets the hold: the same state object is still current after 0.75 s and the enemy
            // is idle by about 0.85 s.
            fight.Seconds(0.75f);
            Assert.Same(melee, FightHarness.Ai(fight.Enemy(0)).CurrentState);
            fight.Seconds(0.1f);
            Assert.Equal(AIStateNames.Idle, FightHarness.Ai(fight.Enemy(0)).StateName);
            Assert.Equal(10, fight.PlayerHealth.CurrentHealth);
        }
    }

    [Fact]
    public void A_punch_cut_short_before_its_impact_lets_the_player_go_when_the_attack_ends()
    {
        (FightHarness fight, MeleeAttackState melee) = Attacking(FightSetup.DefaultMelee());
        using (fight)
        {
            fight.Until(() => melee.CurrentStage == MeleeAttackStage.AfterAttackHold, what: "the punch");
            Assert.True(fight.Hit.IsLockedForHit);
            // Without its clip the punch never reaches its impact, so only the end of the attack
            // can free the player. Health staying at 10 confirms that no blow landed.
            FightHarness.Clips(fight.Enemy(0)).CutClip(); // a reaction clip replaced the punch
            fight.Seconds(1f);
            Assert.False(fight.Hit.IsLockedForHit);
            Assert.Equal(10, fight.PlayerHealth.CurrentHealth);
            // A new strike starting shows that the player can really act again, beyond the flag
            // being cleared.
            fight.Tap();
            Assert.True(fight.Hit.IsHitting);
        }
    }

    [Fact]
    public void A_player_strike_whose_blow_never_comes_ends_after_its_timeout()
    {
        using var fight = new FightHarness(s =>
        {
            s.Player = hit => hit.strikeTimeout = 1f;
            s.Enemy(ActorType.Normal, 0f, 2f, 5);
        });
        fight.Tap();
        FightHarness.Clips(fight.Player).CutClip();
        // The timeout is 1 s, so the strike must still be running at 0.9 s and be over by 1.1 s,
        // with no combo counted and no health taken from the enemy.
        fight.Seconds(0.9f);
        Assert.True(fight.Hit.IsHitting);
        fight.Seconds(0.2f);
        Assert.False(fight.Hit.IsHitting);
        Assert.Equal(0, fight.Hit.ComboCounter);
        Assert.Equal(5, FightHarness.Health(fight.Enemy(0)));
    }
}
