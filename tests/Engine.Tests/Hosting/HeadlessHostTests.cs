/*
 * Runs an EngineRuntime through HeadlessHost and checks how many frames are stepped, what ends a
 * run and with which exit code. RuntimeWithProbe supplies a scene with a component that counts its
 * updates and can quit at a chosen frame. The BeforeStep callback, called ahead of each step, lets
 * a test act from outside with a second thread or scripted input. The last tests feed FrameStats
 * directly and check its percentile, means and summary.
 */
using Engine.Hosting;
using Engine.Input;
using Engine.Scenes;

namespace Engine.Tests.Hosting;

public class HeadlessHostTests
{
    private sealed class QuitAtFrame : Component
    {
        /// <summary>
        /// Compared with the clock's frame count, which is 1 during the first update; -1 is
        /// therefore never reached.
        /// </summary>
        public int frame;
        public int updates;

        protected override void Update(float deltaTime)
        {
            // Counted before the quit, so the frame that quits is included: quitting at frame 4
            // leaves 4 updates.
            updates++;
            // An exit code other than 0 lets the test tell a code that was passed on from the
            // default.
            if (Clock.FrameCount == frame) Runtime!.Quit(3);
        }
    }

    private static (EngineRuntime Runtime, QuitAtFrame Probe) RuntimeWithProbe(int quitFrame)
    {
        var runtime = new EngineRuntime(1);
        var obj = new SceneObject("Probe");
        runtime.Scenes.CreateScene("Test").Add(obj);
        QuitAtFrame probe = obj.AddComponent<QuitAtFrame>();
        probe.frame = quitFrame;
        return (runtime, probe);
    }

    [Fact]
    public void Steps_the_asked_frames_at_the_fixed_delta()
    {
        (EngineRuntime runtime, _) = RuntimeWithProbe(quitFrame: -1);
        var host = new HeadlessHost(runtime, 0.02f);

        int stepped = host.Run(50);

        Assert.Equal(50, stepped);
        Assert.Equal(50, runtime.Clock.FrameCount);
        // 50 steps of 0.02 s make 1 s; compared to four places, since 0.02 isn't exact in binary.
        Assert.Equal(1.0, runtime.Clock.RealTime, 4);
        Assert.Equal(50, host.Stats.Frames);
    }

    /// <summary>
    /// Null sets no limit, so only the quit can end that run; the limit of 10 lies beyond the quit
    /// at frame 4.
    /// </summary>
    [Theory]
    [InlineData(10)]
    [InlineData(null)]
    public void Stops_on_the_frame_the_game_asks_to_quit(int? frameLimit)
    {
        (EngineRuntime runtime, QuitAtFrame probe) = RuntimeWithProbe(quitFrame: 4);

        int stepped = new HeadlessHost(runtime).Run(frameLimit);

        Assert.Equal(4, stepped);
        Assert.Equal(4, probe.updates);
        Assert.Equal(3, runtime.ExitCode);
    }

    [Fact]
    public void A_quit_asked_from_another_thread_ends_the_run_after_that_frame_with_exit_0()
    {
        (EngineRuntime runtime, QuitAtFrame probe) = RuntimeWithProbe(quitFrame: -1);
        var host = new HeadlessHost(runtime)
        {
            // As a signal handler does: on a thread of its own, while frame 6 is about to run.
            BeforeStep = r =>
            {
                // A count of 5 before the step means five frames are done and the sixth is next.
                if (r.Clock.FrameCount != 5) return;
                var signal = new Thread(r.RequestQuit);
                signal.Start();
                // Waiting for the thread makes sure the request stands before the sixth step
                // begins. That frame still runs in full, hence 6 below.
                signal.Join();
            },
        };

        int stepped = host.Run(null);

        Assert.Equal(6, stepped);
        Assert.Equal(6, probe.updates);
        Assert.True(runtime.QuitRequested);
        Assert.Equal(0, runtime.ExitCode);
    }

    [Fact]
    public void Shutdown_tells_its_listeners_once()
    {
        var runtime = new EngineRuntime(1);
        int told = 0;
        runtime.ShuttingDown += () => told++;

        runtime.Shutdown();
        runtime.Shutdown();

        Assert.Equal(1, told);
    }

    [Fact]
    public void Scripted_input_of_a_frame_is_seen_by_that_frame_only()
    {
        (EngineRuntime runtime, _) = RuntimeWithProbe(quitFrame: -1);
        var pressedOnFrames = new List<long>();
        var host = new HeadlessHost(runtime)
        {
            BeforeStep = r =>
            {
                if (r.Clock.FrameCount == 2) r.Input.PressKeyOnce(Key.Space);
                // Read in the same callback, after the press: the key is down at count 2 and no
                // longer at 3, though nothing releases it.
                if (r.Clock.FrameCount >= 1 && r.Input.GetKeyDown(Key.Space)) pressedOnFrames.Add(r.Clock.FrameCount);
            },
        };

        host.Run(6);

        Assert.Equal([2L], pressedOnFrames);
    }

    /// <summary>
    /// NaN and infinity need their own rows: NaN fails every comparison, so a test for zero or less
    /// would let it through, and infinity is greater than zero.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_delta_that_is_not_a_positive_time_is_refused(float delta) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new HeadlessHost(new EngineRuntime(1), delta));

    /// <summary>
    /// The rank is the percentage of the frame count, rounded up, in sorted order. For four frames
    /// 50 % is rank 2 and 99 % is 3.96, so rank 4. For ten frames 90 % is rank 9, still 1.0, and 99
    /// % is rank 10, the slow 9.0 that was added first.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5.0 }, 99, 5.0)]
    [InlineData(new[] { 1.0, 2.0, 3.0, 4.0 }, 50, 2.0)]
    [InlineData(new[] { 1.0, 2.0, 3.0, 4.0 }, 99, 4.0)]
    [InlineData(new[] { 9.0, 1.0, 1.0, 1.0, 1.0, 1.0, 1.0, 1.0, 1.0, 1.0 }, 90, 1.0)]
    [InlineData(new[] { 9.0, 1.0, 1.0, 1.0, 1.0, 1.0, 1.0, 1.0, 1.0, 1.0 }, 99, 9.0)]
    public void Frame_percentile_is_the_nearest_ranked_frame(double[] frames, double percentile, double expected)
    {
        var stats = new FrameStats();
        // Logic time is half the frame time, so mixing up the two means would show.
        foreach (double ms in frames) stats.Add(ms, ms / 2);

        Assert.Equal(expected, stats.PercentileFrameMilliseconds(percentile));
        Assert.Equal(frames.Average(), stats.MeanFrameMilliseconds, 9);
        Assert.Equal(frames.Average() / 2, stats.MeanLogicMilliseconds, 9);
    }

    [Fact]
    public void Empty_statistics_read_as_zero_frames()
    {
        var stats = new FrameStats();
        // With no frames the means must read 0.000 and not the NaN of a division by zero.
        Assert.Equal("frames 0, frame ms mean 0.000 p99 0.000, logic ms mean 0.000", stats.Summary());
    }
}
