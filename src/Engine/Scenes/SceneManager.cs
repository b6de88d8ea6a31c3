using Engine.Diagnostics;

namespace Engine.Scenes;

/// <summary>Builds the objects of a scene; the content loader provides these for authored scenes.</summary>
public delegate void SceneBuilder(Scene scene);

/// <summary>Progress of an asynchronous scene load or unload.</summary>
public sealed class SceneOperation
{
    public bool IsDone { get; internal set; }
    public Scene? Scene { get; internal set; }
    public event Action<SceneOperation>? Completed;
    internal void Complete() { IsDone = true; Completed?.Invoke(this); }
}

/// <summary>
/// The build list of scenes and the set of loaded ones. Loads are additive and, like unloads, finish on a
/// later frame: the request is queued, the scene is built at the next frame boundary, and the loaded or
/// unloaded notification is raised then — never inside the call that asked for it.
/// </summary>
public sealed class SceneManager
{
    private readonly EngineRuntime runtime;
    private readonly List<(string Name, SceneBuilder Builder)> buildList = new();
    private readonly List<Scene> loaded = new();
    private readonly Queue<Action> pending = new();

    internal SceneManager(EngineRuntime runtime) => this.runtime = runtime;

    /// <summary>Raised on a frame after the load was asked for, once the scene's objects are live.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised on a frame after the unload was asked for, once its objects are destroyed.</summary>
    public event Action<Scene>? SceneUnloaded;

    public IReadOnlyList<Scene> LoadedScenes => loaded;

    /// <summary>Handlers on <see cref="SceneLoaded"/> and <see cref="SceneUnloaded"/> together (leak checks).</summary>
    public int ListenerCount => (SceneLoaded?.GetInvocationList().Length ?? 0) + (SceneUnloaded?.GetInvocationList().Length ?? 0);

    /// <summary>The scene new objects go to when no parent is given: the first loaded scene unless set.</summary>
    public Scene? ActiveScene { get; set; }

    public int BuildCount => buildList.Count;

    /// <summary>Registers a scene at the end of the build list; returns its build index.</summary>
    public int Register(string name, SceneBuilder builder)
    {
        if (buildList.Any(b => b.Name == name)) throw new InvalidOperationException($"A scene named '{name}' is already in the build list.");
        buildList.Add((name, builder));
        return buildList.Count - 1;
    }

    public bool HasScene(string name) => buildList.Any(b => b.Name == name);

    public string SceneNameAt(int buildIndex) =>
        buildIndex >= 0 && buildIndex < buildList.Count ? buildList[buildIndex].Name
            : throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene at build index {buildIndex}; the build list has {buildList.Count}.");

    public SceneOperation LoadAdditive(string name)
    {
        int index = buildList.FindIndex(b => b.Name == name);
        if (index < 0) throw new ArgumentException($"Scene '{name}' is not in the build list. Known scenes: {string.Join(", ", buildList.Select(b => b.Name))}.", nameof(name));
        return LoadAdditive(index);
    }

    public SceneOperation LoadAdditive(int buildIndex)
    {
        string name = SceneNameAt(buildIndex);
        var operation = new SceneOperation();
        pending.Enqueue(() =>
        {
            var scene = new Scene(runtime, name, buildIndex);
            // A builder's failure goes to the runtime's faults; its message names the file (content
            // mistakes) or its stack names the scene.
            Diagnostics.StartupProfile? startup = runtime.FindService<Diagnostics.StartupProfile>();
            buildList[buildIndex].Builder(scene);
            startup?.MarkStep($"  scene {name}: built");
            loaded.Add(scene);
            ActiveScene ??= scene;
            scene.IsLoaded = true;
            foreach (SceneObject root in scene.RootObjects.ToArray()) root.RefreshActivationRecursive();
            startup?.MarkStep($"  scene {name}: awake, enabled");
            operation.Scene = scene;
            operation.Complete();
            SceneLoaded?.Invoke(scene);
        });
        return operation;
    }

    /// <summary>Makes an empty scene at once (for run-time content and tests); it gets no notification.</summary>
    public Scene CreateScene(string name)
    {
        var scene = new Scene(runtime, name, -1) { IsLoaded = true };
        loaded.Add(scene);
        ActiveScene ??= scene;
        return scene;
    }

    public SceneOperation UnloadAsync(Scene scene)
    {
        var operation = new SceneOperation { Scene = scene };
        pending.Enqueue(() =>
        {
            if (!loaded.Contains(scene)) { operation.Complete(); return; }
            foreach (SceneObject root in scene.RootObjects.ToArray()) root.DestroyImmediate();
            scene.IsLoaded = false;
            loaded.Remove(scene);
            if (ReferenceEquals(ActiveScene, scene)) ActiveScene = loaded.FirstOrDefault();
            operation.Complete();
            SceneUnloaded?.Invoke(scene);
        });
        return operation;
    }

    public Scene? GetLoaded(string name) => loaded.FirstOrDefault(s => s.Name == name);

    /// <summary>Runs the queued loads and unloads; called by the runtime at the start of a frame.</summary>
    internal void ProcessPending()
    {
        int count = pending.Count;
        for (int i = 0; i < count; i++)
        {
            Action operation = pending.Dequeue();
            try { operation(); }
            catch (Exception e) { runtime.Faults.Report(e, "loading or unloading a scene"); }
        }
    }
}
