/*
 * Fights small scripted battles through a FightHarness and checks the player's strikes: which
 * attack is chosen, whom it hits, how taps are buffered or ignored, and how combos, hit stop and
 * slow motion start and end. Each test builds its own harness, taps, moves time on with Step,
 * Until or Seconds, and reads the outcome from fight.Hit, the enemies' health and the clock.
 * LandStrikes brings a fight to a given point in the attack chain. Checks placed directly after a
 * tap or a Damage call, with no step between, require the effect within that same call.
 */
using System.Numerics;
using Game.Actors;
using Game.Actors.AI;
using Game.Managers;
using Game.Tests.Flow;

namespace Game.Tests.Combat;

/// <summary>
/// xUnit runs classes that share a collection name one after another, not in parallel.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class StrikeTests
{
    /// <summary>
    /// Waits out each strike before the next tap, so no tap falls into a cooldown. It returns with
    /// the last strike just ended and the combo still counting; a count of zero leaves the fight
    /// untouched.
    /// </summary>
    internal static void LandStrikes(FightHarness fight, int count)
    {
        for (int i = 0; i < count; i++)
        {
            fight.Tap();
            fight.Until(() => !fight.Hit.IsHitting, what: $"strike {i + 1} ending");
        }
    }

    /// <summary>
    /// Lead-in blows cost one health each. With three strikes before and 8 health, 5 remain and the
    /// combo blow of 2 leaves 3, so Flurry plays; with 5 health only 2 remain, the same blow would
    /// kill, and Finisher is chosen instead.
    /// </summary>
    [Theory]
    [InlineData(0, 9, "Jab", 1)]
    [InlineData(1, 9, "Cross", 1)]
    [InlineData(2, 9, "Uppercut", 1)]
    [InlineData(2, 3, "Finisher", 1)] // one health left: the third blow kills
    [InlineData(3, 8, "Flurry", 2)] // combo on: combo attacks, and the blow does the combo damage
    [InlineData(3, 5, "Finisher", 2)] // two health left against a combo blow of two
    public void The_attack_follows_the_chain_then_the_combo_and_a_killing_blow_finishes(int strikesBefore, int enemyHealth, string expected, int damage)
    {
        using var fight = new FightHarness(s => s.Enemy(ActorType.Normal, 0f, 2f, enemyHealth));
        Actor enemy = fight.Enemy(0);
        LandStrikes(fight, strikesBefore);
        // Read after the lead-in strikes, so the difference below is the damage of the last blow
        // alone.
        int before = FightHarness.Health(enemy);

        fight.Tap();
        // The attack is already chosen when the tap returns, before its blow lands.
        Assert.Equal(expected, fight.Hit.CurrentHit?.Name);
        fight.Until(() => !fight.Hit.IsHitting, what: "the strike ending");
        Assert.Equal(before - damage, FightHarness.Health(enemy));
        Assert.Equal(strikesBefore + 1, fight.Hit.ComboCounter);
    }

    [Theory]
    [InlineData(0.2f, 2)] // a tap in the strike's last moments strikes again as soon as it ends
    [InlineData(0f, 1)]
    public void A_tap_during_the_end_of_a_strike_is_kept_for_the_next_one(float tapBufferTime, int strikes)
    {
        using var fight = new FightHarness(s =>
        {
            s.Enemy(ActorType.Normal, 0f, 2f, 9);
            s.Player = hit => hit.tapBufferTime = tapBufferTime;
        });
        Actor enemy = fight.Enemy(0);
        fight.Tap();
        fight.Until(() => FightHarness.Health(enemy) < 9, what: "the blow landing");
        Assert.True(fight.Hit.IsHitting); // still in its cooldown
        // This second tap comes after the blow but before the strike has ended, which is the span
        // the buffer covers.
        fight.Tap();
        fight.Until(() => !fight.Hit.IsHitting, what: "the first strike ending");
        // One more step gives a kept tap the chance to start its strike.
        fight.Step();
        Assert.Equal(strikes, fight.Hit.Stats.Strikes);
        // A second strike must be under way now; without a buffer the player must be idle.
        Assert.Equal(strikes > 1, fight.Hit.IsHitting);
    }

    [Fact]
    public void A_landed_blow_freezes_time_for_its_real_seconds_and_the_struck_body_springs_back_to_its_size()
    {
        using var fight = new FightHarness(s =>
        {
            s.Enemy(ActorType.Normal, 0f, 2f, 9);
            s.Player = hit => { hit.hitStopDuration = 0.1f; hit.hitStopTimeScale = 0.1f; hit.hitPunchScale = 0.2f; hit.hitPunchDuration = 0.1f; };
        });
        Actor enemy = fight.Enemy(0);
        // The punch is checked on the visual parent where the actor has one, otherwise on the
        // actor's own object.
        Engine.Scenes.Transform body = (enemy.Component<ActorVisual>()?.visualParent ?? enemy.Object).Transform;
        // Taken before the blow, because the punch changes this scale.
        Vector3 size = body.LocalScale;
        fight.Tap();
        fight.Until(() => FightHarness.Health(enemy) < 9, what: "the blow landing");
        Assert.Equal(0.1f, fight.Runtime.Clock.TimeScale, 4);
        Assert.Contains(TimeSlowReason.HitStop, fight.Time.TimeSlows);

        // At a time scale of 0.1, 0.12 real seconds are only 0.012 game seconds, so a freeze of
        // 0.1 counted in game time would still be running here.
        fight.Seconds(0.12f); // real seconds: the freeze must not stretch itself
        Assert.Equal(1f, fight.Runtime.Clock.TimeScale, 4);
        Assert.DoesNotContain(TimeSlowReason.HitStop, fight.Time.TimeSlows);
        // Longer than the punch's 0.1 seconds. The comparison that follows has no tolerance, so
        // the scale must return to the exact starting value.
        fight.Seconds(0.2f);
        Assert.Equal(size, body.LocalScale);
    }

    [Theory]
    [InlineData(2.99f, "Jab")]
    [InlineData(3f, null)] // exactly at the reach is out of it
    public void An_attack_reaches_only_targets_strictly_nearer_than_its_distance(float distance, string? expected)
    {
        using var fight = new FightHarness(s => s.Enemy(ActorType.Normal, 0f, 2f, 9));
        fight.Tap();
        // The enemy is moved relative to the player after the tap, so the distance under test is
        // exact wherever the two stood before.
        fight.Enemy(0).Transform.Position = fight.Player.Transform.Position + new Vector3(0f, 0f, distance);
        Assert.Equal(expected, fight.Hit.GetCorrectHit(ignoreDistance: false)?.Name);
    }

    [Fact]
    public void An_enemy_beyond_every_reach_is_walked_to_before_the_chosen_attack_plays()
    {
        using var fight = new FightHarness(s => s.Enemy(ActorType.Normal, 0f, 4f, 9));
        fight.Tap();
        // The strike counts as begun during the walk, although its clip has not been triggered
        // yet.
        Assert.True(fight.Hit.IsHitting);
        Assert.True(fight.Player.Component<ActorMovement>()!.IsMoving);
        Assert.DoesNotContain("Jab", FightHarness.Clips(fight.Player).Triggers);

        fight.Until(() => FightHarness.Clips(fight.Player).Triggers.Contains("Jab"), what: "the jab after the walk");
        Assert.True(Vector3.Distance(fight.Player.Transform.Position, fight.Enemy(0).Transform.Position) <= 3f);
    }

    [Fact]
    public void A_tap_during_the_cooldown_is_ignored_and_the_next_strike_keeps_the_living_target()
    {
        using var fight = new FightHarness(s => s.Enemy(ActorType.Normal, 0f, 2f, 9).Enemy(ActorType.Normal, -2f, 1f, 9));
        fight.Tap();
        Actor first = fight.Hit.HittingTarget!;
        fight.Until(() => fight.Hit.Stats.Blows == 1, what: "the first blow");
        // Strikes counts strikes started and Blows those landed, so an ignored tap leaves Strikes
        // at one.
        fight.Tap(); // the cooldown still runs
        Assert.Equal(1, fight.Hit.Stats.Strikes);

        fight.Until(() => !fight.Hit.IsHitting, what: "the cooldown ending");
        // The other enemy is now as near, but a living target is kept.
        fight.Enemy(1).Transform.Position = fight.Player.Transform.Position + new Vector3(0.5f, 0f, 0f);
        fight.Tap();
        Assert.Equal(2, fight.Hit.Stats.Strikes);
        Assert.Same(first, fight.Hit.HittingTarget);
    }

    [Fact]
    public void The_combo_decays_only_while_the_player_is_idle()
    {
        using var fight = new FightHarness(s => s.Enemy(ActorType.Normal, 0f, 2f, 9));
        LandStrikes(fight, 2);
        Assert.Equal(2, fight.Hit.ComboCounter);

        // The lock holds the combo without using up its time: after 1.5 locked seconds it still
        // survives another 0.9, and is gone at 1.1. It then falls from two to zero at once, not
        // step by step.
        fight.Hit.LockForHit();
        fight.Seconds(1.5f); // longer than the combo timer, but an enemy blow is coming
        Assert.Equal(2, fight.Hit.ComboCounter);

        fight.Hit.UnlockFromHit();
        fight.Seconds(0.9f);
        Assert.Equal(2, fight.Hit.ComboCounter);
        fight.Seconds(0.2f);
        Assert.Equal(0, fight.Hit.ComboCounter);
        Assert.Equal(0f, fight.Hit.AttackStacksTimeLeft);
    }

    [Fact]
    public void Slow_motion_windows_open_only_in_a_combo()
    {
        using var fight = new FightHarness(s => s.Enemy(ActorType.Normal, 0f, 2f, 20));
        var scales = new List<float>();
        for (int strike = 0; strike < 4; strike++)
        {
            // Starts at normal speed and keeps the slowest scale seen, so even a window open for a
            // single frame is noticed.
            float lowest = 1f;
            fight.Tap();
            // The limit of 60 steps keeps a strike that does not end from hanging the test.
            for (int i = 0; i < 60 && fight.Hit.IsHitting; i++)
            {
                fight.Step();
                lowest = MathF.Min(lowest, fight.Runtime.Clock.TimeScale);
            }
            scales.Add(lowest);
        }
        // Strikes one to three build the combo; the fourth is a combo attack and slows time by its scale.
        Assert.Equal([1f, 1f, 1f, 0.5f], scales);
        fight.Seconds(0.2f); // the window closes with the clip's release mark
        Assert.Equal(1f, fight.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void A_hit_on_the_player_closes_the_slow_motion_window_its_cut_clip_left_open()
    {
        using var fight = new FightHarness(s => s.Enemy(ActorType.Normal, 0f, 2f, 20));
        // Three strikes switch the combo on, without which the fourth would open no slow-motion
        // window.
        LandStrikes(fight, 3);
        fight.Tap();
        fight.Until(() => fight.Runtime.Clock.TimeScale < 1f, what: "the combo's slow motion");
        // Drops the release mark still to come, so only the hit itself can close the window.
        FightHarness.Clips(fight.Player).CutClip(); // the reaction to the blow below replaces the attack clip

        fight.PlayerHealth.Damage(new Hit { DamageType = DamageType.BotBulletHit, Damage = 1 });
        Assert.Equal(1f, fight.Runtime.Clock.TimeScale);
        Assert.Empty(fight.Time.TimeSlows);
    }

    [Fact]
    public void The_last_kill_plays_in_slow_motion_for_real_seconds_and_refuses_the_combo_window()
    {
        using var fight = new FightHarness(s => s.Enemy(ActorType.Normal, 0f, 2f, 4));
        Actor enemy = fight.Enemy(0);
        LandStrikes(fight, 3); // combo on, one health left
        // The last-kill scene depends on this: 4 health less three blows leaves one enemy with one
        // health.
        Assert.True(fight.Enemies.IsLastEnemy());

        // Both clocks are read before the tap, so its press frame is part of the measured spans.
        double realStart = fight.Runtime.Clock.RealTime;
        double gameStart = fight.Runtime.Clock.Time;
        fight.Tap();
        Assert.True(fight.Hit.IsLastKillPlaying);
        Assert.True(fight.Camera.LastHitCameraActive);
        Assert.Equal(0.25f, fight.Runtime.Clock.TimeScale, 3);

        // Its combo strike's slow-motion mark arrives during the last kill and is refused.
        fight.Until(() => !enemy.IsAlive, what: "the kill");
        // In the scripted player attack the slow-motion mark (0.08) comes before the impact (0.1),
        // so by the time of the kill it has already been received.
        Assert.Equal(0.25f, fight.Runtime.Clock.TimeScale, 3);
        Assert.DoesNotContain(TimeSlowReason.Combo, fight.Time.TimeSlows);

        fight.Until(() => !fight.Hit.IsLastKillPlaying, what: "the end of the last kill");
        // One real second (plus the tap's press frame), while the slowed game moved on only a quarter of that.
        Assert.InRange(fight.Runtime.Clock.RealTime - realStart, 1.0, 1.04);
        // One real second at a scale of 0.25 gives 0.25 game seconds; the rest of the range leaves
        // room for the press frame.
        Assert.InRange(fight.Runtime.Clock.Time - gameStart, 0.25, 0.3);
        Assert.Equal(1f, fight.Runtime.Clock.TimeScale, 3);
        Assert.False(fight.Camera.LastHitCameraActive);
    }

    [Fact]
    public void A_strike_cut_by_a_hit_reaction_ends_at_once_and_the_next_tap_strikes()
    {
        using var fight = new FightHarness(s => s.Enemy(ActorType.Normal, 0f, 2f, 20));
        var warnings = new List<string>();
        // Held in a variable so that the finally block removes the same delegate it added.
        Action<Engine.Diagnostics.LogEntry> record = e => { if (e.Level >= Engine.Diagnostics.LogLevel.Warning) warnings.Add(e.Text); };
        fight.Runtime.Log.MessageLogged += record;
        try
        {
            Actor enemy = fight.Enemy(0);
            fight.Tap();
            Assert.True(fight.Hit.IsHitting);
            // The impact mark goes with the clip, so the first strike can no longer land a blow.
            FightHarness.Clips(fight.Player).CutClip(); // the reaction to the bullet below replaces the attack clip
            fight.PlayerHealth.Damage(new Hit { DamageType = DamageType.BotBulletHit, Damage = 1 });
            Assert.False(fight.Hit.IsInAction);

            fight.Tap();
            fight.Seconds(0.3f);
            // Only the second strike's blow arrives: 20 less 1.
            Assert.Equal(19, FightHarness.Health(enemy));
            Assert.Equal(1, fight.Hit.Stats.Blows);
            fight.Seconds(3f); // past the watchdog's time: the cut strike leaves nothing behind
            Assert.Equal(0, fight.Hit.Stats.AbandonedStrikes);
            Assert.DoesNotContain(warnings, w => w.Contains("without a blow", StringComparison.Ordinal));
        }
        finally
        {
            fight.Runtime.Log.MessageLogged -= record;
        }
    }
}
