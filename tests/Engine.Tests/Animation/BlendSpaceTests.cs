/*
 * Checks how a two-axis blend space turns a point into clip weights, and how the bool gate on its
 * x axis acts in a running animator. The theory asks the blend space for weights directly, while
 * the gate test builds a controller, sets its parameters and reads the arm's pitch through the
 * fixture. Its clips hold one constant pitch apiece, so the pitch tells which clip has the weight.
 */
using System.Numerics;
using Engine.Animation;

namespace Engine.Tests.Animation;

public class BlendSpaceTests
{
    /// <summary>
    /// Keeps the same order as the points in Locomotion, because a clip's weight is found by its
    /// index here.
    /// </summary>
    private static readonly string[] names = ["Idle", "Forward", "Back", "Left", "Right"];

    private static BlendSpace Locomotion() => new("StrafeDirection", "InputMagnitude",
    [
        new BlendPoint(AnimationFixture.Hold("Idle", 0), new Vector2(0, 0)),
        new BlendPoint(AnimationFixture.Hold("Forward", 0), new Vector2(0, 1)),
        new BlendPoint(AnimationFixture.Hold("Back", 0), new Vector2(0, -1)),
        new BlendPoint(AnimationFixture.Hold("Left", 0), new Vector2(-1, 0)),
        new BlendPoint(AnimationFixture.Hold("Right", 0), new Vector2(1, 0)),
    ], xGate: "Strafe");

    [Theory]
    [InlineData(0f, 0f, "Idle", 1f)]
    [InlineData(0f, 1f, "Forward", 1f)]
    [InlineData(0f, 0.5f, "Forward", 0.5f)]
    [InlineData(0f, 0.5f, "Idle", 0.5f)]
    [InlineData(0f, 3f, "Forward", 1f)]   // beyond the walk: the walk alone
    [InlineData(0f, -1f, "Back", 1f)]
    [InlineData(1f, 0f, "Right", 1f)]
    [InlineData(-0.5f, 0f, "Left", 0.5f)]
    public void Weights_pick_and_mix_the_clips_around_the_blend_point(float x, float y, string clip, float expected)
    {
        var weights = new float[5];
        Locomotion().Weights(new Vector2(x, y), weights);

        // The sum is checked beside the named clip, so the remaining weight must sit on other
        // clips: at (0, 0.5) one row claims half for Forward and another the other half for Idle.
        Assert.Equal(1f, weights.Sum(), 3);
        Assert.Equal(expected, weights[Array.IndexOf(names, clip)], 2);
    }

    [Fact]
    public void Strafe_gate_picks_between_walking_and_strafing_at_the_same_speed()
    {
        var controller = new AnimatorControllerBuilder("loco")
            .Float("InputMagnitude").Float("StrafeDirection").Bool("Strafe")
            .State(new AnimatorState("Locomotion", new BlendSpace("StrafeDirection", "InputMagnitude",
            [
                new BlendPoint(AnimationFixture.Hold("Idle", 0f, loop: true), new Vector2(0, 0)),
                new BlendPoint(AnimationFixture.Hold("Forward", -30f, loop: true), new Vector2(0, 1)),
                new BlendPoint(AnimationFixture.Hold("Right", 80f, loop: true), new Vector2(1, 0)),
            ], xGate: "Strafe")))
            .Build();
        var f = new AnimationFixture(controller);
        f.Animator.SetFloat("StrafeDirection", 1f);
        f.Animator.SetFloat("InputMagnitude", 1f);

        f.Run(0.1f);                                  // strafe off: walks, the stale direction is ignored
        Assert.Equal(-30f, f.ArmPitch, 1);

        // The expected 80 is Right's pitch unmixed, so direction 1 at magnitude 1 has to land on
        // (1, 0), not between Right and Forward.
        f.Animator.SetBool("Strafe", true);
        f.Run(0.1f);                                  // a pure strafe at walking speed
        Assert.Equal(80f, f.ArmPitch, 1);

        f.Animator.SetFloat("InputMagnitude", 0f);
        f.Run(0.1f);                                  // strafing with no speed stands still
        Assert.Equal(0f, f.ArmPitch, 1);
    }
}
