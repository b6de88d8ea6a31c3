/*
 * Checks a clip player end to end: a clip played on a panel moves and scales its child named
 * Title, and its events reach a receiver on the panel. Dispatching passes events on to methods by
 * name and writes down the calls, which the test compares after stepping the runtime past the
 * clip's end.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Scenes;

namespace Engine.Tests.Animation;

public class ClipPlayerTests
{
    public sealed class Dispatching : Component, IAnimationEventReceiver
    {
        public List<string> Calls { get; } = new();
        public void Swing() => Calls.Add("Swing");
        public void HitFX() => Calls.Add("HitFX()");
        public void HitFX(int limb) => Calls.Add($"HitFX({limb})");
        public void Note(string text) => Calls.Add($"Note({text})");
        public void OnAnimationEvent(AnimationEvent animationEvent)
        {
            // Invoke answers false when no method fits the event's name, which leaves a trace for
            // "Unknown".
            if (!AnimationEventMethods.Invoke(this, animationEvent)) Calls.Add($"ignored {animationEvent.Name}");
        }
    }

    [Fact]
    public void Clip_player_drives_a_named_child_fires_its_events_and_stops_at_the_end()
    {
        var runtime = new EngineRuntime(seed: 2);
        var panel = new SceneObject("Panel");
        var title = new SceneObject("Title");
        title.SetParent(panel, keepWorldPlacement: false);
        // The rest offset of 2 must survive: the clip's position keys are added to it, giving
        // (0.5, 2, 0) halfway.
        title.Transform.LocalPosition = new Vector3(0, 2, 0);
        var receiver = panel.AddComponent<Dispatching>();
        ClipPlayer player = panel.AddComponent<ClipPlayer>();
        runtime.Scenes.CreateScene("UI").Add(panel);
        var pop = new AnimationClip("Pop", 0.5f, loop: false,
            [new BoneCurve("Title", positions: [new PositionKey(0, Vector3.Zero), new PositionKey(0.5f, new Vector3(1, 0, 0), Ease.Linear)],
                scales: [new PositionKey(0, Vector3.Zero), new PositionKey(0.5f, Vector3.One, Ease.Linear)])],
            [new AnimationEvent("Swing", 0f), new AnimationEvent("HitFX", 0.5f, 3), new AnimationEvent("Note", 0.5f, StringParameter: "done"), new AnimationEvent("Unknown", 0.5f)]);

        player.Play(pop);
        // 15 steps of 1/60 s make 0.25 s, half the clip, so the linear keys stand at 0.5.
        for (int i = 0; i < 15; i++) runtime.Step(1f / 60f);
        Assert.True(player.IsPlaying);
        Assert.Equal(0.5f, title.Transform.LocalScale.X, 2);
        Assert.Equal(new Vector3(0.5f, 2, 0), title.Transform.LocalPosition, new Near());

        // 45 steps make 0.75 s, past the 0.5 s end.
        for (int i = 0; i < 30; i++) runtime.Step(1f / 60f);
        Assert.False(player.IsPlaying);
        Assert.Equal(Vector3.One, title.Transform.LocalScale, new Near());
        // Events sharing the time 0.5 arrive in the order they were listed, and none fires twice.
        Assert.Equal(["Swing", "HitFX(3)", "Note(done)", "ignored Unknown"], receiver.Calls);
    }

    private sealed class Near : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 0.02f;
        /// <summary>
        /// Near values count as equal, so they must share one hash.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
