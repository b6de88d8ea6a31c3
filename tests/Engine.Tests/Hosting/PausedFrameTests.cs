/*
 * Compares an object in the level with one under a RunsWhilePaused marker while the runtime is
 * paused and after it resumes. The constructor gives both a Probe with three routines and starts
 * tweens that target them, so each test begins with everything under way. The tests then step the
 * fixture by 0.1 s a frame, pause or resume through PauseState, and compare the probes' counts.
 * CountingSystem does the same for frame systems, and ApproxPair compares pairs holding summed
 * floats.
 */
using System.Collections;
using Engine.Hosting;
using Engine.Routines;
using Engine.Scenes;
using Engine.Tweens;

namespace Engine.Tests.Hosting;

/// <summary>What a paused frame moves and what it holds: the level stands still, the UI under the marker runs on real time.</summary>
public class PausedFrameTests
{
    /// <summary>
    /// Records what reached it: updates, the time they passed in, whether it was started, and how
    /// far its routines came.
    /// </summary>
    private sealed class Probe : Component
    {
        public int Updates;
        public float Seconds;
        public bool Started;
        public bool GameWaitOver, RealWaitOver;
        public int FramesWaited;

        protected override void Start() => Started = true;

        protected override void Update(float deltaTime)
        {
            Updates++;
            Seconds += deltaTime;
        }

        public IEnumerator WaitGame()
        {
            yield return Wait.Seconds(1f);
            GameWaitOver = true;
        }

        public IEnumerator WaitReal()
        {
            yield return Wait.RealSeconds(1f);
            RealWaitOver = true;
        }

        /// <summary>
        /// Counts after each wait, so the number equals the frames in which the routine was
        /// resumed: 3 after three steps.
        /// </summary>
        public IEnumerator CountFrames()
        {
            while (true)
            {
                yield return Wait.Frame;
                FramesWaited++;
            }
        }
    }

    private readonly EngineFixture fixture = new(frameSeconds: 0.1f);
    private readonly PauseState pause;
    private readonly Probe level, ui;
    private float levelValue, levelRealValue, uiValue;

    public PausedFrameTests()
    {
        pause = fixture.Runtime.Service<PauseState>();
        level = fixture.Spawn("Level").AddComponent<Probe>();
        SceneObject canvas = fixture.Spawn("Canvas");
        // The marker sits on the canvas only; the window's probe is below it, so this also checks
        // that it holds for descendants.
        canvas.AddComponent<RunsWhilePaused>();
        ui = fixture.Spawn("Window", canvas).AddComponent<Probe>();
        foreach (Probe probe in new[] { level, ui })
        {
            probe.StartRoutine(probe.WaitGame());
            probe.StartRoutine(probe.WaitReal());
            probe.StartRoutine(probe.CountFrames());
        }
        // The target decides whether a tween is held in a pause. Each runs linearly from 0 to 1 in
        // one second, so its value equals the seconds it has run.
        fixture.Tweens.To(() => levelValue, v => levelValue = v, 1f, 1f).SetEase(Ease.Linear).SetTarget(level);
        // Runs on real time and must still stand still in a pause, because its target is in the
        // level.
        fixture.Tweens.To(() => levelRealValue, v => levelRealValue = v, 1f, 1f).SetEase(Ease.Linear).SetTarget(level).SetUpdate(realTime: true);
        fixture.Tweens.To(() => uiValue, v => uiValue = v, 1f, 1f).SetEase(Ease.Linear).SetTarget(ui);
    }

    [Fact]
    public void Paused_frames_hold_the_level_and_run_the_ui_on_real_time_and_play_resumes_exactly()
    {
        fixture.Step(3);
        pause.Pause();
        // Ten paused frames are a whole second, enough to end each one-second wait or tween that
        // wrongly went on.
        fixture.Step(10);

        Assert.Equal((3, 0.3f), (level.Updates, level.Seconds), new ApproxPair());
        Assert.Equal((0.3f, 0.3f), (levelValue, levelRealValue), new ApproxPair());
        Assert.Equal(3, level.FramesWaited);
        Assert.False(level.GameWaitOver || level.RealWaitOver);
        // The UI went on, on the frame's real time: its game-time tween too.
        Assert.Equal((13, 1.3f), (ui.Updates, ui.Seconds), new ApproxPair());
        // The tween has had 1.3 s and stays at its end value of 1.
        Assert.Equal(1f, uiValue, 4);
        Assert.Equal(13, ui.FramesWaited);

        pause.Resume();
        // Three frames before the pause and six now make 0.9 s, just short of the one-second
        // waits; the tenth frame completes them. Had the pause counted, they would be over
        // already.
        fixture.Step(6);
        Assert.False(level.GameWaitOver || level.RealWaitOver);
        Assert.Equal(0.9f, levelValue, 4);
        fixture.Step();
        Assert.True(level.GameWaitOver && level.RealWaitOver);
        Assert.Equal((1f, 1f), (levelValue, levelRealValue), new ApproxPair());
        Assert.Equal(10, level.Updates);
    }

    [Fact]
    public void A_component_added_while_paused_starts_when_play_goes_on_unless_it_runs_while_paused()
    {
        fixture.Step();
        pause.Pause();
        // Spawned at the scene's root without a marker, while the popup hangs below the window and
        // so below the canvas.
        var late = fixture.Spawn("Spawned").AddComponent<Probe>();
        var lateUi = fixture.Spawn("Popup", ui.Object).AddComponent<Probe>();
        fixture.Step(5);

        Assert.False(late.Started);
        Assert.True(lateUi.Started);
        Assert.Equal(0, late.Updates);

        pause.Resume();
        // One frame is enough for both the delayed start and the first update.
        fixture.Step();
        Assert.True(late.Started);
        Assert.Equal(1, late.Updates);
    }

    [Fact]
    public void Systems_hold_while_paused_unless_they_step_while_paused()
    {
        var held = new CountingSystem(stepsWhilePaused: false);
        var running = new CountingSystem(stepsWhilePaused: true);
        fixture.Runtime.AddSystem(held);
        fixture.Runtime.AddSystem(running);
        fixture.Step(2);
        pause.Pause();
        fixture.Step(4);

        // Two played frames for both, and the four paused ones only for the system that steps
        // while paused: 2 + 4 = 6.
        Assert.Equal((2, 6), (held.Steps, running.Steps));
    }

    private sealed class CountingSystem(bool stepsWhilePaused) : IFrameSystem
    {
        public int Steps;
        public int Order => 50;
        public bool StepsWhilePaused => stepsWhilePaused;
        public void Step(EngineRuntime runtime) => Steps++;
    }

    private sealed class ApproxPair : IEqualityComparer<(int, float)>, IEqualityComparer<(float, float)>
    {
        /// <summary>
        /// The count must match exactly; the seconds may differ by less than 0.0001, since adding
        /// 0.1 repeatedly leaves a rounding error.
        /// </summary>
        public bool Equals((int, float) x, (int, float) y) => x.Item1 == y.Item1 && MathF.Abs(x.Item2 - y.Item2) < 1e-4f;
        public bool Equals((float, float) x, (float, float) y) => MathF.Abs(x.Item1 - y.Item1) < 1e-4f && MathF.Abs(x.Item2 - y.Item2) < 1e-4f;
        /// <summary>
        /// Values within the tolerance are equal but would hash differently, so a constant keeps
        /// the rule that equal pairs have equal hashes.
        /// </summary>
        public int GetHashCode((int, float) obj) => 0;
        public int GetHashCode((float, float) obj) => 0;
    }
}
