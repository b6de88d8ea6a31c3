/*
 * Checks how running tweens are controlled and how they end: time scale, pause, kill, completion,
 * and faults in what they drive. The tests step a fixture in frames of 0.1 s and read the value,
 * the IsActive and IsPlaying flags, and the order of the complete and kill callbacks. A tween that
 * is active may still be paused, whereas a killed one is neither active nor playing.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Tweens;

namespace Engine.Tests.Tweens;

public class TweenControlTests
{
    private readonly EngineFixture world = new(frameSeconds: 0.1f);

    [Theory]
    // time scale, real time?, value of a linear 0 -> 1 tween of 1 s after 5 frames of 0.1 real seconds
    [InlineData(1f, false, 0.5f)]
    [InlineData(0.5f, false, 0.25f)]
    [InlineData(0f, false, 0f)]
    [InlineData(0f, true, 0.5f)]
    [InlineData(0.5f, true, 0.5f)]
    public void Game_time_tweens_follow_the_time_scale_and_real_time_tweens_ignore_it(float timeScale, bool realTime, float expected)
    {
        float value = 0f;
        world.Tweens.To(() => value, x => value = x, 1f, 1f).SetEase(Ease.Linear).SetUpdate(realTime);
        // Changed after the tween was made, so the scale has to take effect while the tween plays,
        // not when it is created.
        world.Runtime.Clock.TimeScale = timeScale;

        world.Step(5);

        Assert.Equal(expected, value, 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Kill_stops_for_good_and_with_complete_jumps_to_the_end_first(bool complete)
    {
        float value = 0f;
        var events = new List<string>();
        ValueTween<float> tween = world.Tweens.To(() => value, x => value = x, 10f, 1f).SetEase(Ease.Linear)
            .OnComplete(() => events.Add("complete")).OnKill(() => events.Add("kill"));
        world.Step(3);

        // Three frames have brought the value to 3 of 10. A plain kill leaves it there and raises
        // only kill; with complete it is set to 10 and complete comes before kill.
        tween.Kill(complete);
        float afterKill = value;
        world.Step(10);

        Assert.Equal(complete ? 10f : 3f, afterKill, 4);
        Assert.Equal(afterKill, value);
        Assert.Equal(complete ? ["complete", "kill"] : new[] { "kill" }, events);
        Assert.False(tween.IsActive);
        Assert.False(tween.IsPlaying);
    }

    [Fact]
    public void Completing_on_its_own_raises_complete_then_kill_once()
    {
        var events = new List<string>();
        float value = 0f;
        ValueTween<float> tween = world.Tweens.To(() => value, x => value = x, 1f, 0.3f)
            .OnComplete(() => events.Add("complete")).OnKill(() => events.Add("kill"));

        world.Step(10);
        // The tween ended by itself after 0.3 s, so this late kill must not raise either callback
        // a second time.
        tween.Kill(complete: true);

        Assert.Equal(["complete", "kill"], events);
        Assert.Equal(0, world.Tweens.ActiveCount);
    }

    [Fact]
    public void Kill_with_complete_ends_a_forever_looping_tween_on_its_end_value()
    {
        float value = 0f;
        ValueTween<float> tween = world.Tweens.To(() => value, x => value = x, 10f, 1f).SetEase(Ease.Linear).SetLoops(-1);
        // 2.3 s is partway through the third round. A tween without a last round still has an end
        // value to jump to.
        world.Step(23);

        tween.Kill(complete: true);

        Assert.Equal(10f, value);
    }

    [Fact]
    public void Paused_tween_holds_still_and_resumes_where_it_was()
    {
        float value = 0f;
        ValueTween<float> tween = world.Tweens.To(() => value, x => value = x, 1f, 1f).SetEase(Ease.Linear);
        world.Step(2);

        tween.Pause();
        // Half a second passes while paused. If it counted, the three frames after Play would
        // bring the value to 1 instead of 0.5.
        world.Step(5);
        Assert.Equal(0.2f, value, 4);
        Assert.False(tween.IsPlaying);
        Assert.True(tween.IsActive);

        tween.Play();
        world.Step(3);
        Assert.Equal(0.5f, value, 4);
        Assert.True(tween.IsPlaying);
    }

    [Fact]
    public void Killing_the_tweens_of_a_target_leaves_other_targets_running()
    {
        var a = world.Spawn("A").Transform;
        var b = world.Spawn("B").Transform;
        a.TweenMove(new Vector3(10, 0, 0), 1f);
        a.TweenScale(2f, 1f);
        b.TweenMove(new Vector3(10, 0, 0), 1f);
        world.Step(2);

        // Returns how many tweens it stopped: the move and the scale of a, but not the equal move
        // on b.
        int killed = a.KillTweens();
        Vector3 aStopped = a.Position;
        world.Step(3);

        Assert.Equal(2, killed);
        Assert.False(world.Tweens.IsTweening(a));
        Assert.True(world.Tweens.IsTweening(b));
        Assert.Equal(aStopped, a.Position);
        Assert.True(b.Position.X > aStopped.X);
    }
}

/// <summary>
/// Checks that a tween whose target or setter fails ends alone, without letting an exception out of
/// the frame step.
/// </summary>
public class TweenFaultTests
{
    private readonly EngineFixture world = new(frameSeconds: 0.1f);

    [Fact]
    public void Tween_of_a_destroyed_object_stops_quietly()
    {
        var target = world.Spawn("Doomed").Transform;
        var events = new List<string>();
        ValueTween<Vector3> tween = target.TweenMove(new Vector3(5, 0, 0), 1f)
            .OnComplete(() => events.Add("complete")).OnKill(() => events.Add("kill"));
        var logged = new List<LogEntry>();
        // The handler is removed in the finally block, so it goes even when a step throws.
        world.Runtime.Log.MessageLogged += Record;
        try
        {
            world.Step(2);
            target.Object.DestroyImmediate();
            // Two more seconds exceed the 1 s duration, so a tween that had lived on would have
            // raised complete. Only kill may arrive.
            world.Step(20);
        }
        finally
        {
            world.Runtime.Log.MessageLogged -= Record;
        }

        Assert.False(tween.IsActive);
        Assert.Equal(["kill"], events);
        Assert.DoesNotContain(logged, e => e.Level >= LogLevel.Error && e.Text.Contains("Doomed"));

        void Record(LogEntry entry) => logged.Add(entry);
    }

    [Fact]
    public void A_throwing_setter_kills_only_its_own_tween()
    {
        float good = 0f;
        ValueTween<float> broken = world.Tweens.To(() => 0f, _ => throw new InvalidOperationException("torn down"), 1f, 1f);
        world.Tweens.To(() => good, x => good = x, 1f, 1f);
        bool previous = world.Runtime.Log.WriteToConsole;
        // Keeps whatever is logged about the deliberate throw off the console; the finally block
        // restores the earlier setting.
        world.Runtime.Log.WriteToConsole = false;
        try
        {
            world.Step(3);
        }
        finally
        {
            world.Runtime.Log.WriteToConsole = previous;
        }

        Assert.False(broken.IsActive);
        Assert.True(good > 0f);
        // After 0.3 s of a 1 s tween the healthy one is still running and is the only one left.
        Assert.Equal(1, world.Tweens.ActiveCount);
    }
}
