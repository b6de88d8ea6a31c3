using System.Globalization;
using Game.Actors;
using Game.Managers;
using Game.World;

namespace Game.Modes;

/// <summary>How many levels this run plays before it ends by itself; null plays on for ever (a runtime service).</summary>
public sealed class LevelRunOptions
{
    public int? Levels { get; init; }
}

/// <summary>What one level came to, with the player's figures.</summary>
public sealed record LevelOutcome(int Level, string Place, GameResult Result, float Seconds, FightStats Stats)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"Level {Level} ({Place}): {Result.ToString().ToUpperInvariant()} after {Seconds:0.0} s - {Stats}");
}

/// <summary>
/// Writes one line per finished level to standard output, and ends the run once it has played the levels
/// it was asked for. It comes after the session in the manager list; the run ends after the frame, so the
/// player data manager, last in the list, still saves the level's end.
/// </summary>
public sealed class LevelReport : AManager
{
    private double startedAt = -1;
    private int finished;

    public List<LevelOutcome> Outcomes { get; } = new();

    public override void OnStartGame() => startedAt = Clock.RealTime;

    public override void OnFinishGame(GameResult gameResult)
    {
        Actor? player = GameManager.TryManager<PlayerManager>()?.SpawnedActor;
        FightStats stats = player?.Optional<ActorPlayerHit>()?.Stats ?? new FightStats();
        int level = GameManager.TryManager<SessionManager>()?.CurrentLevel ?? 0;
        string place = GameManager.TryManager<WorldManager>()?.CurrentLevelSettings?.SceneName ?? "?";
        float seconds = startedAt < 0 ? 0f : (float)(Clock.RealTime - startedAt);
        startedAt = -1;
        var outcome = new LevelOutcome(level, place, gameResult, seconds, stats);
        Outcomes.Add(outcome);
        // The outcome is what the run produces, so it goes to standard output (the log is on standard error).
        Console.Out.WriteLine(outcome.ToString());
        finished++;
        if (Runtime.Service<LevelRunOptions>().Levels is int wanted && finished >= wanted) Runtime.Quit(0);
    }
}
