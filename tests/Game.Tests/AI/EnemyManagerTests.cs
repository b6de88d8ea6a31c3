/*
 * Tests the rules for a group of enemies: who may attack and how often, who can be struck, when
 * timed enemies arrive and when the stage ends. Each test describes the fight in the setup
 * callback of a FightHarness, then steps frames or waits with Until. Outcomes are read from the
 * enemy manager, from the static GameManager.StageActive and from the list of results. Time limits
 * are tested from both sides, with one check shortly before and one shortly after.
 */
using System.Numerics;
using Game.Actors;
using Game.Actors.AI;
using Game.Managers;
using Game.Tests.Combat;
using Game.Tests.Flow;

namespace Game.Tests.AI;

/// <summary>
/// xUnit runs classes of the same collection one after another, which matters here because
/// StageActive is static and shared by every fight.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class EnemyManagerTests
{
    [Fact]
    public void One_enemy_attacks_at_a_time_each_after_the_cooldown()
    {
        using var fight = new FightHarness(s =>
        {
            s.Manager = m => m.attackCooldown = 1f;
            s.Enemy(ActorType.Normal, 0f, 2.5f).Enemy(ActorType.Normal, 2.5f, 0f);
        });
        var starts = new List<double>();
        var ends = new List<double>();
        Actor? attacking = null;
        // 300 frames, which is five seconds at 60 frames a second.
        for (int frame = 0; frame < 60 * 5; frame++)
        {
            fight.Step();
            int inAttack = fight.Enemies.SpawnedEnemies.Count(e => FightHarness.Ai(e).CurrentState is IAttackState);
            Assert.True(inAttack <= 1, $"{inAttack} enemies attack at once at {fight.Runtime.Clock.Time:0.00} s");
            Actor? now = fight.Enemies.SpawnedEnemies.FirstOrDefault(e => FightHarness.Ai(e).CurrentState is IAttackState);
            // A start is the frame where an attacker appears after none, and an end is the
            // reverse, so each attack is logged once however many frames it lasts.
            if (now != null && attacking == null) starts.Add(fight.Enemies.CurrentSpawnTime);
            if (now == null && attacking != null) ends.Add(fight.Enemies.CurrentSpawnTime);
            attacking = now;
        }
        // Also makes sure that the loop below has at least two gaps to check.
        Assert.True(starts.Count >= 3, $"only {starts.Count} attacks in five seconds");
        Assert.InRange(starts[0], 0.98, 1.05); // not at once: a cooldown after the stage start
        // Starts and ends alternate, so ends[i - 1] closes the attack before starts[i]. The gap is
        // the 1 s cooldown, with room for a few frames of rounding.
        for (int i = 1; i < starts.Count; i++) Assert.InRange(starts[i] - ends[i - 1], 0.98, 1.05);
        Assert.True(fight.PlayerHealth.CurrentHealth < 10, "the attacks should have landed on an idle player");
    }

    /// <summary>
    /// The second value lists the indexes that may be chosen, in rising order. "0,1" means both
    /// enemies must turn up over the draws, and "-1" means that no attacker was found.
    /// </summary>
    public static TheoryData<string, string> AttackerFitness => new()
    {
        // enemy specs: kind:distance[:targeted|:knocked], ... -> which may be chosen
        { "Normal:0.5", "0" }, // alone: fit however near
        { "Normal:5:knocked", "-1" }, // alone but on the floor: nobody attacks until it stands
        { "Normal:0.5,Normal:5", "1" }, // too near
        { "Boss:0.5,Normal:5", "0,1" }, // a boss is fit even near
        { "Normal:3:targeted,Normal:5", "1" }, // the player's target
        { "Normal:3:knocked,Normal:5", "1" }, // on the floor
        { "Boss:3:targeted,Normal:5", "0,1" },
    };

    [Theory]
    [MemberData(nameof(AttackerFitness))]
    public void The_attacker_is_chosen_among_the_fit_enemies(string enemies, string expected)
    {
        // "Boss:3:targeted,Normal:5" becomes ["Boss", "3", "targeted"] and ["Normal", "5"], with
        // any flag after the distance.
        string[][] specs = enemies.Split(',').Select(e => e.Split(':')).ToArray();
        using var fight = new FightHarness(s =>
        {
            for (int i = 0; i < specs.Length; i++)
                s.Enemy(Enum.Parse<ActorType>(specs[i][0]), i * 0.01f, float.Parse(specs[i][1], System.Globalization.CultureInfo.InvariantCulture));
        });
        for (int i = 0; i < specs.Length; i++)
        {
            Actor enemy = fight.Enemy(i);
            if (specs[i].Contains("knocked")) enemy.IsKnocked = true;
            if (!specs[i].Contains("targeted")) continue;
            // The target is made by a real strike: the enemy is brought within reach, hit, and
            // then put back at 3. That distance is taken from the player's position after the
            // strike, since the player may have moved.
            enemy.Transform.Position = new Vector3(0f, 0f, 1.5f);
            fight.Tap();
            fight.Until(() => !fight.Hit.IsHitting, what: "the strike that makes it the target");
            enemy.Transform.Position = fight.Player.Transform.Position + new Vector3(0f, 0f, 3f);
            // Guards the setup: if the strike had missed, the case would test an ordinary enemy.
            Assert.Same(enemy, fight.Hit.HittingTarget);
        }
        var chosen = new SortedSet<int>();
        // One draw shows only one candidate, so repeated draws collect them all. IndexOf turns a
        // null attacker into -1, and the sorted set keeps the joined text in a fixed order.
        for (int draw = 0; draw < 40; draw++)
            chosen.Add(fight.Enemies.SpawnedEnemies.IndexOf(fight.Enemies.GetAttacking()!));
        Assert.Equal(expected, string.Join(",", chosen));
    }

    [Theory]
    [InlineData(7.9f, true)]
    [InlineData(8f, false)] // the search range is strict
    public void A_strike_target_must_be_within_the_search_range(float distance, bool offered)
    {
        using var fight = new FightHarness(s => s.Enemy(ActorType.Normal, 0f, distance));
        Assert.Equal(offered, fight.Enemies.GetTarget() != null);
    }

    [Theory]
    [InlineData(ActorType.Normal, false, true)] // still walking in: it may be struck
    [InlineData(ActorType.Normal, true, false)] // announced: it must be countered, not struck
    [InlineData(ActorType.Boss, true, true)]
    public void The_attacker_is_a_strike_target_only_before_its_announcement_or_as_a_boss(ActorType type, bool announced, bool offered)
    {
        using var fight = new FightHarness(s =>
        {
            // The attacker stands 3 away with speed 0, so an activation distance of 10 announces
            // at once and 1 never does. The 30 s minimum keeps the attack from finishing during
            // the test.
            s.Melee = new MeleeAttackState { speed = 0f, activationDistance = announced ? 10f : 1f, attackDistance = 0.5f, minAttackTime = 30f, releaseTime = 1f };
            // The second enemy stands 6 behind the player, inside the search range, so there is
            // another target to offer when the attacker is refused.
            s.Enemy(type, 0f, 3f).Enemy(ActorType.Normal, 0f, -6f);
        });
        Actor attacker = fight.Enemy(0);
        fight.MakeAttack(attacker);
        fight.Step();
        // Checks that the tuning produced the intended phase before the target is judged.
        Assert.Equal(announced, ((MeleeAttackState)FightHarness.Ai(attacker).CurrentState!).StartedAttack);
        Assert.Equal(offered, ReferenceEquals(fight.Enemies.GetTarget(), attacker));
    }

    [Fact]
    public void Timed_enemies_of_one_point_arrive_one_per_frame_and_never_during_the_walk_in()
    {
        using var fight = new FightHarness(s =>
        {
            s.StageStartTime = 1f;
            s.Enemy(ActorType.Normal, 0f, 3f);
            s.Gate(3f, 6f, (ActorType.Normal, 0f), (ActorType.Range, 0f), (ActorType.Boss, 0.5f));
        });
        Assert.False(GameManager.StageActive);
        Assert.Equal(0, fight.Enemies.SpawnedMidEnemyCount);
        fight.Until(() => GameManager.StageActive, what: "the stage start");
        var arrivals = new List<int>();
        // 45 frames are 0.75 s, enough to pass the last entry at 0.5 s.
        for (int frame = 0; frame < 45; frame++)
        {
            // Read before the step, so the first entry is the count at the moment the stage
            // starts.
            arrivals.Add(fight.Enemies.SpawnedMidEnemyCount);
            fight.Step();
        }
        // Both entries of time 0 come on two consecutive frames, the third at half a second.
        Assert.Equal(1, arrivals.First(c => c > 0));
        int firstFrame = arrivals.IndexOf(1);
        Assert.Equal(2, arrivals[firstFrame + 1]);
        Assert.Equal(3, arrivals[^1]);
        // The first Normal is the enemy placed at setup, which SpawnedMidEnemyCount leaves out.
        // The others follow in the order of their entries.
        Assert.Equal([ActorType.Normal, ActorType.Normal, ActorType.Range, ActorType.Boss], fight.Enemies.SpawnedEnemies.Select(e => e.ActorType));
    }

    [Fact]
    public void A_stage_with_timed_enemies_finishes_only_after_the_last_one_dies()
    {
        using var fight = new FightHarness(s =>
        {
            s.Enemy(ActorType.Normal, 0f, 3f);
            s.Gate(3f, 6f, (ActorType.Normal, 2f));
        });
        fight.Step(5);
        Assert.False(fight.Enemies.IsLastEnemy()); // one alive, but one more to come
        FightHarness.Kill(fight.Enemy(0));
        // The timed enemy is due at 2 s, so nobody is alive here and yet the stage must go on
        // without a result.
        fight.Seconds(1f);
        Assert.True(GameManager.StageActive);
        Assert.Empty(fight.Results);

        fight.Until(() => fight.Enemies.SpawnedEnemies.Count == 1, what: "the timed arrival");
        Assert.True(fight.Enemies.IsLastEnemy());
        FightHarness.Kill(fight.Enemy(0));
        // Brackets the delay after the last kill: the stage is still active at 0.45 s and over by
        // 0.55 s.
        fight.Seconds(0.45f);
        Assert.True(GameManager.StageActive); // the finish waits for the after-kill delay
        fight.Seconds(0.1f);
        Assert.False(GameManager.StageActive);
        fight.Seconds(0.6f);
        Assert.Equal([GameResult.Win], fight.Results);
    }

    [Fact]
    public void The_players_death_ends_the_level_with_a_loss_once()
    {
        using var fight = new FightHarness(s => s.Enemy(ActorType.Normal, 0f, 3f).Enemy(ActorType.Normal, 3f, 3f));
        // Leaves one enemy alive, so that the last kill can come after the player's death.
        FightHarness.Kill(fight.Enemy(1));
        FightHarness.Kill(fight.Player);
        Assert.Equal([GameResult.Lose], fight.Results);

        // Killing the last enemy would normally win the stage. Two seconds is well past the delay
        // after a kill, so a late win or a second loss would show up.
        FightHarness.Kill(fight.Enemy(0));
        fight.Seconds(2f);
        Assert.Equal([GameResult.Lose], fight.Results);
    }
}
