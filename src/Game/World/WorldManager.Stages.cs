using Engine.Diagnostics;
using Engine.Navigation;
using Engine.Scenes;
using Game.Actors;
using Game.Actors.AI;
using Game.Managers;
using Game.World.Levels;

namespace Game.World;

// The walk-and-fight rhythm of a level's stages.
public sealed partial class WorldManager
{
    /// <summary>Distance from a walk's target at which the player counts as arrived.</summary>
    private const float PlayerArrivalDistance = 0.05f;

    /// <summary>The level object of the loaded level scene.</summary>
    public Level? SpawnedLevel { get; private set; }

    public override void OnPrepareWorld()
    {
        SpawnedLevel = currentScene?.RootObjects.Select(r => r.GetComponentInChildren<Level>()).FirstOrDefault(l => l != null)
                       ?? Runtime.Find<Level>();
        ApplyEnvironment(SpawnedLevel?.Environment);
        // Paths must fit the new level's obstacles; a level without a grid plans nothing.
        if (SpawnedLevel?.navigationGrid is { } grid)
        {
            try
            {
                Runtime.System<NavigationSystem>().Scan(Runtime.System<Engine.Physics.PhysicsWorld>(), grid, Runtime.Layers);
            }
            catch (ArgumentException e)
            {
                Runtime.Log.Error($"Level '{SpawnedLevel.Name}': its navigation grid cannot be scanned ({e.Message}); enemies will walk straight at their goals.");
            }
        }
        else
        {
            Runtime.GetSystem<NavigationSystem>()?.Rescan();
        }
    }

    public override void OnStartGame() => ProcessStageStart();

    /// <summary>Walks the player into the current stage and starts its fight after the stage's start time.</summary>
    public void ProcessStageStart()
    {
        Stage? stage = CurrentStage;
        if (stage == null) return;
        StartMovingPlayer(stage.PlayerPosition, null);
        LevelScope.Of(Runtime).DelayedCall(stage.StartTime, GameManager.StartStage);
    }

    /// <summary>The enemy manager reports the stage cleared: walk on to the next stage, or win after the last.</summary>
    public void FinishStage()
    {
        Stage? stage = CurrentStage;
        GameManager.StageActive = false;
        if (stage == null || SpawnedLevel == null) return;
        if (GameManager.Stage < SpawnedLevel.Stages.Count - 1)
        {
            StartMovingPlayer(stage.EndPosition, null);
            LevelScope.Of(Runtime).DelayedCall(stage.FinishTime, () =>
            {
                GameManager.NextStage();
                ProcessStageStart();
            });
            return;
        }
        LevelScope.Of(Runtime).DelayedCall(stage.FinishTime, () => GameManager.StopGame(GameResult.Win));
        Level level = SpawnedLevel;
        StartMovingPlayer(stage.EndPosition, () => StartMovingPlayer(level.EndPosition, null));
    }

    private Stage? CurrentStage =>
        SpawnedLevel != null && GameManager.Stage >= 0 && GameManager.Stage < SpawnedLevel.Stages.Count ? SpawnedLevel.Stages[GameManager.Stage] : null;

    private void StartMovingPlayer(Transform target, Action? callback)
    {
        Actor? player = GameManager.TryManager<PlayerManager>()?.SpawnedActor;
        ActorMovement? movement = player?.Optional<ActorMovement>();
        if (movement == null)
        {
            callback?.Invoke();
            return;
        }
        movement.MoveTowards(target, PlayerArrivalDistance, callback);
    }
}
