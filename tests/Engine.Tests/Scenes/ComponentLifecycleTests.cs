/*
 * Pins down when the engine calls component hooks, and what deactivation and destruction do to
 * updates and routines. Recorder writes hook names to a shared list, FrameCounter counts updates
 * and Spawner runs an action once during an update. The tests drive these through an EngineFixture
 * with frames of 0.1 seconds and compare the results between steps. xUnit builds a new instance of
 * the class per test case, so the fixture is not shared between cases.
 */
using System.Collections;
using Engine.Routines;
using Engine.Scenes;

namespace Engine.Tests.Scenes;

public class ComponentLifecycleTests
{
    private readonly EngineFixture world = new(frameSeconds: 0.1f);

    [Fact]
    public void Hooks_run_awake_enable_start_updates_disable_destroy_in_that_order()
    {
        var log = new List<string>();
        SceneObject obj = world.Spawn();
        obj.AddComponent(new Recorder(log));
        // No frame has run yet: on a live object, Awake and OnEnable run inside AddComponent,
        // while Start waits for a step.
        Assert.Equal(["Awake", "OnEnable"], log);

        world.Step(2);
        obj.SetActive(false);
        world.Step();
        obj.SetActive(true);
        world.Step();
        // Destroy only marks the object here. The next step still runs one Update before OnDisable
        // and OnDestroy, which is why the log ends with two updates and then the teardown.
        obj.Destroy();
        world.Step();

        // The step taken while the object was inactive adds nothing, and switching it on again
        // repeats OnEnable but not Start.
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "Update", "OnDisable", "OnEnable", "Update", "Update", "OnDisable", "OnDestroy"], log);
    }

    [Fact]
    public void Component_added_mid_frame_starts_on_the_next_frame_before_its_first_update()
    {
        var log = new List<string>();
        SceneObject spawner = world.Spawn("Spawner");
        // The late component is created from inside another component's Update, so it joins while
        // the frame is already under way.
        spawner.AddComponent(new Spawner(() => world.Spawn("Late").AddComponent(new Recorder(log))));

        world.Step();
        Assert.Equal(["Awake", "OnEnable"], log);

        world.Step();
        Assert.Equal(["Awake", "OnEnable", "Start", "Update"], log);
    }

    [Fact]
    public void Component_on_an_inactive_object_waits_for_activation_before_any_hook()
    {
        var log = new List<string>();
        // Built by hand rather than through world.Spawn, so that it is already inactive when the
        // component and then the scene are added. On a live object Awake would run at once.
        SceneObject obj = new SceneObject("Dormant");
        obj.SetActive(false);
        obj.AddComponent(new Recorder(log));
        world.Scene.Add(obj);

        world.Step(2);
        Assert.Empty(log);

        obj.SetActive(true);
        world.Step();
        Assert.Equal(["Awake", "OnEnable", "Start", "Update"], log);
    }

    [Fact]
    public void Deactivating_an_object_stops_its_routines_and_per_frame_updates()
    {
        SceneObject parent = world.Spawn("Parent");
        SceneObject child = world.Spawn("Child", parent);
        var counter = child.AddComponent<FrameCounter>();
        int routineTicks = 0;
        Routine routine = counter.StartRoutine(Forever(() => routineTicks++));
        world.Step(3);
        (int updates, int ticks) before = (counter.Updates, routineTicks);

        // The parent is switched off, not the child that owns the counter, so this also covers
        // deactivation inherited through the hierarchy.
        parent.SetActive(false);
        world.Step(3);
        Assert.Equal(before, (counter.Updates, routineTicks));
        Assert.False(routine.IsRunning);

        parent.SetActive(true);
        world.Step(2);
        // Updates pick up again after reactivation, but the routine was stopped for good and its
        // count stays where it was.
        Assert.Equal(before.updates + 2, counter.Updates);
        Assert.Equal(before.ticks, routineTicks);
    }

    [Fact]
    public void Destroying_an_object_stops_its_routines()
    {
        var counter = world.Spawn().AddComponent<FrameCounter>();
        int ticks = 0;
        Routine routine = counter.StartRoutine(Forever(() => ticks++));
        world.Step(2);

        counter.Object.DestroyImmediate();
        // Read after DestroyImmediate has returned, so a tick during teardown itself would not
        // count as a failure; only later ticks would.
        int atDestroy = ticks;
        world.Step(3);

        Assert.Equal(atDestroy, ticks);
        Assert.False(routine.IsRunning);
    }

    [Theory]
    // delay in game seconds, time scale, frames of 0.1 real seconds the object survives
    [InlineData(0f, 1f, 0)]
    [InlineData(0.5f, 1f, 4)]
    [InlineData(0.5f, 0.5f, 9)]
    public void Destroy_after_a_delay_waits_that_much_game_time(float delay, float timeScale, int framesAlive)
    {
        // The delay counts down in scaled time. At scale 0.5 a frame of 0.1 real seconds is worth
        // 0.05 game seconds, so a delay of 0.5 runs out in the tenth frame and the object survives
        // nine.
        world.Runtime.Clock.TimeScale = timeScale;
        var log = new List<string>();
        SceneObject obj = world.Spawn("Timed");
        obj.AddComponent(new Recorder(log));

        obj.Destroy(delay);
        Assert.False(obj.IsDestroyed); // never inside the call

        int frames = 0;
        while (true)
        {
            world.Step();
            // The frame in which the object goes is not counted, so a zero delay gives 0.
            if (obj.IsDestroyed) break;
            frames++;
            Assert.True(frames < 100, "never destroyed");
        }

        Assert.Equal(framesAlive, frames);
        Assert.Equal("OnDestroy", log[^1]);
        Assert.DoesNotContain(obj, world.Scene.RootObjects);
    }

    /// <summary>
    /// Ticks before it yields, so the count rises once per resume; it has no end of its own and
    /// runs until something stops it.
    /// </summary>
    private static IEnumerator Forever(Action tick)
    {
        while (true)
        {
            tick();
            yield return Wait.Frame;
        }
    }

    [Fact]
    public void A_destroyed_component_still_reaches_the_runtime_it_woke_in_and_a_detached_one_is_told_to_join_a_scene()
    {
        // Teardown hooks often call a sibling manager that the same teardown already destroyed.
        SceneObject first = world.Spawn("First");
        var gone = first.AddComponent<FrameCounter>();
        // A second runtime exists at the same time, so a lookup that simply returned the newest
        // runtime would be caught by the NotSame check.
        var second = new EngineFixture();
        first.DestroyImmediate();

        Assert.Same(world.Runtime, gone.Runtime);
        Assert.NotSame(second.Runtime, gone.Runtime);

        var loose = new SceneObject("Loose").AddComponent<FrameCounter>();
        var error = Assert.Throws<InvalidOperationException>(() => loose.Runtime);
        Assert.Contains("'Loose'", error.Message);
    }

    private sealed class FrameCounter : Component
    {
        public int Updates;
        protected override void Update(float deltaTime) => Updates++;
    }

    private sealed class Spawner(Action spawn) : Component
    {
        /// <summary>
        /// The field takes its first value from the constructor parameter and hides it inside
        /// Update. Clearing it after the first call keeps later frames from spawning again.
        /// </summary>
        private Action? spawn = spawn;

        protected override void Update(float deltaTime)
        {
            spawn?.Invoke();
            spawn = null;
        }
    }

    private sealed class Recorder(List<string> log) : Component
    {
        protected override void Awake() => log.Add("Awake");
        protected override void OnEnable() => log.Add("OnEnable");
        protected override void Start() => log.Add("Start");
        protected override void Update(float deltaTime) => log.Add("Update");
        protected override void OnDisable() => log.Add("OnDisable");
        protected override void OnDestroy() => log.Add("OnDestroy");
    }
}
