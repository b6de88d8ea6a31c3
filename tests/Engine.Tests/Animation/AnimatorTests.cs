/*
 * Drives an animator on the one-bone fixture and checks what a player would notice: the arm's
 * pitch, the current state and the events delivered. Each test builds a fixture, sets a trigger or
 * calls Play or CrossFade, lets Run step the runtime, then reads the results. Idle holds the arm
 * at 0 degrees, Strike at 45 and Pose at 90, so the pitch tells which clip is in effect. Run
 * counts unscaled seconds; with a time scale, clip time is that figure multiplied by the scale.
 */
using Engine.Animation;

namespace Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Holds the arm at 45 degrees for 1 s. Begin at time 0 counts how often the clip starts, and
    /// HitEvent at 0.3 s tests when an event is delivered.
    /// </summary>
    private static AnimationClip Strike(bool loop = false) =>
        AnimationFixture.Hold("Strike", 45f, duration: 1f, loop: loop, new AnimationEvent("Begin", 0f), new AnimationEvent("HitEvent", 0.3f));

    [Fact]
    public void A_held_pose_is_put_back_on_a_bone_that_something_else_moved()
    {
        var f = new AnimationFixture(AnimationFixture.Controller(Strike()));
        f.Animator.Play("Pose");
        f.Run(0.1f);
        Assert.Equal(90f, f.ArmPitch, 1);
        System.Numerics.Vector3 held = f.Arm.Transform.Position;

        // A hand-made turn and shift between frames; the next animation pass restores the pose.
        f.Arm.Transform.LocalRotation = Engine.Scenes.MathUtil.FromEulerDegrees(new System.Numerics.Vector3(10f, 0, 0));
        // The Pose clip has only a rotation curve for the arm, so this checks that a position the
        // clip never mentions is restored too.
        f.Arm.Transform.LocalPosition = new System.Numerics.Vector3(0, 3, 0);
        f.Run(1f / 60f);

        Assert.Equal(90f, f.ArmPitch, 1);
        Assert.Equal(held, f.Arm.Transform.Position);
    }

    [Theory]
    [InlineData(1f / 60f, 1f)]   // normal frames
    [InlineData(1f / 60f, 0.5f)] // slow motion
    [InlineData(0.45f, 1f)]      // one frame jumps from 0 straight past the event
    [InlineData(0.1f, 0.3f)]     // slow motion with coarse frames: 0.03 s of clip per frame
    public void Event_at_0_3_s_fires_once_in_the_frame_the_playhead_passes_it(float frame, float timeScale)
    {
        // The fixture allows frames of up to 1 s, so the 0.45 s frame reaches the animator uncut.
        // An exit fade of 0 keeps a blend out of the coarse case, which runs past the end of the
        // clip.
        var f = new AnimationFixture(AnimationFixture.Controller(Strike(), exitFade: 0f), timeScale);
        f.Animator.Play("Attack");

        // Dividing by the time scale gives each row about 0.9 s of clip time, plus a frame: at
        // scale 0.5 that takes 1.8 s of running.
        f.Run(0.9f / timeScale + frame, frame);

        var hit = Assert.Single(f.Recorder.Received, r => r.Name == "HitEvent");
        float clipStep = frame * timeScale;
        // Delivery belongs to the frame that crosses 0.3, so the playhead is at most one step
        // beyond it. With 0.45 s frames it reads about 0.45, inside 0.3 to 0.75.
        Assert.InRange(hit.ClipTime, 0.3f - 1e-4f, 0.3f + clipStep + 1e-4f);
        Assert.Equal(1, f.Recorder.Count("Begin"));
    }

    [Fact]
    public void Looping_clip_fires_its_event_again_on_each_pass()
    {
        var f = new AnimationFixture(new AnimatorControllerBuilder("loop").Clip("Spin", Strike(loop: true)).Build());

        f.Run(3.5f);

        Assert.Equal(4, f.Recorder.Count("HitEvent")); // at 0.3, 1.3, 2.3 and 3.3 s
        Assert.Equal(4, f.Recorder.Count("Begin"));    // at 0, 1, 2 and 3 s
    }

    [Fact]
    public void Trigger_set_twice_before_an_update_plays_once()
    {
        var f = new AnimationFixture(AnimationFixture.Controller(Strike()));
        f.Run(0.1f);

        f.Animator.SetTrigger("Attack");
        f.Animator.SetTrigger("Attack");
        // Two seconds outlast the 1 s clip and its fade, so a second queued attack would have
        // shown up as another Begin.
        f.Run(2f);

        Assert.Equal(1, f.Recorder.Count("Begin"));
        Assert.False(f.Animator.IsTriggerSet("Attack"));
        Assert.Equal("Locomotion", f.Animator.CurrentStateName);
    }

    [Fact]
    public void Cross_fade_blends_the_two_poses_then_settles_on_the_new_state()
    {
        var f = new AnimationFixture(AnimationFixture.Controller(Strike()));
        f.Run(0.1f);
        Assert.Equal(0f, f.ArmPitch, 2);

        f.Animator.CrossFade("Pose", 0.4f);
        f.Run(0.2f);
        Assert.True(f.Animator.IsInTransition);
        // During a fade the animator already reports the state it is heading for.
        Assert.Equal("Pose", f.Animator.CurrentStateName);
        // Halfway through a 0.4 s fade from 0 to 90 degrees the arm is near 45; the wide range
        // leaves room for an eased blend.
        Assert.InRange(f.ArmPitch, 20f, 70f);

        f.Run(0.3f);
        Assert.False(f.Animator.IsInTransition);
        Assert.Equal(90f, f.ArmPitch, 1);
    }

    [Fact]
    public void Exit_time_transition_returns_to_locomotion_after_the_clip()
    {
        var f = new AnimationFixture(AnimationFixture.Controller(Strike(), exitFade: 0.2f));
        f.Animator.SetTrigger("Attack");
        f.Run(0.5f);
        Assert.Equal("Attack", f.Animator.CurrentStateName);
        Assert.Equal(45f, f.ArmPitch, 1);

        // By 1.5 s the clip has ended at 1 s and the 0.2 s fade is over too, so the arm is back at
        // 0.
        f.Run(1f);

        Assert.Equal("Locomotion", f.Animator.CurrentStateName);
        Assert.False(f.Animator.IsInTransition);
        Assert.Equal(0f, f.ArmPitch, 1);
    }

    [Fact]
    public void Final_state_ignores_later_triggers_and_a_fading_out_state_fires_no_events()
    {
        var f = new AnimationFixture(AnimationFixture.Controller(Strike()));
        f.Animator.SetTrigger("Attack");
        f.Run(0.2f);
        f.Animator.SetTrigger("Death"); // interrupts before the HitEvent at 0.3 s
        f.Run(0.5f);
        // Death is marked final in the fixture's controller, so this trigger must not lead on to
        // Pose.
        f.Animator.SetTrigger("Hit");
        f.Run(0.5f);

        Assert.Equal("Death", f.Animator.CurrentStateName);
        Assert.Equal(0, f.Recorder.Count("HitEvent"));
    }

    [Fact]
    public void Events_follow_the_time_scale_through_the_animation_system()
    {
        var f = new AnimationFixture(AnimationFixture.Controller(Strike()), timeScale: 0.5f);
        f.Animator.Play("Attack");

        f.Run(0.5f); // 0.25 s of clip time
        Assert.Equal(0, f.Recorder.Count("HitEvent"));
        f.Run(0.2f); // 0.35 s
        Assert.Equal(1, f.Recorder.Count("HitEvent"));
    }

    [Fact]
    public void Damped_float_approaches_its_target_without_overshooting()
    {
        var f = new AnimationFixture(AnimationFixture.Controller(Strike()));
        var seen = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            // The last two arguments are the damping time and the frame's length; a call moves the
            // value only part of the way to 1.
            f.Animator.SetFloat("InputMagnitude", 1f, 0.2f, 1f / 60f);
            seen.Add(f.Animator.GetFloat("InputMagnitude"));
        }

        Assert.InRange(seen[5], 0.05f, 0.8f);        // partway after 5 frames
        // Pairs each value with the next one: the climb may stall but must not drop back.
        Assert.All(seen.Zip(seen.Skip(1)), p => Assert.True(p.Second >= p.First));
        Assert.InRange(seen[^1], 0.95f, 1f);          // settled within a second
        // Without damping arguments the value is set at once.
        f.Animator.SetFloat("InputMagnitude", 0f);
        Assert.Equal(0f, f.Animator.GetFloat("InputMagnitude"));
    }

    [Fact]
    public void Bad_calls_are_ignored_and_the_pose_stays_sound()
    {
        var f = new AnimationFixture(AnimationFixture.Controller(Strike()));
        // A known starting value: the calls below that name this parameter must leave it at 0.5.
        f.Animator.SetFloat("InputMagnitude", 0.5f);

        f.Animator.SetFloat("InputMagnitude", float.NaN);
        f.Animator.SetFloat("InputMagnitude", 1f, 0.2f, float.PositiveInfinity);
        f.Animator.SetTrigger(null!);
        f.Animator.SetTrigger("NoSuchTrigger");
        f.Animator.SetBool("InputMagnitude", true); // a float, not a bool
        f.Animator.Play("NoSuchState");
        // The runtime steps while the speed is NaN; if that reached the playhead, the attack below
        // could neither play nor pose the arm correctly.
        f.Animator.Speed = float.NaN;
        f.Run(0.2f);
        f.Animator.Speed = 1f;
        f.Animator.SetTrigger("Attack");
        f.Run(0.2f);

        Assert.Equal(0.5f, f.Animator.GetFloat("InputMagnitude"));
        Assert.Equal("Attack", f.Animator.CurrentStateName);
        // The 0.05 s fade has finished within the 0.2 s run, so the arm shows Strike's full 45
        // degrees.
        Assert.Equal(45f, f.ArmPitch, 1);
    }
}
