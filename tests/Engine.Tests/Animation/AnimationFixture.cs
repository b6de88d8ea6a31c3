using System.Numerics;
using Engine.Animation;
using Engine.Scenes;

namespace Engine.Tests.Animation;

/// <summary>Counts the events that reach its object, with the animator's playhead at delivery.</summary>
public sealed class EventRecorder : Component, IAnimationEventReceiver
{
    public List<(string Name, string State, float ClipTime)> Received { get; } = new();

    public void OnAnimationEvent(AnimationEvent animationEvent)
    {
        AnimatorStateInfo state = GetComponent<Animator>()?.CurrentState ?? default;
        Received.Add((animationEvent.Name, state.Name ?? "", state.NormalizedTime * state.Length));
    }

    public int Count(string name) => Received.Count(r => r.Name == name);
}

/// <summary>A one-bone rig in a live scene with an animator, stepped by a real runtime.</summary>
public sealed class AnimationFixture
{
    public AnimationFixture(AnimatorController controller, float timeScale = 1f)
    {
        Runtime = new EngineRuntime(seed: 1);
        Runtime.Clock.MaxDeltaTime = 1f;
        Runtime.Clock.TimeScale = timeScale;
        Scene scene = Runtime.Scenes.CreateScene("Test");
        Root = new SceneObject("Fighter");
        Arm = new SceneObject("Arm");
        Arm.SetParent(Root, keepWorldPlacement: false);
        Animator = Root.AddComponent<Animator>();
        Animator.Controller = controller;
        Recorder = Root.AddComponent<EventRecorder>();
        scene.Add(Root);
    }

    public EngineRuntime Runtime { get; }
    public SceneObject Root { get; }
    public SceneObject Arm { get; }
    public Animator Animator { get; }
    public EventRecorder Recorder { get; }

    /// <summary>Angle of the arm about X, in degrees.</summary>
    public float ArmPitch => MathUtil.ToEulerDegrees(Arm.Transform.LocalRotation).X;

    public void Run(float seconds, float frame = 1f / 60f)
    {
        for (float t = 0; t < seconds - 1e-5f; t += frame) Runtime.Step(frame);
    }

    /// <summary>A clip that holds the arm at one pitch, with optional events.</summary>
    public static AnimationClip Hold(string name, float pitch, float duration = 1f, bool loop = false, params AnimationEvent[] events) =>
        new(name, duration, loop, [new BoneCurve("Arm", [new RotationKey(0, MathUtil.FromEulerDegrees(new Vector3(pitch, 0, 0)))])], events);

    /// <summary>Idle locomotion, an "Attack" state on the "Attack" trigger that returns at its end, a "Pose" state.</summary>
    public static AnimatorController Controller(AnimationClip attack, float exitFade = 0.1f) =>
        new AnimatorControllerBuilder("test")
            .Float("InputMagnitude").Trigger("Attack").Trigger("Death").Trigger("Hit")
            .Clip("Locomotion", Hold("Idle", 0f, loop: true))
            .Clip("Attack", attack)
            .Clip("Pose", Hold("Pose", 90f))
            .State(new AnimatorState("Death", new ClipMotion(Hold("Death", -60f))) { IsFinal = true })
            .OnTrigger("Attack", "Attack", fade: 0.05f)
            .OnTrigger("Death", "Death", fade: 0.05f)
            .OnTrigger("Hit", "Pose", fade: 0.05f)
            .OnExit("Attack", "Locomotion", exitTime: 1f, fade: exitFade)
            .Build();
}
