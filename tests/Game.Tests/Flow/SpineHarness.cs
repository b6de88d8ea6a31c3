using Engine.Diagnostics;
using Engine.Scenes;
using Game.Managers;
using Game.World;
using Game.World.Levels;

namespace Game.Tests.Flow;

/// <summary>
/// Tests that run game objects in a live scene go one at a time. The game manager, the event bus, the tap
/// and swipe notifications, the main UI root and the pools are one per process
/// by design (the game's own code reaches them statically), and each of these tests starts from a clean
/// slate through GameRuntime.Create, which would pull the rug from under a neighbour. The classes outside
/// this collection build no live game object (content checks, the online check), so they run beside it.
/// </summary>
[CollectionDefinition(Name)]
public sealed class GameStatics
{
    public const string Name = "Game statics";
}

/// <summary>Writes every hook it receives, with the flags as they read inside the hook, to a shared log.</summary>
public sealed class RecordingManager : AManager
{
    public List<string> log = new();
    public string label = "M";
    public string? throwIn;
    public int updates;
    public float lastDelta;

    public override void OnInitGame() => Record(nameof(OnInitGame));
    public override void OnPrepareWorld() => Record(nameof(OnPrepareWorld));
    public override void OnStartGame() => Record(nameof(OnStartGame));
    public override void OnPrepareStage() => Record(nameof(OnPrepareStage));
    public override void OnStartStage() => Record(nameof(OnStartStage));
    public override void OnEndStage() => Record(nameof(OnEndStage));
    public override void OnFinishGame(GameResult gameResult) => Record($"{nameof(OnFinishGame)}({gameResult})");
    public override void OnDestroyWorld() => Record(nameof(OnDestroyWorld));

    public override void OnUpdate(float deltaTime)
    {
        updates++;
        lastDelta = deltaTime;
    }

    private void Record(string hook)
    {
        log.Add($"{label}.{hook} active={Flag(GameManager.IsGameActive)} stage={GameManager.Stage} fight={Flag(GameManager.StageActive)}");
        if (throwIn != null && hook.StartsWith(throwIn, StringComparison.Ordinal)) throw new InvalidOperationException($"{label} fails in {hook}");
    }

    private static string Flag(bool value) => value ? "Y" : "n";
}

/// <summary>
/// A run built in code: a main scene with GameManager, WorldManager and two recording managers (A before
/// B), an empty companion scene at build index 1, and one level scene.
/// </summary>
public sealed class SpineHarness : IDisposable
{
    public const string LevelScene = "Level";
    public const float FrameDelta = 1f / 60f;

    private readonly Action worldInitialized;
    private readonly Action worldCleared;

    /// <param name="configure">Runs inside the main scene's build, to add managers after A and B or more levels.</param>
    /// <param name="dataFolder">The run's data folder, for runs that keep progress.</param>
    public SpineHarness(Action<SpineHarness, SceneObject>? configure = null, string? dataFolder = null)
    {
        Runtime = GameRuntime.Create(seed: 1, log: QuietLog.New());
        if (dataFolder != null) Runtime.SetService(new Engine.IO.DataFolder(dataFolder));
        worldInitialized = () => Log.Add("WorldInitialized");
        worldCleared = () => Log.Add("WorldCleared");
        Runtime.Scenes.Register("Main", scene =>
        {
            var root = new SceneObject("Game");
            GameManager = root.AddComponent<GameManager>();
            World = new SceneObject("World").AddComponent<WorldManager>();
            World.firstLevels.Add(new LevelData { sceneName = LevelScene });
            World.Object.SetParent(root);
            A = AddRecorder(root, "A");
            B = AddRecorder(root, "B");
            GameManager.managers.componentList.AddRange([World, A, B]);
            configure?.Invoke(this, root);
            scene.Add(root);
        });
        Runtime.Scenes.Register("Companion", _ => { });
        Runtime.Scenes.Register(LevelScene, scene => scene.Add(new SceneObject("LevelRoot")));
        GameManager.WorldInitialized += worldInitialized;
        GameManager.WorldCleared += worldCleared;
        Runtime.Scenes.LoadAdditive(0);
    }

    public EngineRuntime Runtime { get; }
    public GameManager GameManager { get; private set; } = null!;
    public WorldManager World { get; private set; } = null!;
    public RecordingManager A { get; private set; } = null!;
    public RecordingManager B { get; private set; } = null!;
    public List<string> Log { get; } = new();

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Step(FrameDelta);
    }

    /// <summary>Only manager A's entries, to keep expectations short.</summary>
    public List<string> LogOf(string label) => Log.Where(e => e.StartsWith(label + ".", StringComparison.Ordinal) || !e.Contains('.')).ToList();

    public void Dispose()
    {
        GameManager.WorldInitialized -= worldInitialized;
        GameManager.WorldCleared -= worldCleared;
        foreach (Scene scene in Runtime.Scenes.LoadedScenes.ToArray())
        foreach (SceneObject root in scene.RootObjects.ToArray())
            root.DestroyImmediate();
    }

    private RecordingManager AddRecorder(SceneObject parent, string label)
    {
        var obj = new SceneObject(label);
        obj.SetParent(parent);
        RecordingManager recorder = obj.AddComponent<RecordingManager>();
        recorder.label = label;
        recorder.log = Log;
        return recorder;
    }
}
