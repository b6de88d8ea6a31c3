using System.Collections;
using System.Numerics;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Randomness;
using Engine.Routines;
using Engine.Time;

namespace Engine.Scenes;

/// <summary>
/// One running engine: the clock, the scenes, the input of the frame, the random source, routines and the
/// frame systems. A host (desktop or headless) creates it and calls <see cref="Step"/> once a frame.
///
/// Frame order: key presses are offered to a key interceptor (a page waiting for a key), the pause keys decide whether this frame is paused and the clock moves on, scene
/// loads/unloads queued earlier complete (with their notifications), work posted to the frame loop from
/// other threads runs, the input submitted by the host is dispatched (the UI takes its presses, buttons
/// click, the rest become the frame's touches), systems with a negative order, pending Start hooks,
/// Update of every enabled component, routines, the remaining systems in order, then objects whose
/// destruction is due are destroyed. An exception from game code in any of these goes to
/// <see cref="Faults"/>, and the frame goes on with the next piece.
///
/// A paused frame (see <see cref="Hosting.PauseState"/>) runs the same order, but game time stands still
/// and only what runs while paused moves: systems that step while paused, and the components, routines
/// and tweens of objects under a <see cref="RunsWhilePaused"/> marker.
/// </summary>
public sealed partial class EngineRuntime
{
    private readonly List<Component> updatables = new();
    private List<Component> toStart = new();
    private List<Component> startBatch = new();
    private readonly List<IFrameSystem> systems = new();
    private readonly List<(SceneObject Target, double DueTime)> destroyQueue = new();
    private readonly Dictionary<Type, bool> overridesUpdate = new();
    private readonly Dictionary<Type, object> services = new();
    private readonly List<SceneObject> dueForDestruction = new();
    private IFrameSystem[] sortedSystems = [];
    private bool systemsSorted = true;

    /// <param name="log">The log this run reports to; a new one when not given.</param>
    public EngineRuntime(int? seed = null, EngineLog? log = null)
    {
        Log = log ?? new EngineLog();
        Clock = new GameClock();
        Random = seed.HasValue ? new RandomSource(seed.Value) : new RandomSource();
        Faults = new GameFaults(this);
        Routines = new RoutineScheduler(Clock, Faults);
        Scenes = new SceneManager(this);
    }

    public GameClock Clock { get; }

    /// <summary>Where work posted from other threads waits for the frame loop (current while a frame runs).</summary>
    public FrameLoopContext FrameLoop { get; } = new();

    public RandomSource Random { get; }

    /// <summary>Where this run's messages, warnings and errors go.</summary>
    public EngineLog Log { get; }

    /// <summary>The names of the object layers (the engine's defaults until a content library registers its scenes).</summary>
    public Engine.Content.Layers Layers { get; set; } = new();
    public InputState Input { get; } = new();
    public RoutineScheduler Routines { get; }
    public SceneManager Scenes { get; }

    /// <summary>Where failures of game code go; the game answers them (see <see cref="GameFaults"/>).</summary>
    public GameFaults Faults { get; }

    /// <summary>Milliseconds the last <see cref="Step"/> took, for the frame-time overlay and benchmarks.</summary>
    public double LastLogicMilliseconds { get; private set; }

    /// <summary>Goes up whenever an object of this runtime changes parent, so caches of "which ancestor has X" know to look again.</summary>
    internal int HierarchyVersion { get; private set; }

    internal void NoteHierarchyChange() => HierarchyVersion++;

    /// <summary>Told of an object that just became active in its hierarchy, before any of its components hear of it (the UI places it).</summary>
    internal Action<SceneObject>? SubtreeShown { get; set; }

    private bool quitRequested;
    private volatile bool quitAskedFromOutside;
    private bool shutDown;

    /// <summary>Set when the run is to end: the game asked (a finished fight), or <see cref="RequestQuit"/> was called.</summary>
    public bool QuitRequested => quitRequested || quitAskedFromOutside;
    public int ExitCode { get; private set; }

    public void Quit(int exitCode = 0)
    {
        quitRequested = true;
        ExitCode = exitCode;
    }

    /// <summary>
    /// Asks the run to end cleanly at the next frame boundary (a quit signal, say). Safe from any thread: it
    /// only sets a flag that the host's frame loop reads; the exit code stays what the game set, 0 by default.
    /// </summary>
    public void RequestQuit() => quitAskedFromOutside = true;

    /// <summary>
    /// Raised once by <see cref="Shutdown"/> on the frame-loop thread when the run ends cleanly, however it
    /// ends: the game's last chance to tear its world down and save.
    /// </summary>
    public event Action? ShuttingDown;

    /// <summary>Ends the run: raises <see cref="ShuttingDown"/> the first time; later calls do nothing. The program calls it after its host stops.</summary>
    public void Shutdown()
    {
        if (shutDown) return;
        shutDown = true;
        ShuttingDown?.Invoke();
    }

    public void AddSystem(IFrameSystem system)
    {
        systems.Add(system);
        systemsSorted = false;
        (system as IRuntimePart)?.AttachTo(this);
    }

    public T? GetSystem<T>() where T : class, IFrameSystem
    {
        // A plain loop: systems are looked up every frame, and LINQ here would allocate each time.
        foreach (IFrameSystem system in systems)
            if (system is T match) return match;
        return null;
    }

    /// <summary>Gets the system of type T, creating and adding it on first use.</summary>
    public T System<T>() where T : class, IFrameSystem, new()
    {
        T? existing = GetSystem<T>();
        if (existing != null) return existing;
        var created = new T();
        AddSystem(created);
        return created;
    }

    /// <summary>Engine-wide services that are not frame systems (renderer settings, the UI canvas...).</summary>
    public T Service<T>() where T : class, new()
    {
        if (services.TryGetValue(typeof(T), out object? found)) return (T)found;
        var created = new T();
        services[typeof(T)] = created;
        (created as IRuntimePart)?.AttachTo(this);
        return created;
    }

    /// <summary>The service of type T if something has set or created it; never creates one (for readers such as drawers).</summary>
    public T? FindService<T>() where T : class => services.TryGetValue(typeof(T), out object? found) ? (T)found : null;

    public void SetService<T>(T service) where T : class
    {
        services[typeof(T)] = service;
        (service as IRuntimePart)?.AttachTo(this);
    }

    // Read-only figures for the leak checks between levels (the soak, tests).
    public IReadOnlyList<IFrameSystem> Systems => systems;
    public IEnumerable<object> AllServices => services.Values;
    // Destroyed components leave these lists lazily, at the next frame; they are not counted.
    public int UpdatingComponentCount => CountLive(updatables);
    public int WaitingToStartCount => CountLive(toStart);
    public int ScheduledDestroyCount => destroyQueue.Count;
    public bool IsUpdating(Component c) => !c.destroyed && updatables.Contains(c);
    public bool IsWaitingToStart(Component c) => !c.destroyed && toStart.Contains(c);
    public int ShuttingDownListenerCount => ShuttingDown?.GetInvocationList().Length ?? 0;


    /// <summary>Runs one frame with <paramref name="realDeltaSeconds"/> of real time elapsed.</summary>
    public void Step(float realDeltaSeconds)
    {
        long begin = global::System.Diagnostics.Stopwatch.GetTimestamp();
        SynchronizationContext? outerContext = FrameLoop.Enter();
        // A key taken by a page waiting for it (rebinding) must not pause or act in the game as well.
        Input.DispatchKeys();
        bool paused = PausedThisFrame();
        Clock.Advance(realDeltaSeconds, paused);
        int faultsBefore = Faults.Count;
        Scenes.ProcessPending();
        // A scene that failed to build and ended the run leaves nothing sound to update.
        if (Faults.EndsRun && Faults.Count > faultsBefore)
        {
            FrameLoopContext.Leave(outerContext);
            LastLogicMilliseconds = global::System.Diagnostics.Stopwatch.GetElapsedTime(begin).TotalMilliseconds;
            return;
        }
        FrameLoop.RunPosted(Faults);
        Input.Dispatch(paused);

        if (!systemsSorted)
        {
            systems.Sort((a, b) => a.Order.CompareTo(b.Order));
            // A system added during this frame's steps goes into a new array and runs from the next frame.
            sortedSystems = systems.ToArray();
            systemsSorted = true;
        }
        IFrameSystem[] frameSystems = sortedSystems;
        int next = 0;
        for (; next < frameSystems.Length && frameSystems[next].Order < 0; next++) StepSystem(frameSystems[next], paused);

        RunStarts(paused);
        RunUpdates(paused);
        Routines.Tick(paused);

        for (; next < frameSystems.Length; next++) StepSystem(frameSystems[next], paused);

        ProcessDestroyQueue();
        FrameLoopContext.Leave(outerContext);
        LastLogicMilliseconds = global::System.Diagnostics.Stopwatch.GetElapsedTime(begin).TotalMilliseconds;
    }

    private void StepSystem(IFrameSystem system, bool paused)
    {
        if (paused && !system.StepsWhilePaused) return;
        try { system.Step(this); }
        catch (Exception e) { Faults.Report(e, $"{system.GetType().Name}.Step"); }
    }

    /// <summary>Starts a routine owned by <paramref name="owner"/>.</summary>
    public Routine StartRoutine(Component owner, IEnumerator steps) => Routines.Start(owner, steps);

    /// <summary>Instantiates a template as a root of the active scene (or under <paramref name="parent"/>).</summary>
    public SceneObject Instantiate(ITemplate template, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        SceneObject obj = template.Build();
        if (parent != null)
        {
            obj.SetParent(parent, keepWorldPlacement: false);
            obj.Transform.Position = position;
            obj.Transform.Rotation = rotation;
        }
        else
        {
            obj.Transform.LocalPosition = position;
            obj.Transform.LocalRotation = rotation;
            Scene scene = Scenes.ActiveScene ?? Scenes.CreateScene("Runtime");
            scene.Add(obj);
        }
        return obj;
    }

    /// <summary>Instantiates a template under a parent, keeping the template's local placement.</summary>
    public SceneObject Instantiate(ITemplate template, SceneObject parent)
    {
        SceneObject obj = template.Build();
        Vector3 localPosition = obj.Transform.LocalPosition;
        Quaternion localRotation = obj.Transform.LocalRotation;
        obj.SetParent(parent, keepWorldPlacement: false);
        obj.Transform.LocalPosition = localPosition;
        obj.Transform.LocalRotation = localRotation;
        return obj;
    }

    /// <summary>All live components of type T across loaded scenes, in scene and hierarchy order.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        foreach (Scene scene in Scenes.LoadedScenes)
        foreach (SceneObject root in scene.RootObjects)
            result.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        return result;
    }

    public T? Find<T>(bool includeInactive = false) where T : class
    {
        foreach (Scene scene in Scenes.LoadedScenes)
        foreach (SceneObject root in scene.RootObjects)
        {
            T? found = root.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    internal void ScheduleDestroy(SceneObject target, float delaySeconds) =>
        destroyQueue.Add((target, Clock.Time + Math.Max(0f, delaySeconds)));

    internal void Register(Component c)
    {
        c.wokeIn = this;
        toStart.Add(c);
        if (OverridesUpdate(c.GetType())) updatables.Add(c);
    }

    internal void Unregister(Component c)
    {
        // Removal from the lists is deferred to the frame loop; destroyed components are skipped there.
    }

    private static int CountLive(List<Component> components)
    {
        int count = 0;
        foreach (Component c in components)
            if (!c.destroyed) count++;
        return count;
    }

    private bool OverridesUpdate(Type type)
    {
        if (overridesUpdate.TryGetValue(type, out bool result)) return result;
        var method = type.GetMethod(nameof(Component.Update),
            global::System.Reflection.BindingFlags.Instance | global::System.Reflection.BindingFlags.NonPublic | global::System.Reflection.BindingFlags.Public,
            [typeof(float)]);
        result = method != null && method.DeclaringType != typeof(Component);
        overridesUpdate[type] = result;
        return result;
    }

    private void RunStarts(bool paused)
    {
        if (toStart.Count == 0) return;
        // Start only those enabled and active now; the rest wait for a later frame. The two lists swap so
        // that components waiting while inactive cost no copy each frame; ones registered by a Start join the next batch.
        (startBatch, toStart) = (toStart, startBatch);
        toStart.Clear();
        try
        {
            foreach (Component c in startBatch)
            {
                if (c.destroyed || c.started) continue;
                // Paused, only what runs while paused starts; the rest starts when play goes on.
                if (!c.IsActiveAndEnabled || (paused && !RunsWhilePaused.Covers(c.Object))) { toStart.Add(c); continue; }
                c.started = true;
                try { c.Start(); }
                catch (Exception e) { Faults.Report(e, GameFaults.Describe(c, "Start")); }
            }
        }
        finally
        {
            startBatch.Clear();
        }
    }

    private void RunUpdates(bool paused)
    {
        // What runs while paused runs on real time then; game time gives it nothing.
        float dt = paused ? Clock.UiDeltaTime : Clock.DeltaTime;
        int count = updatables.Count;
        bool anyDestroyed = false;
        for (int i = 0; i < count; i++)
        {
            Component c = updatables[i];
            if (c.destroyed) { anyDestroyed = true; continue; }
            if (!c.started || !c.IsActiveAndEnabled) continue;
            if (paused && !RunsWhilePaused.Covers(c.Object)) continue;
            try { c.Update(dt); }
            catch (Exception e) { Faults.Report(e, GameFaults.Describe(c, "Update")); }
        }
        if (anyDestroyed) updatables.RemoveAll(c => c.destroyed);
    }

    private void ProcessDestroyQueue()
    {
        if (destroyQueue.Count == 0) return;
        double now = Clock.Time;
        List<SceneObject> due = dueForDestruction;
        due.Clear();
        for (int i = destroyQueue.Count - 1; i >= 0; i--)
        {
            if (destroyQueue[i].DueTime <= now + 1e-9)
            {
                due.Add(destroyQueue[i].Target);
                destroyQueue.RemoveAt(i);
            }
        }
        for (int i = 0; i < due.Count; i++)
        {
            SceneObject obj = due[i];
            try { obj.DestroyImmediate(); }
            catch (Exception e) { Faults.Report(e, $"destroying '{obj.Name}'"); }
        }
        due.Clear();
    }
}
