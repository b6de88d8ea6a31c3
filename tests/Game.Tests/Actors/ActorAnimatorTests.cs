/*
 * Tests which animation parameters ActorAnimator writes for movement, attacks and damage. Each
 * test builds an actor with ActorFixture, calls the component directly and inspects the
 * RecordingAnimator of its skin, so no frame has to be stepped. Comparing Calls checks the exact
 * order and that nothing else was written, while FloatTargets and Bools hold only the last value
 * of each parameter.
 */
using System.Numerics;
using Game.Actors;

namespace Game.Tests.Actors;

[Collection(Flow.GameStatics.Name)]
public class ActorAnimatorTests
{
    /// <summary>
    /// Expected is z * speed * ratio, for example 0.5 * 3 * 1 = 1.5. With no forward part it is
    /// speed * ratio, so the pure strafe gives 3 * 0.5 = 1.5 instead of 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 3f, 1f, 3f)]
    [InlineData(0f, 0.5f, 3f, 1f, 1.5f)]
    [InlineData(0f, -1f, 2f, 1f, -2f)]  // backing off plays the backwards walk
    [InlineData(1f, 0f, 3f, 0.5f, 1.5f)] // pure strafe keeps the speed as magnitude
    public void Movement_sets_the_blend_target_from_forward_component_and_ratio(float x, float z, float speed, float ratio, float expected)
    {
        var f = new ActorFixture();
        var actor = f.CreateActor();
        var animator = actor.Component<ActorAnimator>()!;
        animator.magnitudeRatio = ratio;
        animator.SetMovement(new Vector3(x, 0, z), speed);
        RecordingAnimator rec = ActorFixture.AnimatorOf(actor);
        Assert.Equal(expected, rec.FloatTargets["InputMagnitude"], 4);
        // The "damp" part shows that the smoothed overload was used.
        Assert.Contains(FormattableString.Invariant($"float InputMagnitude {expected} damp 0.2"), rec.Calls);
        Assert.Equal(x != 0f, rec.Bools["Strafe"]);
        Assert.Equal(x, rec.FloatTargets["StrafeDirection"]);
    }

    [Fact]
    public void Without_strafe_only_the_magnitude_is_driven()
    {
        var f = new ActorFixture();
        var actor = f.CreateActor();
        var animator = actor.Component<ActorAnimator>()!;
        animator.hasStrafe = false;
        animator.SetMovement(new Vector3(1, 0, 1), 2f);
        animator.StopMovement();
        // The sideways part of 1 leaves no strafe entries, and stopping does not write them
        // either.
        Assert.Equal(new[] { "float InputMagnitude 2 damp 0.2", "float InputMagnitude 0" }, ActorFixture.AnimatorOf(actor).Calls);
    }

    [Fact]
    public void Stop_zeroes_locomotion_at_once()
    {
        var f = new ActorFixture();
        var actor = f.CreateActor();
        actor.Component<ActorAnimator>()!.StopMovement();
        // No "damp" in the first entry: stopping bypasses the smoothing that movement uses.
        Assert.Equal(new[] { "float InputMagnitude 0", "bool Strafe False", "float StrafeDirection 0" }, ActorFixture.AnimatorOf(actor).Calls);
    }

    [Fact]
    public void Parameterless_attack_cycles_through_the_template_attacks()
    {
        var f = new ActorFixture();
        var actor = f.CreateActor();
        var animator = actor.Component<ActorAnimator>()!;
        animator.hitAnimations = ["Jab", "Hook", "Kick"];
        // Five calls over three names, so the fourth wraps round to "Jab".
        for (int i = 0; i < 5; i++) animator.PlayAttack();
        Assert.Equal(new[] { "Jab", "Hook", "Kick", "Jab", "Hook" }, ActorFixture.AnimatorOf(actor).Triggers);
    }

    [Fact]
    public void Named_attack_clears_a_stale_trigger_before_setting_it()
    {
        var f = new ActorFixture();
        var actor = f.CreateActor();
        actor.Component<ActorAnimator>()!.PlayAttack("Uppercut");
        // The order matters, as a reset after the trigger would cancel the attack just asked for.
        Assert.Equal(new[] { "reset Uppercut", "trigger Uppercut" }, ActorFixture.AnimatorOf(actor).Calls);
    }

    [Theory]
    [InlineData(null, "Hit")]
    [InlineData("", "Hit")]
    [InlineData("HitHead", "HitHead")]
    public void Damage_plays_the_named_reaction_or_the_generic_hit(string? name, string expected)
    {
        var f = new ActorFixture();
        var actor = f.CreateActor();
        actor.Component<ActorAnimator>()!.PlayDamage(name);
        Assert.Equal(new[] { expected }, ActorFixture.AnimatorOf(actor).Triggers);
    }

    [Fact]
    public void After_disabling_the_death_animation_a_lethal_blow_sets_no_death_trigger()
    {
        var f = new ActorFixture();
        var actor = f.CreateActor(baseHealth: 1);
        actor.Component<ActorAnimator>()!.DisableDeathAnimation();
        actor.Component<ActorHealthController>()!.Damage(new Hit { Damage = 1, DamageType = DamageType.PlayerNormalHit });
        // Proves that the single point of damage was lethal, without which the empty trigger list
        // would say nothing about death.
        Assert.False(actor.IsAlive);
        Assert.Empty(ActorFixture.AnimatorOf(actor).Triggers);
    }
}
