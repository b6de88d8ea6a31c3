/*
 * Checks the game's event objects and GameEventManager, which hands out one object per event
 * class. Some tests put a manager with authored events into a scene through StartManager and then
 * ask the static GetOrCreateEvent; others create an event directly and need no manager. The
 * handler tests fix the rules of a pass: the newest handler runs first, and handlers may remove
 * themselves or others while it is under way. The rest cover the parameterless Invoke and the
 * attribute under which each event class is filed.
 */
using System.Reflection;
using Engine.Diagnostics;
using Engine.Scenes;
using Game.Actors;
using Game.Events;

namespace Game.Tests.Flow;

public sealed class ScoreEvent : GameEvent<int, string> { }

[Collection(GameStatics.Name)]
public sealed class GameEventTests : IDisposable
{
    private readonly EngineRuntime runtime = Game.Managers.GameRuntime.Create(seed: 1, log: QuietLog.New());
    /// <summary>
    /// Holds the roots that StartManager made, so that Dispose can destroy them and no manager
    /// outlives its test.
    /// </summary>
    private readonly List<SceneObject> roots = new();

    public void Dispose()
    {
        foreach (SceneObject root in roots) root.DestroyImmediate();
    }

    /// <summary>
    /// The assets must be in place before the root joins the scene, because that is when the
    /// manager starts and files them. The root is noted in roots before that too, so it is
    /// destroyed even when the start throws, as it does for two events of one class.
    /// </summary>
    private GameEventManager StartManager(params AGameEvent[] assets)
    {
        var root = new SceneObject("Events");
        GameEventManager manager = root.AddComponent<GameEventManager>();
        manager.eventAssets.AddRange(assets);
        roots.Add(root);
        runtime.Scenes.CreateScene("Main").Add(root);
        return manager;
    }

    [Fact]
    public void Each_event_class_has_one_object_and_an_authored_one_is_used_as_it_is()
    {
        var authored = new MeleeCounteredEvent();
        StartManager(authored);

        EnemyHitStartedEvent first = GameEventManager.GetOrCreateEvent<EnemyHitStartedEvent>();

        // The first request created the event, since the manager was given none of this class; the
        // second must return that same object.
        Assert.Same(first, GameEventManager.GetOrCreateEvent<EnemyHitStartedEvent>());
        Assert.Same(authored, GameEventManager.GetOrCreateEvent<MeleeCounteredEvent>());
        Assert.NotSame(first, GameEventManager.GetOrCreateEvent<EnemyHitFinishedEvent>());
    }

    [Fact]
    public void Two_authored_events_of_one_class_are_rejected_when_the_manager_starts()
    {
        Assert.Throws<ArgumentException>(() => StartManager(new RangeCounteredEvent(), new RangeCounteredEvent()));
    }

    [Fact]
    public void Invoke_runs_the_newest_handler_first_and_a_handler_may_leave_during_the_pass()
    {
        var calls = new List<string>();
        var hit = new EnemyHitStartedEvent();
        var actor = new Actor();
        // Declared before it is assigned so that the lambda can name itself when it unsubscribes.
        Action<Actor> once = null!;
        once = a => { calls.Add("once"); hit.Unsubscribe(once); };
        hit.Subscribe(a => calls.Add(a == actor ? "A" : "?"));
        hit.Subscribe(once);
        hit.Subscribe(_ => calls.Add("C"));

        hit.Invoke(actor);
        hit.Invoke(actor);

        // The first pass runs C, once and A, newest to oldest; once removes itself, so the second
        // pass is C and A. That A still runs in the first pass shows that the removal skips
        // nobody.
        Assert.Equal(["C", "once", "A", "C", "A"], calls);
    }

    [Fact]
    public void Subscribing_twice_runs_twice_and_unsubscribing_a_stranger_changes_nothing()
    {
        int calls = 0;
        var countered = new MeleeCounteredEvent();
        Action handler = () => calls++;
        countered.Subscribe(handler);
        countered.Subscribe(handler);
        // A new lambda is a different delegate from handler, so there is nothing to remove.
        countered.Unsubscribe(() => { });

        countered.Invoke();
        Assert.Equal(2, calls);

        // Takes away one of the two subscriptions: the next pass adds one call, from 2 to 3.
        countered.Unsubscribe(handler);
        countered.Invoke();
        Assert.Equal(3, calls);

        countered.UnsubscribeAll();
        countered.Invoke();
        Assert.Equal(3, calls);
    }

    [Fact]
    public void A_handler_that_removes_several_others_does_not_fail_the_pass_and_they_do_not_run()
    {
        var calls = new List<string>();
        var countered = new RangeCounteredEvent();
        Action a = () => calls.Add("A"), b = () => calls.Add("B");
        countered.Subscribe(a);
        countered.Subscribe(b);
        // Subscribed last, so it runs first and cuts the list from three handlers to one while the
        // pass is still going on.
        countered.Subscribe(() => { calls.Add("C"); countered.Unsubscribe(a); countered.Unsubscribe(b); });

        countered.Invoke();

        Assert.DoesNotContain("A", calls);
        Assert.DoesNotContain("B", calls);
    }

    [Fact]
    public void The_parameterless_invoke_sends_the_test_arguments()
    {
        var received = new List<(int, string)>();
        var score = new ScoreEvent { testArg1 = 7, testArg2 = "combo" };
        score.Subscribe((n, s) => received.Add((n, s)));
        var started = new EnemyMeleeStartedEvent { testArg1 = new Actor() };
        // The events are invoked through AGameEvent, which has no argument types, so the values
        // received can come from nowhere but the testArg fields.
        Actor? seen = null;
        started.Subscribe(a => seen = a);

        ((AGameEvent)score).Invoke();
        ((AGameEvent)started).Invoke();

        Assert.Equal([(7, "combo")], received);
        Assert.Same(started.testArg1, seen);
    }

    [Theory]
    [InlineData(typeof(EnemyHitStartedEvent))]
    [InlineData(typeof(EnemyHitFinishedEvent))]
    [InlineData(typeof(EnemyMeleeStartedEvent))]
    [InlineData(typeof(EnemyRangeStartedEvent))]
    [InlineData(typeof(MeleeCounteredEvent))]
    [InlineData(typeof(RangeCounteredEvent))]
    public void Every_game_event_is_filed_under_game_events_by_its_class_name(Type eventClass)
    {
        GameEventAttribute attribute = eventClass.GetCustomAttribute<GameEventAttribute>()!;
        Assert.Equal(eventClass.Name, attribute.Name);
        Assert.Equal("GameEvents", attribute.Path);
        // A name given without the ending gets "Event" added, while the class names above, which
        // already have it, stay as they are.
        Assert.Equal("EnemyHitStartedEvent", new GameEventAttribute("EnemyHitStarted").Name);
    }
}
