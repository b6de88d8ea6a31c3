/*
 * Checks how a tween turns elapsed time into a value: default easing, delay, start value, loops
 * and alpha. The tests tween a local variable through a getter and a setter, step the clock, and
 * compare the variable with a value worked out from the elapsed share of the duration. The final
 * test starts its tween from a component's Update, to pin down which frame is the first to count.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tweens;

namespace Engine.Tests.Tweens;

public class ValueTweenTests
{
    private readonly EngineFixture world = new(frameSeconds: 0.1f);

    [Fact]
    public void New_tweens_of_every_kind_ease_out_quadratically_by_default()
    {
        float f = 0f;
        int i = 0;
        Vector3 v = Vector3.Zero;
        Color c = Color.Black;
        world.Tweens.To(() => f, x => f = x, 1f, 1f);
        world.Tweens.To(() => i, x => i = x, 100, 1f);
        world.Tweens.To(() => v, x => v = x, new Vector3(4, 0, -8), 1f);
        world.Tweens.To(() => c, x => c = x, Color.White, 1f);

        world.Step(5);

        // Out-quad at half time is three quarters of the way.
        Assert.Equal(0.75f, f, 4);
        Assert.Equal(75, i);
        Assert.Equal(new Vector3(3, 0, -6), v);
        Assert.Equal(0.75f, c.G, 4);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.OutElastic)]
    public void Value_depends_only_on_time_since_start_not_on_frame_sizes(Ease ease)
    {
        float big = 0f, small = 0f;
        world.Tweens.To(() => big, x => big = x, 10f, 2f).SetEase(ease);
        var smallWorld = new EngineFixture(frameSeconds: 0.01f);
        smallWorld.Tweens.To(() => small, x => small = x, 10f, 2f).SetEase(ease);

        // One frame of 1.3 s against 130 frames of 0.01 s: both are 0.65 of the 2 s duration, so
        // both must match the curve there. Adding up changes frame by frame would drift apart.
        world.StepSeconds(1.3f);
        smallWorld.Step(130);

        float expected = 10f * EaseCurves.Evaluate(ease, 0.65f);
        Assert.Equal(expected, big, 3);
        Assert.Equal(expected, small, 3);
    }

    [Fact]
    public void Start_value_is_read_when_the_delay_ends()
    {
        float value = 0f;
        bool started = false;
        ValueTween<float> tween = world.Tweens.To(() => value, x => value = x, 10f, 1f)
            .SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => started = true);

        world.Step(3);
        Assert.False(started);
        value = 4f; // moved by someone else during the delay

        // Brings the time to 0.5 s, the end of the delay. The start is then 4, not the 0 held at
        // creation, so halfway through the value is 4 + 6 * 0.5 = 7.
        world.Step(2);
        Assert.True(started);
        Assert.Equal(4f, tween.StartValue);

        world.Step(5);
        Assert.Equal(7f, value, 4);
        Assert.True(tween.IsPlaying);

        world.Step(5);
        Assert.Equal(10f, value);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void From_overrides_the_start_value()
    {
        float value = 3f;
        // Halfway from 20 to 10 is 15; starting at the variable's own 3 would give 6.5.
        world.Tweens.To(() => value, x => value = x, 10f, 1f).SetEase(Ease.Linear).From(20f);
        world.Step(5);
        Assert.Equal(15f, value, 4);
    }

    [Fact]
    public void Alpha_tween_moves_only_alpha_and_keeps_colour_changes_made_meanwhile()
    {
        Color colour = new(1f, 0f, 0f, 0f);
        world.Tweens.ToAlpha(() => colour, c => colour = c, 1f, 1f).SetEase(Ease.Linear);

        world.Step(5);
        // Changes green halfway through. Writing back a colour remembered from the start would
        // reset it to 0.
        colour = colour with { G = 1f };
        world.Step(5);

        Assert.Equal(new Color(1f, 1f, 0f, 1f), colour);
    }

    [Theory]
    // rounds, type, seconds played, expected value of a linear 0 -> 10 tween of 1 s per round
    [InlineData(3, LoopType.Restart, 1.25f, 2.5f)]
    [InlineData(3, LoopType.Yoyo, 1.25f, 7.5f)]
    [InlineData(3, LoopType.Yoyo, 2.25f, 2.5f)]
    [InlineData(3, LoopType.Restart, 5f, 10f)]
    [InlineData(2, LoopType.Yoyo, 5f, 0f)]
    [InlineData(-1, LoopType.Yoyo, 7.5f, 5f)]
    public void Loops_replay_rounds_forwards_or_back_and_forth(int loops, LoopType type, float seconds, float expected)
    {
        float value = 0f;
        world.Tweens.To(() => value, x => value = x, 10f, 1f).SetEase(Ease.Linear).SetLoops(loops, type);

        // A single step spans several rounds. At 1.25 s a yoyo is a quarter into its second,
        // backward round: 10 - 2.5 = 7.5. An even number of yoyo rounds ends back at 0.
        world.StepSeconds(seconds);

        Assert.Equal(expected, value, 3);
    }

    [Fact]
    public void Tween_made_during_a_frame_counts_its_time_from_that_frame()
    {
        var maker = world.Spawn().AddComponent<TweenMaker>();
        maker.Make = () => world.Tweens.To(() => maker.Value, x => maker.Value = x, 1f, 1f).SetEase(Ease.Linear);

        world.Step(); // Update makes the tween; the same frame's tween step adds no time
        Assert.Equal(0f, maker.Value);

        // Four further frames give 0.4; 0.5 would mean the frame that made the tween was counted.
        world.Step(4);
        Assert.Equal(0.4f, maker.Value, 4);
    }

    /// <summary>
    /// Runs Make in its first Update and then clears it, since otherwise each frame would start
    /// another tween.
    /// </summary>
    private sealed class TweenMaker : Component
    {
        public Action? Make;
        public float Value;

        protected override void Update(float deltaTime)
        {
            Make?.Invoke();
            Make = null;
        }
    }
}
