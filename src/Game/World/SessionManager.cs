using Game.Managers;
using Game.Progress;

namespace Game.World;

/// <summary>
/// What belongs to one play of a level: its number, the optional time limit that ends it with
/// <see cref="GameResult.TimeOver"/>, and on a win the next level number and the win money.
/// </summary>
public sealed class SessionManager : AManager
{
    public int winMoney;
    public int nearMissMoney;
    public bool hasMaxLevelTime;

    private PlayerDataManager? playerDataManager;
    private WorldManager? worldManager;

    // The limit counts from the start of the fight, not from world preparation: time spent on the start
    // screen must never lose a level.
    private bool counting;

    public int WinMoney => winMoney;
    public int NearMissMoney => nearMissMoney;

    /// <summary>The player's 1-based level number for the level being played.</summary>
    public int CurrentLevel { get; private set; }

    /// <summary>Real seconds since the level started (counted only while the limit applies).</summary>
    public float CurrentLevelTime { get; private set; }

    public float MaxLevelTime { get; private set; }

    public bool IsWin { get; private set; }

    /// <summary>
    /// True when this level has a limit. A level authored with no positive limit has none: a zero limit
    /// would end the level on its first frame.
    /// </summary>
    public bool HasTimeLimit => hasMaxLevelTime && MaxLevelTime > 0f;

    public override void OnPrepareWorld()
    {
        playerDataManager = GameManager.TryManager<PlayerDataManager>();
        worldManager = GameManager.TryManager<WorldManager>();
        CurrentLevel = playerDataManager?.GetCurrentLevel() ?? worldManager?.CurrentLevelNumber ?? 1;
        CurrentLevelTime = 0f;
        MaxLevelTime = worldManager?.CurrentLevelSettings?.MaxLevelTime ?? 0f;
        IsWin = false;
        counting = false;
    }

    public override void OnStartGame() => counting = true;

    public override void OnUpdate(float deltaTime)
    {
        if (!HasTimeLimit || !counting) return;
        CurrentLevelTime += RealDelta(deltaTime);
        if (CurrentLevelTime > MaxLevelTime) GameManager.StopGame(GameResult.TimeOver);
    }

    public override void OnFinishGame(GameResult gameResult)
    {
        counting = false;
        if (gameResult != GameResult.Win)
        {
            IsWin = false;
            return;
        }
        // A second result of the same level never reaches here (the game manager ignores it), so a win pays once.
        IsWin = true;
        if (playerDataManager == null) return;
        playerDataManager.RegisterLevelPassed();
        playerDataManager.AddMoney(winMoney);
    }

    // The scaled delta divided by the time scale is the real delta; at a standstill the clock's own real delta stands in.
    private float RealDelta(float deltaTime)
    {
        float scale = Clock.TimeScale;
        return scale > 0f ? deltaTime / scale : Clock.UnscaledDeltaTime;
    }
}
