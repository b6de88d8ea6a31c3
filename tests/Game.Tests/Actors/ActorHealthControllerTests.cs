/*
 * Strikes actors built by ActorFixture with Hit values and reads the outcome from health, flags,
 * animator triggers, events and position. The first class covers damage, blocking and knock-down;
 * the second covers the backward push and the wall check that can cancel it. Time moves just when
 * a test calls Frames or Seconds, so timers and pushes are checked at chosen moments. Both classes
 * join the same collection as other tests that use the game's statics, which keeps them from
 * running in parallel.
 */
using Game.Actors;

namespace Game.Tests.Actors;

[Collection(Flow.GameStatics.Name)]
public class ActorHealthControllerTests
{
    /// <summary>
    /// Subscribes to Damaged before any blow lands, so the list length equals the number of times
    /// the event was raised.
    /// </summary>
    private static (ActorFixture f, Actor actor, ActorHealthController health, List<string> damaged) Fighter(int baseHealth)
    {
        var f = new ActorFixture();
        Actor actor = f.CreateActor(baseHealth);
        var health = actor.Component<ActorHealthController>()!;
        var damaged = new List<string>();
        health.Damaged += () => damaged.Add("damaged");
        return (f, actor, health, damaged);
    }

    /// <summary>
    /// Health is floored at zero: 5 off 3 leaves 0, not -2. A blow of -2 takes nothing off, so
    /// health stays 3, yet the Hit trigger and the Damaged event still come. A deadly blow plays
    /// Death in place of Hit.
    /// </summary>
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

    /// <summary>
    /// Uppercut has a reaction of its own; SpinKick and an empty name both end in the plain Hit.
    /// </summary>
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
        // Blocks are counted per damage type: two set and one removed leaves one, so the type is
        // still refused.
        health.SetDamageBlock(DamageType.BotNormalHit);
        health.SetDamageBlock(DamageType.BotNormalHit);
        health.RemoveDamageBlock(DamageType.BotNormalHit);
        health.RemoveDamageBlock(DamageType.BotBulletHit); // absent: nothing

        var position = actor.Transform.Position;
        health.Damage(new Hit { Damage = 2, DamageType = DamageType.BotNormalHit, IsKnocking = true });
        // Ten frames give a push or knock time to show, had the blocked blow started one.
        f.Frames(10);
        Assert.Equal(3, health.CurrentHealth);
        Assert.Empty(ActorFixture.AnimatorOf(actor).Calls);
        Assert.Empty(damaged);
        Assert.False(actor.IsKnocked);
        Assert.Equal(position, actor.Transform.Position);

        // The block holds for its own type; a bullet hit still lands and takes 3 down to 1.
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
        // The flag must last 0.5 + 1 = 1.5 s, so it is read just before, at 1.45 s, and just
        // after, at 1.55 s.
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
        // The first knock ends 1.5 s after it began, and this moment is 1 + 0.55 = 1.55 s. The
        // second timer would run until 2.5 s, but the flag is already down.
        f.Seconds(0.55f);
        Assert.False(actor.IsKnocked);
    }
}

[Collection(Flow.GameStatics.Name)]
public class ActorPushBackTests
{
    private const int WallLayer = 8;

    // Actor at the origin facing +Z with a kick of 0.5 over 0.2 s and a wall check of 1 unit behind it.
    [Theory]
    [InlineData(null, WallLayer, -0.5f)]      // open ground: pushed straight back
    [InlineData(-0.8f, WallLayer, 0f)]        // wall closer than the check distance behind: stays put
    [InlineData(-1.6f, WallLayer, -0.5f)]     // wall beyond the check distance: pushed
    [InlineData(0.8f, WallLayer, -0.5f)]      // wall in front does not matter
    [InlineData(-0.8f, 3, -0.5f)]             // a wall on another layer is not environment
    public void Push_back_is_skipped_only_for_an_environment_wall_close_behind(float? wallZ, int wallLayer, float expectedZ)
    {
        var f = new ActorFixture();
        Actor actor = f.CreateActor(baseHealth: 3);
        actor.body = actor.Object.AddComponent<Engine.Physics.PhysicsBody>();
        var health = actor.Component<ActorHealthController>()!;
        // The field is a bit mask, not a layer number: layer 8 becomes 1 << 8 = 256, so a wall on
        // layer 3 does not match.
        health.environmentLayer = 1 << WallLayer;
        if (wallZ is { } z)
        {
            var wall = new Engine.Scenes.SceneObject("Wall") { Layer = wallLayer };
            // The box is 0.2 thick and centred on z. At -0.8 its near face is at -0.7, inside the
            // 1 unit check; at -1.6 the near face is at -1.5, outside it.
            wall.Transform.Position = new System.Numerics.Vector3(0, 1, z);
            wall.AddComponent(new Engine.Physics.BoxCollider { Size = new System.Numerics.Vector3(4, 2, 0.2f) });
            f.Scene.Add(wall);
        }
        f.Frames(1);
        var damaged = 0;
        health.Damaged += () => damaged++;

        health.Damage(new Hit { Damage = 1, DamageType = DamageType.PlayerNormalHit });
        // Half of the 0.2 s push has passed, so the actor must be between start and end; a jump
        // straight to -0.5 would fail here.
        f.Seconds(0.1f);
        if (expectedZ < 0f) Assert.InRange(actor.Transform.Position.Z, -0.49f, -0.05f); // eased, under way
        f.Seconds(0.3f);

        Assert.Equal(expectedZ, actor.Transform.Position.Z, 3);
        Assert.Equal(0f, actor.Transform.Position.X, 3);
        // The wall cancels the movement alone: the blow still raises Damaged once and plays Hit.
        Assert.Equal(1, damaged);
        Assert.Equal(new[] { "Hit" }, ActorFixture.AnimatorOf(actor).Triggers);
    }
}
