using Game.Managers;
using Game.World;
using WindowedUI.Core;

namespace Game.UI;

/// <summary>
/// Ties the game's life to the windows: the default screens open when a world is prepared, the play-time
/// window's cycled views follow the level, and when the level ends the play-time window closes and, after
/// <see cref="winScreenShowDelay"/>, the win or the lose screen opens. Tearing the world down closes everything.
/// </summary>
public sealed class UIManager : AManager
{
    public List<string> defaultScreenNames = new();
    public string winScreenName = "";
    public float winScreenShowDelay;
    public string loseScreenName = "";
    public string playtimeScreenName = "";

    public UIWindow? playTimeWindow;

    /// <summary>How the last level ended, for the end screens to say so.</summary>
    public GameResult? LastResult { get; private set; }

    public override void OnInitGame()
    {
        RootUI root = Root;
        root.Init(false);
        playTimeWindow = root.GetWindow(playtimeScreenName);
    }

    public override void OnPrepareWorld()
    {
        foreach (string name in defaultScreenNames) Root.OpenWindow(name, OpenMethod.ShowOnTop);
        Cycle?.OnPrepareWorld();
    }

    public override void OnStartGame() => Cycle?.OnStartGame();
    public override void OnPrepareStage() => Cycle?.OnPrepareStage();
    public override void OnStartStage() => Cycle?.OnStartStage();
    public override void OnEndStage() => Cycle?.OnEndStage();

    public override void OnUpdate(float deltaTime)
    {
        if (playTimeWindow is { CurrentState: WindowState.Opening or WindowState.Opened }) Cycle?.OnGameUpdate(deltaTime);
    }

    public override void OnFinishGame(GameResult gameResult)
    {
        LastResult = gameResult;
        Cycle?.OnFinishGame(gameResult);
        RootUI root = Root;
        UIWindow? playTime = root.GetWindow(playtimeScreenName);
        if (playTime != null) root.CloseWindow(playTime);

        Action show = gameResult switch
        {
            GameResult.Win => () => Root.OpenWindow(WonSession() ? winScreenName : loseScreenName, OpenMethod.ShowOnTop),
            GameResult.Lose or GameResult.Crash or GameResult.TimeOver => () => Root.OpenWindow(loseScreenName, OpenMethod.ShowOnTop),
            _ => throw new ArgumentOutOfRangeException(nameof(gameResult), gameResult, null),
        };
        // The end screen belongs to the level that ended: a teardown before it shows ends it too.
        LevelScope.Of(Runtime).DelayedCall(winScreenShowDelay, show);
    }

    public override void OnDestroyWorld() => Root.HideAll();

    private CycleExtension? Cycle => playTimeWindow?.GetExtension<CycleExtension>();

    private static RootUI Root => RootUI.MainUI ?? throw new InvalidOperationException(
        "No main RootUI is loaded: the main scene needs a canvas with a RootUI marked isMain for the UI manager.");

    // With no session in the manager list there is nothing to contradict the result.
    private static bool WonSession() => GameManager.TryManager<SessionManager>()?.IsWin ?? true;
}
