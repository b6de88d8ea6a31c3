using Engine.Tweens;
using Game.Actors;
using Game.Managers;
using Game.World;

namespace Game.Modes;

/// <summary>What an arena fight came to, with the player's figures.</summary>
public sealed record ArenaOutcome(GameResult Result, float FightSeconds, FightStats Stats)
{
    public override string ToString() =>
        $"Arena: {(Result == GameResult.Win ? "WIN" : Result == GameResult.Lose ? "LOSS (the fighter died)" : Result.ToString())} " +
        FormattableString.Invariant($"after {FightSeconds:0.0} s of fight (real time) - {Stats}");
}

/// <summary>Starts the arena's fight as soon as the world is ready, and at its end prints the outcome and ends the run.</summary>
public sealed class ArenaReferee : AManager
{
    /// <summary>Real seconds the end stays on screen before the run ends.</summary>
    public float quitDelay = 2f;

    private double fightStartedAt = -1;

    public ArenaOutcome? Outcome { get; private set; }

    public event Action<ArenaOutcome>? Finished;

    public override void OnInitGame() => GameManager.WorldInitialized += StartFight;

    public override void OnStartStage()
    {
        if (fightStartedAt < 0) fightStartedAt = Clock.RealTime;
    }

    public override void OnFinishGame(GameResult gameResult)
    {
        Actor? player = GameManager.TryManager<PlayerManager>()?.SpawnedActor;
        FightStats stats = player?.Optional<ActorPlayerHit>()?.Stats ?? new FightStats();
        float seconds = fightStartedAt < 0 ? 0f : (float)(Clock.RealTime - fightStartedAt);
        Outcome = new ArenaOutcome(gameResult, seconds, stats);
        // The outcome is what the run produces, so it goes to standard output (the log is on standard error).
        Console.Out.WriteLine(Outcome.ToString());
        Finished?.Invoke(Outcome);
        TweenSystem.Of(Runtime).DelayedCall(quitDelay, () => Runtime.Quit(0)).SetUpdate(realTime: true);
    }

    protected override void OnDestroy() => GameManager.WorldInitialized -= StartFight;

    private void StartFight()
    {
        GameManager.WorldInitialized -= StartFight;
        GameManager.StartGame();
    }
}
