/*
 * Checks how a Sequence lays callbacks and tweens on one timeline and plays them in time order,
 * whatever the frame length or order of insertion. Tests build a sequence through the fixture's
 * tween system, step the world and compare a log of callbacks and the tweened values. Looping,
 * killing, real-time playback and refused misuse are covered as well. The log and world are fresh
 * for each case because xUnit creates a new instance every time.
 */
using System.Numerics;
using Engine.Tweens;

namespace Engine.Tests.Tweens;

public class SequenceTests
{
    private readonly EngineFixture world = new(frameSeconds: 0.1f);
    private readonly List<string> log = new();

    [Theory]
    [InlineData(1.0f)]  // one frame past every callback
    [InlineData(0.1f)]  // a frame between callbacks
    [InlineData(0.25f)] // frames landing exactly on callback times
    public void Inserted_callbacks_fire_in_time_order_each_exactly_once(float frameSeconds)
    {
        // The frame length varies by case, so the shared 0.1-second world cannot be used.
        var stepped = new EngineFixture(frameSeconds);
        Sequence sequence = stepped.Tweens.Sequence()
            .InsertCallback(0.75f, () => log.Add("c"))
            .InsertCallback(0.25f, () => log.Add("a"))
            .InsertCallback(0.5f, () => log.Add("b"))
            .InsertCallback(0f, () => log.Add("start"))
            .AppendCallback(() => log.Add("end"))
            .OnComplete(() => log.Add("complete"));

        // Even the shortest frames reach 2 seconds here, past the end at 0.75. The surplus would
        // expose a callback that fires twice.
        stepped.Step(20);

        Assert.Equal(["start", "a", "b", "c", "end", "complete"], log);
        // The last inserted callback sets the length. The appended one is placed at that same
        // time, after "c", and adds nothing.
        Assert.Equal(0.75f, sequence.Duration);
    }

    [Fact]
    public void Callbacks_and_tween_ends_interleave_by_time_within_one_frame()
    {
        float value = 0f;
        world.Tweens.Sequence()
            .Append(world.Tweens.To(() => value, x => value = x, 1f, 0.2f).OnComplete(() => log.Add("tween 0.2")))
            .InsertCallback(0.1f, () => log.Add("callback 0.1"))
            .AppendCallback(() => log.Add($"callback 0.2 sees {value}"))
            .InsertCallback(0.3f, () => log.Add("callback 0.3"));

        world.StepSeconds(1f);

        // At 0.2 the tween's completion comes before the appended callback, which therefore sees
        // the final value 1. The callback inserted at 0.3 lies beyond the tween and extends the
        // timeline.
        Assert.Equal(["callback 0.1", "tween 0.2", "callback 0.2 sees 1", "callback 0.3"], log);
    }

    [Fact]
    public void Appended_tweens_run_one_after_another_from_where_the_last_left_off()
    {
        var mover = world.Spawn().Transform;
        float joined = 0f;
        // The timeline is: first move from 0 to 1 s, pause until 1.5 s, second move from 1.5 to
        // 2.5 s. Join starts its tween together with the last appended one, so it runs from 1.5 to
        // 2 s.
        Sequence sequence = world.Tweens.Sequence()
            .Append(mover.TweenMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .Append(mover.TweenMove(new Vector3(10, 0, 20), 1f).SetEase(Ease.Linear))
            .Join(world.Tweens.To(() => joined, x => joined = x, 1f, 0.5f).SetEase(Ease.Linear));

        world.StepSeconds(1.2f);
        // 1.2 s falls in the pause: the first move has landed and neither the second nor the
        // joined tween has begun.
        Assert.Equal(new Vector3(10, 0, 0), mover.Position);
        Assert.Equal(0f, joined);

        world.StepSeconds(0.55f); // 1.75 s: a quarter into the second move, half into the joined tween
        // X stays at 10 because the second move starts from where the first ended, not from the
        // position at the time the sequence was built.
        Assert.Equal(10f, mover.Position.X, 4);
        Assert.Equal(5f, mover.Position.Z, 3);
        Assert.Equal(0.5f, joined, 3);

        world.StepSeconds(1f);
        Assert.Equal(new Vector3(10, 0, 20), mover.Position);
        Assert.Equal(2.5f, sequence.Duration);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void Restart_loops_replay_callbacks_and_tweens_each_round()
    {
        float value = 0f;
        world.Tweens.Sequence()
            .Append(world.Tweens.To(() => value, x => value = x, 1f, 0.3f).From(0f).SetEase(Ease.Linear))
            .InsertCallback(0.1f, () => log.Add(FormattableString.Invariant($"tick {value:0.0}")))
            .SetLoops(3);

        world.StepSeconds(0.75f); // rounds 1 and 2 done, 0.15 s into round 3
        // The callback sits 0.1 s into a 0.3 s tween, where the value is 0.333 and prints as 0.3.
        // Its being the same each round shows that the tween is wound back to 0.
        Assert.Equal(["tick 0.3", "tick 0.3", "tick 0.3"], log);
        // 0.15 s into a round of 0.3 s is halfway, and the ease is linear.
        Assert.Equal(0.5f, value, 3);

        // One more second passes the end of round three at 0.9 s, so a fourth round would show up
        // as an extra tick.
        world.Step(10);
        Assert.Equal(3, log.Count);
        Assert.Equal(1f, value);
    }

    [Fact]
    public void Kill_with_complete_fires_the_remaining_callbacks_in_order_and_finishes_the_tweens()
    {
        float value = 0f;
        Sequence sequence = world.Tweens.Sequence()
            .InsertCallback(0.1f, () => log.Add("early"))
            .Insert(0.5f, world.Tweens.To(() => value, x => value = x, 7f, 1f))
            .InsertCallback(2f, () => log.Add("late"))
            .InsertCallback(1f, () => log.Add("middle"));
        // 0.2 s is enough for "early" but not for the tween, which starts at 0.5 s and so has to
        // be completed without ever having played.
        world.Step(2);

        // Completing runs what is left by time: "middle" at 1 s comes before "late" at 2 s,
        // although it was inserted after it.
        sequence.Kill(complete: true);
        // Three more seconds pass the old end of the timeline, to show that nothing fires a second
        // time.
        world.Step(30);

        Assert.Equal(["early", "middle", "late"], log);
        Assert.Equal(7f, value);
    }

    [Fact]
    public void Kill_without_complete_drops_the_callbacks_still_to_come()
    {
        Sequence sequence = world.Tweens.DelayedCall(0.5f, () => log.Add("fired"));
        // Stops at 0.3 s, short of the 0.5 s delay, so the callback is still to come when the
        // sequence is killed.
        world.Step(3);

        sequence.Kill();
        world.Step(10);

        Assert.Empty(log);
    }

    [Fact]
    public void Real_time_sequence_runs_while_game_time_is_frozen()
    {
        // SetUpdate(true) moves this call to real time. The one below stays on game time, which a
        // time scale of 0 holds still.
        world.Tweens.DelayedCall(0.3f, () => log.Add("real")).SetUpdate(true);
        world.Tweens.DelayedCall(0.3f, () => log.Add("game"));
        world.Runtime.Clock.TimeScale = 0f;

        world.Step(5);

        Assert.Equal(["real"], log);
    }

    /// <summary>
    /// Each entry pairs a label for failure messages with an action that must throw. The action
    /// gets the test's own fixture, so the set-up happens when the case runs, not when the data is
    /// listed.
    /// </summary>
    public static TheoryData<string, Action<EngineFixture>> Misuses => new()
    {
        { "tween already playing on its own", world =>
            {
                float v = 0f;
                ValueTween<float> t = world.Tweens.To(() => v, x => v = x, 1f, 1f);
                // One step sets the tween playing by itself, which is what makes the later Append
                // a misuse.
                world.Step();
                world.Tweens.Sequence().Append(t);
            } },
        { "killed tween", world =>
            {
                float v = 0f;
                ValueTween<float> t = world.Tweens.To(() => v, x => v = x, 1f, 1f);
                t.Kill();
                world.Tweens.Sequence().Append(t);
            } },
        { "tween in two sequences", world =>
            {
                float v = 0f;
                ValueTween<float> t = world.Tweens.To(() => v, x => v = x, 1f, 1f);
                world.Tweens.Sequence().Append(t);
                // The first Append is valid and takes the tween; it is this second one that has to
                // be refused.
                world.Tweens.Sequence().Append(t);
            } },
        { "sequence inside itself", world =>
            {
                Sequence s = world.Tweens.Sequence();
                s.Append(s);
            } },
        { "endless tween", world =>
            {
                float v = 0f;
                world.Tweens.Sequence().Append(world.Tweens.To(() => v, x => v = x, 1f, 1f).SetLoops(-1));
            } },
        { "negative insert time", world => world.Tweens.Sequence().InsertCallback(-1f, () => { }) },
        { "eased timeline", world => world.Tweens.Sequence().SetEase(Ease.InQuad) },
        { "yoyo sequence", world => world.Tweens.Sequence().SetLoops(2, LoopType.Yoyo) },
    };

    [Theory]
    [MemberData(nameof(Misuses))]
    public void Misuse_is_refused_with_an_explanation(string misuse, Action<EngineFixture> act)
    {
        // ThrowsAny also accepts derived types, so an ArgumentOutOfRangeException, for instance,
        // passes as an ArgumentException.
        Exception error = Assert.ThrowsAny<Exception>(() => act(world));

        Assert.True(error is InvalidOperationException or ArgumentException or NotSupportedException, misuse);
        // A rough test that the message explains something; the label is included so that a
        // failure shows which misuse it was.
        Assert.True(error.Message.Length > 20, $"{misuse}: '{error.Message}'");
    }
}
