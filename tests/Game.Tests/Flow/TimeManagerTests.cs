/*
 * Checks how TimeManager combines slow-downs into the engine clock's time scale. Each test builds
 * its own EngineRuntime, puts a TimeManager into a scene and calls OnInitGame by hand, as no
 * GameManager is there to do it. Slows and releases then arrive through direct calls or through
 * Play, which replays them from a short script. The results are read from the clock's TimeScale
 * and from TimeSlows, the list of reasons in force.
 */
using Engine.Diagnostics;
using Engine.Scenes;
using Game.Managers;

namespace Game.Tests.Flow;

[Collection(Flow.GameStatics.Name)]
public sealed class TimeManagerTests
{
    private static TimeManager StartTimeManager(EngineRuntime runtime)
    {
        var obj = new SceneObject("Time");
        TimeManager manager = obj.AddComponent<TimeManager>();
        runtime.Scenes.CreateScene("Main").Add(obj);
        manager.OnInitGame();
        return manager;
    }

    /// <summary>
    /// Turns "S Combo 0.5" into SlowTime(Combo, 0.5). A first word other than "S" counts as a
    /// release, and an unknown reason makes Enum.Parse throw and so fails the test. The invariant
    /// culture keeps "0.5" readable on machines that write decimals with a comma.
    /// </summary>
    private static void Play(TimeManager time, string steps)
    {
        foreach (string step in steps.Split(';', StringSplitOptions.TrimEntries))
        {
            string[] words = step.Split(' ');
            var reason = Enum.Parse<TimeSlowReason>(words[1]);
            float factor = float.Parse(words[2], System.Globalization.CultureInfo.InvariantCulture);
            if (words[0] == "S") time.SlowTime(reason, factor);
            else time.ReleaseTime(reason, factor);
        }
    }

    // Steps: "S" slows, "R" releases; reason and factor follow. The scale and the reasons in force are checked at the end.
    [Theory]
    [InlineData("S Combo 0.5; R Combo 0.5", 1f, "")]
    [InlineData("S LastEnemyDeath 0.3; S Combo 0.5", 0.3f, "LastEnemyDeath")]
    [InlineData("S LastEnemyDeath 0.3; S Combo 0.5; R Combo 0.5", 0.3f, "LastEnemyDeath")]
    [InlineData("S Combo 0.5; S LastEnemyDeath 0.3", 0.15f, "Combo LastEnemyDeath")]
    [InlineData("S Combo 0.5; S LastEnemyDeath 0.3; R Combo 0.5", 0.3f, "LastEnemyDeath")]
    [InlineData("S Combo 0.5; S LastEnemyDeath 0.3; R Combo 0.5; R LastEnemyDeath 0.3", 1f, "")]
    [InlineData("S Combo 0.5; S LastEnemyDeath 0.3; S Combo 0.5; R Combo 0.5", 0.3f, "LastEnemyDeath")]
    [InlineData("R Tutorial 0.2", 1f, "")]
    [InlineData("S Tutorial 0.5; S Tutorial 0.5", 0.25f, "Tutorial Tutorial")]
    [InlineData("S Tutorial 0.5; S Tutorial 0.5; R Tutorial 0.5", 0.5f, "Tutorial")]
    [InlineData("S Tutorial 0.2; S Combo 0.5", 0.1f, "Tutorial Combo")]
    [InlineData("S Combo 2", 2f, "Combo")]
    public void Slows_multiply_and_last_kill_slow_motion_shuts_out_attack_slow_motion(string steps, float expectedScale, string expectedReasons)
    {
        var runtime = new EngineRuntime(seed: 1);
        TimeManager time = StartTimeManager(runtime);

        Play(time, steps);

        // Combo 0.5 and then LastEnemyDeath 0.3 give 0.15, and releasing Combo leaves 0.3. In the
        // opposite order Combo is shut out, so the scale stays at 0.3 and Combo's release changes
        // nothing. Five decimals absorb float rounding.
        Assert.Equal(expectedScale, runtime.Clock.TimeScale, 5);
        // Reasons stand in the order they were slowed, and duplicates count: two Tutorial slows
        // list it twice, and one release removes one of them.
        Assert.Equal(expectedReasons, string.Join(' ', time.TimeSlows));
    }

    /// <summary>
    /// NaN makes every comparison false and infinity is greater than zero, so a bare "factor &lt;=
    /// 0" check would let both through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-0.5f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_factor_that_is_not_a_positive_number_is_refused_with_an_error(float factor)
    {
        var runtime = new EngineRuntime(seed: 1);
        TimeManager time = StartTimeManager(runtime);
        var errors = new List<LogEntry>();
        // Counts only the errors that name TimeManager, so an error from elsewhere can't upset the
        // expected two.
        void Collect(LogEntry e) { if (e.Level == LogLevel.Error && e.Text.StartsWith("TimeManager", StringComparison.Ordinal)) errors.Add(e); }
        runtime.Log.WriteToConsole = false;
        runtime.Log.MessageLogged += Collect;
        try
        {
            // The refused slow must not enter the list, and the refused release must not lift the
            // valid Combo slow between them: that leaves 0.5, with one error for each bad call.
            time.SlowTime(TimeSlowReason.Tutorial, factor);
            time.SlowTime(TimeSlowReason.Combo, 0.5f);
            time.ReleaseTime(TimeSlowReason.Combo, factor);
        }
        finally
        {
            runtime.Log.MessageLogged -= Collect;
        }

        Assert.Equal(0.5f, runtime.Clock.TimeScale, 5);
        Assert.Equal([TimeSlowReason.Combo], time.TimeSlows);
        Assert.Equal(2, errors.Count);
        Assert.Contains("positive", errors[0].Text);
    }

    // Released in another order than slowed, or a release whose slow-down was shut out: float division does
    // not give 1 back, and the scale must not stay off once nothing is in force.
    [Theory]
    [InlineData("S Combo 0.05; S HitStop 0.1; R Combo 0.05; R HitStop 0.1")]
    [InlineData("S Combo 0.1; S Assist 0.45; S HitStop 0.05; R Assist 0.45; R Combo 0.1; R HitStop 0.05")]
    [InlineData("S Combo 0.5; S LastEnemyDeath 0.25; S Combo 0.7; R Combo 0.7; R Combo 0.5; R LastEnemyDeath 0.25")]
    public void Once_every_slow_down_is_released_the_scale_is_exactly_one(string steps)
    {
        var runtime = new EngineRuntime(seed: 1);
        TimeManager time = StartTimeManager(runtime);

        Play(time, steps);

        Assert.Empty(time.TimeSlows);
        // Compared without a tolerance, because a tiny leftover is the failure looked for. In the
        // third run Combo 0.7 is shut out, so its release brings a factor that never entered the
        // scale.
        Assert.Equal(1f, runtime.Clock.TimeScale);
    }

    [Fact]
    public void The_teardown_puts_the_scale_back_to_one_even_when_no_slow_down_is_listed()
    {
        var runtime = new EngineRuntime(seed: 1);
        TimeManager time = StartTimeManager(runtime);
        // Left a hair off by whatever ran before; no slow-down is in force to explain it.
        runtime.Clock.TimeScale = 0.9999999f;

        // TimeSlows is empty here, so a teardown that reset the scale only while a reason was
        // listed would leave it off.
        time.OnDestroyWorld();

        Assert.Equal(1f, runtime.Clock.TimeScale);
    }
}
