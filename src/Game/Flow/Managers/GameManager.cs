using Engine.Diagnostics;
using Engine.Scenes;
using Game.World;

namespace Game.Managers;

/// <summary>
/// The driver of the game's life. It decides nothing itself: the world, enemies, combat, session and UI
/// call its static operations, and each call becomes a broadcast of a manager hook in list order.
/// A broadcast is not guarded: an error in one hook ends it, and the flag changes and notifications that
/// follow it do not happen.
/// </summary>
public sealed class GameManager : Component
{
    /// <summary>The build index of the scene that loads alongside the main scene at start-up.</summary>
    public const int CompanionSceneBuildIndex = 1;

    private static GameManager? instance;

    public ManagerGroup managers = new();

    private GameFaults? faults;

    // From the run's start or a level's load until its world is prepared: a failure then leaves no level to give back.
    private static bool preparingWorld;

    public static GameManager Instance =>
        instance ?? throw new InvalidOperationException("No GameManager is running: load the main scene (build index 0) first.");

    public static bool HasInstance => instance != null;

    public static ManagerGroup Managers => Instance.managers;

    /// <summary>True from <see cref="StartGame"/> until <see cref="StopGame"/> has broadcast.</summary>
    public static bool IsGameActive { get; private set; }

    /// <summary>Zero-based index of the current stage of the loaded level.</summary>
    public static int Stage { get; private set; }

    /// <summary>True while a stage is being fought. The world manager also clears it at a stage's last kill.</summary>
    public static bool StageActive { get; set; }

    // Each starts with one empty handler so raising never needs a null test.
    public static event Action WorldInitialized = delegate { };
    public static event Action WorldCleared = delegate { };

    /// <summary>Raised once a level's end has been broadcast to the managers, with its result.</summary>
    public static event Action<GameResult> GameFinished = delegate { };

    /// <summary>Handlers on the static notifications, leaving out the empty ones they start with (leak checks).</summary>
    public static int ListenerCount =>
        WorldInitialized.GetInvocationList().Length + WorldCleared.GetInvocationList().Length + GameFinished.GetInvocationList().Length - 3;

    /// <summary>The manager of exact class <typeparamref name="T"/>; throws, naming it, when the list holds none.</summary>
    public static T Manager<T>() where T : AManager =>
        Managers.Get<T>() ?? throw new InvalidOperationException(
            $"The main scene's manager list holds no {typeof(T).Name}. Add one to the GameManager's managers.");

    /// <summary>The manager of exact class <typeparamref name="T"/>, or null when no game runs or the list holds none.</summary>
    public static T? TryManager<T>() where T : AManager =>
        instance != null && instance.managers.Has<T>() ? instance.managers.Get<T>() : null;

    public static void LoadLevel()
    {
        Stage = 0;
        preparingWorld = true;
        if (!Managers.Has<WorldManager>())
        {
            Instance.Runtime.Log.Error("GameManager: the manager list holds no WorldManager, so no level can load. Add one to the main scene's manager list.");
            return;
        }
        Manager<WorldManager>().LoadLevel();
    }

    public static void InitWorld()
    {
        Broadcast(m => m.OnPrepareWorld());
        WorldInitialized();
        PrepareStage();
        preparingWorld = false;
        Instance.Runtime.FindService<Engine.Diagnostics.StartupProfile>()?.MarkStep("  world prepared, first stage placed");
    }

    public static void StartGame()
    {
        IsGameActive = true;
        Broadcast(m => m.OnStartGame());
    }

    public static void PrepareStage() => Broadcast(m => m.OnPrepareStage());

    public static void StartStage()
    {
        StageActive = true;
        Broadcast(m => m.OnStartStage());
    }

    public static void FinishStage()
    {
        StageActive = false;
        Broadcast(m => m.OnEndStage());
    }

    public static void NextStage()
    {
        FinishStage();
        Stage++;
        PrepareStage();
    }

    /// <summary>Ends the level; only the first call while the game is active counts.</summary>
    public static void StopGame(GameResult gameResult)
    {
        if (!IsGameActive) return;
        Broadcast(m => m.OnFinishGame(gameResult));
        StageActive = false;
        IsGameActive = false;
        GameFinished(gameResult);
    }

    /// <summary>Tears the level down; afterwards nothing the level started is left to act.</summary>
    public static void DestroyWorld()
    {
        try
        {
            Broadcast(m => m.OnDestroyWorld());
        }
        finally
        {
            // Even a teardown that failed half-way must not leave the level's delays to fire in the next one.
            LevelScope.Of(Instance.Runtime).End();
        }
        WorldCleared();
    }

    public static void ResetGame() => DestroyWorld();

    /// <summary>Forgets the previous run: no instance, the flags at their start, no handlers on the notifications.</summary>
    internal static void ResetForNewRun()
    {
        instance = null;
        preparingWorld = false;
        IsGameActive = false;
        Stage = 0;
        StageActive = false;
        WorldInitialized = delegate { };
        WorldCleared = delegate { };
        GameFinished = delegate { };
    }

    public static void LoadNext() => LoadLevel();

    protected override void Awake()
    {
        instance = this;
        faults = Runtime.Faults;
        faults.Raised += OnGameCodeFailed;
        // A new GameManager is a new run: the flags start from scratch.
        preparingWorld = true;
        IsGameActive = false;
        Stage = 0;
        StageActive = false;
        Runtime.Scenes.LoadAdditive(CompanionSceneBuildIndex);
        Runtime.ShuttingDown += DestroyWorldAtShutdown;
    }

    protected override void Start()
    {
        Broadcast(m => m.OnInitGame());
        LoadLevel();
    }

    protected override void Update(float deltaTime)
    {
        List<AManager?> list = managers.ComponentList;
        for (int i = 0; i < list.Count; i++) list[i]?.OnUpdate(deltaTime);
    }

    protected override void OnDestroy()
    {
        if (faults != null) faults.Raised -= OnGameCodeFailed;
        Runtime.ShuttingDown -= DestroyWorldAtShutdown;
        if (ReferenceEquals(instance, this)) instance = null;
    }

    // Quitting (a closed window, a quit signal, the end of the frames asked for) tears the world down like
    // the end of a level does, so the progress is saved; a teardown that already ran only repeats its save.
    private void DestroyWorldAtShutdown()
    {
        if (ReferenceEquals(instance, this)) DestroyWorld();
    }

    // Game code failed mid-level: the level ends as a crash rather than going on half-done, and the
    // level loop gives the player the level back. A world that failed while being prepared would wait
    // for good, so the run ends instead; on a menu or a result screen the game goes on.
    private void OnGameCodeFailed(GameFault fault)
    {
        if (IsGameActive) StopGame(GameResult.Crash);
        else if (preparingWorld) Runtime.Quit(GameFaults.ExitCode);
    }

    private static void Broadcast(Action<AManager> hook)
    {
        // By index, so a hook that adds a manager does not break the pass.
        List<AManager?> list = Managers.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            AManager? manager = list[i];
            if (manager != null) hook(manager);
        }
    }
}
