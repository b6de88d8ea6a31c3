/*
 * Plays one shared clip on several fighters in a single runtime and compares each arm with that of
 * a fighter playing alone in a runtime of its own. AddFighter builds both kinds, so the start time
 * and the company are what differ. The comparison is repeated at several frame counts while the
 * shared scene runs on.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Scenes;

namespace Engine.Tests.Animation;

/// <summary>Fighters of one runtime playing the same clip share its samples, never one another's moment of it.</summary>
public class SharedClipTests
{
    /// <summary>
    /// One static instance serves every controller, which is what makes the samples shareable.
    /// First and last keys agree, so the loop closes smoothly.
    /// </summary>
    private static readonly AnimationClip Swing = new("Swing", 1f, loop: true,
    [
        new BoneCurve("Arm", [
            new RotationKey(0f, Quaternion.Identity),
            new RotationKey(0.5f, MathUtil.FromEulerDegrees(new Vector3(80f, 10f, 0f))),
            new RotationKey(1f, Quaternion.Identity),
        ], [new PositionKey(0f, Vector3.Zero), new PositionKey(0.5f, new Vector3(0f, 0.2f, 0.1f)), new PositionKey(1f, Vector3.Zero)]),
    ]);

    /// <summary>
    /// Gives each fighter a new controller around the same clip object.
    /// </summary>
    private static AnimatorController Controller() => new AnimatorControllerBuilder("swing").Clip("Swing", Swing).Build();

    private static Transform AddFighter(Scene scene, string name, float startAt)
    {
        var root = new SceneObject(name);
        var arm = new SceneObject("Arm");
        arm.SetParent(root, keepWorldPlacement: false);
        Animator animator = root.AddComponent<Animator>();
        animator.Controller = Controller();
        animator.Play("Swing", startAt);
        scene.Add(root);
        return arm.Transform;
    }

    private static (Quaternion Rotation, Vector3 Position) Alone(float startAt, int frames)
    {
        var runtime = new EngineRuntime(seed: 1);
        Transform arm = AddFighter(runtime.Scenes.CreateScene("Alone"), "Alone", startAt);
        for (int i = 0; i < frames; i++) runtime.Step(1f / 60f);
        return (arm.LocalRotation, arm.LocalPosition);
    }

    [Fact]
    public void Fighters_on_one_clip_in_step_or_apart_each_show_the_pose_they_would_show_alone()
    {
        var runtime = new EngineRuntime(seed: 1);
        Scene scene = runtime.Scenes.CreateScene("Together");
        // Two fighters run in step and two apart, covering both a shared moment and different
        // ones.
        float[] starts = [0f, 0f, 0.25f, 0.6f];
        Transform[] arms = starts.Select((s, i) => AddFighter(scene, $"Fighter {i}", s)).ToArray();
        // Counts are totals, not additions. By frame 50, 0.83 s have passed, so the starts at 0.25
        // and 0.6 have wrapped past the clip's 1 s end.
        foreach (int frames in new[] { 7, 19, 50 })
        {
            while (runtime.Clock.FrameCount < frames) runtime.Step(1f / 60f);
            for (int i = 0; i < arms.Length; i++)
            {
                (Quaternion rotation, Vector3 position) = Alone(starts[i], frames);
                Assert.Equal(rotation, arms[i].LocalRotation);
                Assert.Equal(position, arms[i].LocalPosition);
            }
            // Without this, arms that never moved, or all showed one moment, could pass.
            Assert.NotEqual(arms[0].LocalRotation, arms[2].LocalRotation);
        }
    }
}
