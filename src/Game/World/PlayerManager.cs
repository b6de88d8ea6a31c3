/*
 * Builds the player from its template at the level's start point and passes game events on to that
 * actor until the world is torn down. OnPrepareWorld sets SpawnedActor, through which other
 * managers find the player, and the later handlers do nothing while it is null.
 */
using Engine.Scenes;
using Game.Actors;
using Game.Actors.AI;
using Game.Managers;

namespace Game.World;

/// <summary>Creates the player fighter for each level, starts and finishes it, and opens its moves only during stages.</summary>
public sealed class PlayerManager : AManager
{
    public ITemplate? playerTemplate;

    private WorldManager? worldManager;

    public Actor? SpawnedActor { get; private set; }

    public override void OnInitGame() => worldManager = GameManager.TryManager<WorldManager>();

    public override void OnPrepareWorld()
    {
        if (playerTemplate == null)
            throw new InvalidOperationException("The player manager has no playerTemplate; set it in the main scene.");
        // With no world manager or no spawned level, the player is placed at the zero position
        // with no rotation.
        Transform? start = worldManager?.SpawnedLevel?.PlayerPosition;
        SceneObject obj = Runtime.Instantiate(playerTemplate, start?.Position ?? default, start?.Rotation ?? System.Numerics.Quaternion.Identity);
        Actor actor = obj.GetComponent<Actor>()
            ?? throw new InvalidOperationException($"Player template '{playerTemplate.Name}' has no Actor on its root.");
        actor.SetData(new ActorData());
        // Set before Init, so code that runs during it can already find the player here.
        SpawnedActor = actor;
        actor.Init();
    }

    public override void OnStartGame() => SpawnedActor?.StartGame();

    public override void OnStartStage() => SpawnedActor?.Optional<ActorPlayerHit>()?.SetAllowedMoves(ActionType.All);

    public override void OnEndStage() => SpawnedActor?.Optional<ActorPlayerHit>()?.SetAllowedMoves(ActionType.None);

    public override void OnFinishGame(GameResult gameResult) => SpawnedActor?.OnFinish(gameResult);

    public override void OnDestroyWorld()
    {
        if (SpawnedActor == null) return;
        SpawnedActor.Dispose();
        SpawnedActor.Object.DestroyImmediate();
        // Cleared so that a repeated teardown returns early and later events cannot reach the
        // destroyed actor.
        SpawnedActor = null;
    }
}
