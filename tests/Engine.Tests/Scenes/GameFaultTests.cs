/*
 * Plants one failure in game code, steps a runtime and checks how the fault policy reports it and
 * whether the run goes on. Faulty throws from a chosen hook or routine, and Plant arms the
 * requested kind on a child object named Bomb. The constructor collects log entries and raised
 * faults and adds a healthy bystander, whose update count shows whether frames carried on.
 * Subscribing to Faults.Raised is what lets a run continue, so tests of a run that ends for lack
 * of an answer need a runtime without that handler.
 */
using System.Collections;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Routines;
using Engine.Scenes;
using Engine.Tweens;
using Engine.UI;

namespace Engine.Tests.Scenes;

/// <summary>Counts its updates; throws from the hook named in <see cref="throwIn"/>.</summary>
public sealed class Faulty : Component
{
    /// <summary>
    /// Compared exactly with "Start" and "Update"; with another value neither hook throws, which is
    /// how the bystander stays healthy.
    /// </summary>
    public string throwIn = "";
    public int updates;

    protected override void Start()
    {
        if (throwIn == "Start") throw new InvalidOperationException("start went wrong");
    }

    protected override void Update(float deltaTime)
    {
        // Counted before the throw, so an update that fails is included.
        updates++;
        if (throwIn == "Update") throw new InvalidOperationException("update went wrong");
    }

    public IEnumerator Failing()
    {
        // Yielding first moves the throw to a resume by the engine instead of the routine's first
        // stretch.
        yield return Wait.Frame;
        throw new InvalidOperationException("routine went wrong");
    }
}

/// <summary>Exceptions from game code reach the runtime's one fault policy wherever the engine calls it.</summary>
public sealed class GameFaultTests : IDisposable
{
    private readonly List<LogEntry> log = new();
    private readonly EngineRuntime runtime = new(seed: 1);
    private readonly List<GameFault> raised = new();
    private readonly Faulty bystander;

    public GameFaultTests()
    {
        runtime.Log.WriteToConsole = false;
        runtime.Log.MessageLogged += log.Add;
        // This handler counts as the answer to a failure. Without it an ordinary exception would
        // request quit, as the lone runtime below shows.
        runtime.Faults.Raised += raised.Add;
        Scene scene = runtime.Scenes.CreateScene("Level");
        bystander = new SceneObject("Bystander").AddComponent<Faulty>();
        scene.Add(bystander.Object);
    }

    public void Dispose()
    {
        runtime.Log.MessageLogged -= log.Add;
    }

    /// <summary>
    /// The second value is the expected start of GameFault.Where. For a component it joins type,
    /// hook, object path and scene, as in "Faulty.Update on 'Arena/Bomb' (scene Level)"; failures
    /// with no owning object get a plain phrase.
    /// </summary>
    public static TheoryData<string, string> Kinds => new()
    {
        { "Start", "Faulty.Start on 'Arena/Bomb' (scene Level)" },
        { "Update", "Faulty.Update on 'Arena/Bomb' (scene Level)" },
        { "routine", "Faulty.routine on 'Arena/Bomb' (scene Level)" },
        { "tween", "tween" },
        { "click", "Button.click on 'Arena/Bomb' (scene Level)" },
        { "scene loaded", "loading or unloading a scene" },
        { "posted", "work posted to the frame loop" },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_failure_in_game_code_is_reported_once_with_where_it_happened_and_the_frame_goes_on(string kind, string where)
    {
        Plant(kind);

        for (int i = 0; i < 5; i++) runtime.Step(1f / 60f);

        // DistinctBy lets the same place be raised in more than one frame, as a failing Update may
        // do. The log check below is stricter and allows a single failure entry over the five
        // steps.
        GameFault first = Assert.Single(raised.DistinctBy(f => f.Where));
        Assert.StartsWith(where, first.Where);
        Assert.Contains("went wrong", first.Exception.Message);
        LogEntry entry = Assert.Single(log, e => e.Text.Contains("failed", StringComparison.Ordinal));
        Assert.StartsWith($"{first.Where} failed: InvalidOperationException: ", entry.Text);
        // Five steps must give five bystander updates, so no failure may cut a frame short for
        // other components.
        Assert.Equal(5, bystander.updates);
        Assert.False(runtime.QuitRequested);
    }

    [Fact]
    public void With_nothing_to_answer_a_failure_the_run_ends_with_exit_code_1()
    {
        // A separate runtime is needed because the constructor has already attached a handler to
        // the shared one.
        var lone = new EngineRuntime(seed: 1);
        lone.Scenes.CreateScene("Level").Add(new SceneObject("Bomb").AddComponent<Faulty>().Object);
        lone.Find<Faulty>()!.throwIn = "Update";

        lone.Step(1f / 60f);
        lone.Step(1f / 60f);

        Assert.True(lone.QuitRequested);
        Assert.Equal(GameFaults.ExitCode, lone.ExitCode);
    }

    [Fact]
    public void An_answer_that_fails_in_turn_ends_the_run_instead_of_going_round()
    {
        int answers = 0;
        // Added next to the constructor's handler. It fails in both ways an answer can, by
        // reporting a new fault and by throwing, and the count of 1 shows that neither calls it
        // again.
        runtime.Faults.Raised += _ =>
        {
            answers++;
            runtime.Faults.Report(new InvalidOperationException("again"), "inside the answer");
            throw new InvalidOperationException("the answer went wrong");
        };
        Plant("Update");

        runtime.Step(1f / 60f);

        Assert.Equal(1, answers);
        Assert.True(runtime.QuitRequested);
        Assert.Equal(GameFaults.ExitCode, runtime.ExitCode);
        Assert.Contains(log, e => e.Text.StartsWith("answering the failure in Faulty.Update", StringComparison.Ordinal));
    }

    [Fact]
    public void A_content_mistake_met_while_running_ends_the_run_at_once_even_with_an_answer()
    {
        // The registered builder throws when the queued load runs in the next step, not in
        // LoadAdditive.
        runtime.Scenes.Register("Broken", _ => throw new Engine.Content.ContentException("scenes/Broken.json", "object 'A'", "unknown type 'Nope'."));
        runtime.Scenes.LoadAdditive("Broken");

        runtime.Step(1f / 60f);

        Assert.True(runtime.QuitRequested);
        Assert.Equal(GameFaults.ExitCode, runtime.ExitCode);
        // Zero updates show that the step ended at the failed load, before it reached components.
        Assert.Equal(0, bystander.updates);
        Assert.Contains(log, e => e.Text == "loading or unloading a scene failed: scenes/Broken.json: object 'A': unknown type 'Nope'.");
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 10)]
    public void A_headless_run_stops_after_the_frame_that_failed_unless_told_to_go_on(bool stopOnFault, int framesRun)
    {
        Plant("Update");
        var host = new HeadlessHost(runtime) { StopOnFault = stopOnFault };

        // Run returns the number of frames stepped. The failing frame is included, so stopping at
        // the first fault gives 1 rather than 0.
        int stepped = host.Run(10);

        Assert.Equal(framesRun, stepped);
        Assert.Equal(stopOnFault, runtime.QuitRequested);
        if (stopOnFault) Assert.Equal(GameFaults.ExitCode, runtime.ExitCode);
    }

    private void Plant(string kind)
    {
        var arena = new SceneObject("Arena");
        var bombObject = new SceneObject("Bomb");
        bombObject.SetParent(arena);
        Faulty bomb = bombObject.AddComponent<Faulty>();
        // Set before the object joins the scene, so the hook is armed by the time the first step
        // calls it. The other kinds leave Faulty harmless and put their failure elsewhere.
        if (kind is "Start" or "Update") bomb.throwIn = kind;
        // Adding the root brings Bomb in with it, giving the path 'Arena/Bomb' that the expected
        // texts contain. The routine and click cases rely on the object being live from here on.
        runtime.Scenes.ActiveScene!.Add(arena);
        switch (kind)
        {
            case "routine":
                runtime.StartRoutine(bomb, bomb.Failing());
                break;
            case "tween":
                // 0.01 seconds is shorter than one frame of 1/60 second, so the call falls due
                // well within the five steps.
                TweenSystem.Of(runtime).DelayedCall(0.01f, () => throw new InvalidOperationException("tween went wrong"));
                break;
            case "click":
                Button button = bombObject.AddComponent<Button>();
                button.AddListener(() => throw new InvalidOperationException("click went wrong"));
                // Click runs its listeners at once, so this failure is reported before the first
                // step and must not escape from Plant.
                button.Click();
                break;
            case "posted":
                runtime.FrameLoop.Post(_ => throw new InvalidOperationException("posted work went wrong"), null);
                break;
            case "scene loaded":
                runtime.Scenes.Register("Next", _ => { });
                // The scene itself loads without error; it is the notification afterwards that
                // throws.
                runtime.Scenes.SceneLoaded += _ => throw new InvalidOperationException("scene notification went wrong");
                runtime.Scenes.LoadAdditive("Next");
                break;
        }
    }
}
