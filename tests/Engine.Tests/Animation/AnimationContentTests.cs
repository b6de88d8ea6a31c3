/*
 * Loads the shipped animation content and checks the promises that game code relies on: event
 * order in attack clips, parameters and triggers in controllers, and poses that keep a fighter
 * above the floor with its head up. The library is loaded once and shared by the tests. Tests that
 * need motion get a runtime with one rigged fighter from Fighter, and the pose tests go through
 * ForEveryPose, which samples each clip on that fighter.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Animation.Rig;
using Engine.Scenes;

namespace Engine.Tests.Animation;

/// <summary>Checks the authored clips, controllers and rigs in content/ as the game will load them.</summary>
public class AnimationContentTests
{
    private static readonly string contentRoot = Path.Combine(AppContext.BaseDirectory, "content");
    /// <summary>
    /// Loaded on first use. Lazy also keeps an exception from its factory, so one broken content
    /// file fails every test that reads the library, with the same error.
    /// </summary>
    private static readonly Lazy<AnimationLibrary> library = new(() => AnimationLibrary.Load(Path.Combine(contentRoot, "animation")));

    private static AnimationLibrary Library => library.Value;

    [Fact]
    public void Every_clip_controller_and_rig_loads()
    {
        Assert.NotEmpty(Library.Clips);
        Assert.Equal(["Boss", "Enemy", "Gunner", "Player"], Library.Controllers.Keys.Order());
        RigCatalogue rigs = RigCatalogue.Load(Path.Combine(contentRoot, "rigs"));
        Assert.Contains("brawler", rigs.Rigs.Keys);
    }

    [Fact]
    public void Every_attack_clip_swings_before_it_lands_and_sparks_a_limb()
    {
        var attacks = Library.Clips.Values.Where(c => c.HasTag("attack")).ToList();
        // Assert.All passes on an empty list, so a lost "attack" tag would otherwise go unnoticed.
        Assert.NotEmpty(attacks);
        Assert.All(attacks, clip =>
        {
            // Single demands exactly one event of the name; a doubled event fails just as a
            // missing one does.
            AnimationEvent swing = Assert.Single(clip.Events, e => e.Name == "Swing");
            AnimationEvent hit = Assert.Single(clip.Events, e => e.Name == "HitEvent");
            AnimationEvent fx = Assert.Single(clip.Events, e => e.Name == "HitFX");
            Assert.True(swing.Time < hit.Time, $"{clip.Name}: Swing must come before HitEvent");
            // Compared without tolerance, so both events must be authored at the same time.
            Assert.Equal(hit.Time, fx.Time);
            Assert.InRange(fx.IntParameter, 0, 3);
            // The slow-motion events are required only of clips tagged "player"; other attacks
            // stop here.
            if (!clip.HasTag("player")) return;
            AnimationEvent slow = Assert.Single(clip.Events, e => e.Name == "TimeSlow");
            AnimationEvent release = Assert.Single(clip.Events, e => e.Name == "TimeRelease");
            Assert.True(slow.Time < hit.Time && hit.Time < release.Time, $"{clip.Name}: the slow-motion window must surround the impact");
        });
    }

    [Theory]
    [InlineData("Player", "Dodge,Hit,Death,StandUp,Jab,Cross,LeadHook,Uppercut,Tackle,DeathCounter,HitHeadLeft,HitHeadRight,HitBody,HitStagger,KnockDown")]
    [InlineData("Enemy", "Hit,Death,StandUp,Punch,PunchHook,PunchDodged,KnockDown,HitHeadLeft,HitBody")]
    [InlineData("Gunner", "Hit,Death,StandUp,Shoot,KnockDown")]
    [InlineData("Boss", "Hit,Death,StandUp,BossHook,BossSlam,PunchDodged,KnockDown")]
    public void Controllers_define_the_parameters_and_triggers_the_game_sets(string controller, string triggers)
    {
        // The trigger list is one comma-separated string, and the names must match the
        // controller's exactly, case included.
        AnimatorController c = Library.Controller(controller);
        foreach (string name in new[] { "InputMagnitude", "StrafeDirection" })
            Assert.Equal(AnimatorParameterType.Float, c.Parameters.Single(p => p.Name == name).Type);
        Assert.Equal(AnimatorParameterType.Bool, c.Parameters.Single(p => p.Name == "Strafe").Type);
        foreach (string trigger in triggers.Split(','))
            Assert.True(c.Parameters.Any(p => p.Name == trigger && p.Type == AnimatorParameterType.Trigger), $"{controller} lacks trigger {trigger}");
    }

    [Fact]
    public void Player_triggers_reach_their_state_and_return_to_locomotion()
    {
        var (runtime, animator) = Fighter("Player", "brawler");
        // The state's name doubles as the trigger's name, so an attack state in the Player
        // controller needs a trigger called the same.
        foreach (AnimatorState state in Library.Controller("Player").States.Where(s => s.Motion is ClipMotion { Clip: var clip } && clip.HasTag("attack")))
        {
            animator.SetTrigger(state.Name);
            runtime.Step(1f / 60f);
            Assert.Equal(state.Name, animator.CurrentStateName);
            // Capped at 240 frames, or 4 s, so a state without a way back fails instead of looping
            // forever. Reaching Locomotion also readies the shared animator for the next attack.
            for (int i = 0; i < 240 && animator.CurrentStateName != "Locomotion"; i++) runtime.Step(1f / 60f);
            Assert.Equal("Locomotion", animator.CurrentStateName);
        }
    }

    [Fact]
    public void No_clip_sinks_a_fighter_into_the_floor()
    {
        // Failures are gathered and reported together, so one run lists each bad pose with its
        // clip and time.
        var failures = new List<string>();
        ForEveryPose((clip, t, root) =>
        {
            // Only named bones count, so other objects under the root cannot be the lowest; 5 cm
            // below the floor is tolerated.
            SceneObject lowest = root.SelfAndDescendants().Where(o => HumanoidRig.BoneNames.Contains(o.Name)).MinBy(o => o.Transform.Position.Y)!;
            float y = lowest.Transform.Position.Y;
            if (y < -0.05f) failures.Add($"{clip.Name} at {t:0.00} s: {lowest.Name} at {y:0.00} m");
        });
        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
    }

    // Bent back much further than this, the head drops behind the chest and a front camera loses it.
    [Fact]
    public void No_clip_folds_the_head_back_behind_the_chest()
    {
        var failures = new List<string>();
        ForEveryPose((clip, t, root) =>
        {
            Transform head = root.FindDeep("Head")!.Transform, hips = root.FindDeep("Hips")!.Transform;
            // Angle of the head's up axis from the hips' up axis, positive towards the back: 0
            // when aligned, 90 when it points straight backwards. Measuring from the hips and not
            // from the world keeps a fighter lying on its back from counting as bent.
            float back = MathF.Atan2(-Vector3.Dot(head.Up, hips.Forward), Vector3.Dot(head.Up, hips.Up)) * 180f / MathF.PI;
            if (back > 65f) failures.Add($"{clip.Name} at {t:0.00} s: head bent back {back:0} degrees from the hips");
        });
        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
    }

    /// <summary>
    /// Calls check with the fighter posed at 0.05 s steps through each clip, so a 1 s clip gives
    /// about twenty poses. The same fighter is reused, so check should read the pose and not change
    /// it.
    /// </summary>
    private static void ForEveryPose(Action<AnimationClip, float, SceneObject> check)
    {
        var (_, animator) = Fighter("Player", "brawler");
        foreach (AnimationClip clip in Library.Clips.Values)
        {
            // A controller with a single state leaves no transition that could blend another clip
            // into the pose.
            animator.Controller = new AnimatorControllerBuilder("probe").Clip("Probe", clip).Build();
            for (float t = 0; t <= clip.Duration; t += 0.05f)
            {
                animator.Play("Probe", t / clip.Duration);
                // Play takes a fraction of the clip; advancing by zero applies the pose there
                // without moving the playhead.
                animator.Advance(0f);
                check(clip, t, animator.Object);
            }
        }
    }

    private static (EngineRuntime, Animator) Fighter(string controller, string rig)
    {
        var runtime = new EngineRuntime(seed: 3);
        // The animator is given only a controller name, so the library that holds the controllers
        // is registered before the fighter enters the scene.
        runtime.SetService(Library);
        Scene scene = runtime.Scenes.CreateScene("Content");
        SceneObject fighter = HumanoidRig.Build(RigCatalogue.Load(Path.Combine(contentRoot, "rigs")).Get(rig), "Fighter");
        Animator animator = fighter.AddComponent<Animator>();
        animator.ControllerName = controller;
        scene.Add(fighter);
        runtime.Step(1f / 60f);
        return (runtime, animator);
    }
}
