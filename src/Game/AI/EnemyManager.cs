using System.Numerics;
using Common.Math;
using Engine.Scenes;
using Game.Managers;
using Game.World;
using Game.World.Levels;

namespace Game.Actors.AI;

/// <summary>
/// Owns the enemies of the current stage: creates them, releases timed arrivals, picks one attacker at a
/// time after a cooldown, tells the player whom to strike, removes the dead and reports a cleared stage.
/// </summary>
public sealed partial class EnemyManager : AManager
{
    public ITemplate? normalEnemyTemplate;
    public ITemplate? rangeEnemyTemplate;
    public ITemplate? bossTemplate;
    public float searchMinDistance;
    public float attackMinDistance;
    public float attackCooldown;
    public float afterKillDelay;
    public float bodyDisposeTime;

    private Actor? player;
    private ActorPlayerHit? playerHit;
    private float currentSpawnTime = -1f;
    private float attackProgress;
    private int spawnedMidEnemyCount;
    private int targetMidEnemyCount;
    private int[] spawnIndexes = [];
    private Stage? stage;
    private WorldManager? worldManager;

    public List<Actor> SpawnedEnemies { get; private set; } = new();
    public Actor? AttackingActor { get; private set; }
    public ActorAIController? AttackingAi { get; private set; }
    public bool IsBossStage { get; private set; }
    public float CurrentSpawnTime => currentSpawnTime;
    public float AttackProgress => attackProgress;
    public int SpawnedMidEnemyCount => spawnedMidEnemyCount;
    public int TargetMidEnemyCount => targetMidEnemyCount;

    /// <summary>Raised once per stage when its last enemy is dead and every timed enemy has come.</summary>
    public event Action? StageCleared;

    public override void OnInitGame() => worldManager = GameManager.TryManager<WorldManager>();

    public override void OnPrepareWorld()
    {
        player = GameManager.Manager<PlayerManager>().SpawnedActor;
        playerHit = player?.Component<ActorPlayerHit>();
        SpawnedEnemies = new List<Actor>();
        // Held back until the first stage starts, so no timed enemy walks in with the player.
        currentSpawnTime = -1f;
    }

    public override void OnPrepareStage()
    {
        stage = worldManager?.SpawnedLevel?.Stages[GameManager.Stage];
        if (stage == null) return;
        spawnIndexes = new int[stage.EnemySpawnPoints.Count];
        targetMidEnemyCount = stage.EnemySpawnPoints.Sum(p => p.UnitsToSpawn.Count);
        spawnedMidEnemyCount = 0;
        foreach (SpawnPosition position in stage.EnemyDefaultPositions)
            CreateEnemy(position.SpawnInfo, position.Transform.Position, position.Transform.Rotation);
        IsBossStage = SpawnedEnemies.Any(e => e.ActorType == ActorType.Boss);
        attackProgress = -attackCooldown;
    }

    public override void OnStartStage()
    {
        currentSpawnTime = 0f;
        attackProgress = 0f;
        foreach (Actor enemy in SpawnedEnemies.ToList()) enemy.StartGame();
    }

    public override void OnEndStage()
    {
        SpawnedEnemies.Clear();
        currentSpawnTime = -1f;
    }

    public override void OnUpdate(float deltaTime)
    {
        if (!GameManager.IsGameActive) return;
        if (GameManager.StageActive) currentSpawnTime += deltaTime;
        ReleaseTimedEnemies();

        if (AttackingActor != null && AttackingActor.IsAlive && AttackingAi?.CurrentState is IAttackState) return;
        if (GameManager.StageActive) attackProgress += deltaTime;
        if (attackProgress < attackCooldown) return;
        Actor? chosen = GetAttacking();
        // With nobody fit, the last attacker's AI stays recorded and the choice is tried again next frame.
        AttackingActor = chosen;
        if (chosen != null) StartAttack(chosen);
    }

    /// <summary>Sends this enemy on the attack now and restarts the cooldown.</summary>
    public void StartAttack(Actor enemy)
    {
        ActorAIController ai = enemy.Component<ActorAIController>()!;
        // Its state changes first: leaving an earlier attack clears the attacker fields, which are set after.
        ai.SetState(AIStateNames.Attacking);
        AttackingActor = enemy;
        AttackingAi = ai;
        attackProgress = 0f;
    }

    /// <summary>Each spawn point releases at most one enemy a frame, strictly in its list order.</summary>
    private void ReleaseTimedEnemies()
    {
        if (stage == null || currentSpawnTime < 0f) return;
        List<MultiSpawnPosition> points = stage.EnemySpawnPoints;
        for (int i = 0; i < points.Count && i < spawnIndexes.Length; i++)
        {
            int k = spawnIndexes[i];
            List<SpawnProperty> units = points[i].UnitsToSpawn;
            if (k >= units.Count || currentSpawnTime < units[k].SpawnTime) continue;
            Actor enemy = CreateEnemy(units[k], points[i].Transform.Position, points[i].Transform.Rotation);
            enemy.StartGame();
            spawnedMidEnemyCount++;
            spawnIndexes[i]++;
        }
    }

    public Actor CreateEnemy(SpawnInfo info, Vector3 position, Quaternion rotation)
    {
        ITemplate template = info.Type switch
        {
            ActorType.None or ActorType.Player or ActorType.Normal => normalEnemyTemplate,
            ActorType.Boss => bossTemplate,
            ActorType.Range => rangeEnemyTemplate,
            _ => throw new ArgumentOutOfRangeException("Type", info.Type, $"Spawn type {info.Type} has no enemy; use Normal, Range or Boss."),
        } ?? throw new InvalidOperationException($"The enemy manager has no template for {info.Type} enemies; set it in the main scene.");
        SceneObject obj = Runtime.Instantiate(template, position, rotation);
        Actor enemy = obj.GetComponent<Actor>()
            ?? throw new InvalidOperationException($"Enemy template '{template.Name}' has no Actor on its root.");
        enemy.SetData(new ActorData { BaseHP = info.HP, SkinName = info.SkinName ?? "" });
        enemy.Init();
        SpawnedEnemies.Add(enemy);
        return enemy;
    }

    public void ResetAttackingActor()
    {
        AttackingActor = null;
        AttackingAi = null;
    }

    public bool IsLastEnemy() => SpawnedEnemies.Count == 1 && spawnedMidEnemyCount >= targetMidEnemyCount;

    public void RegisterEnemyDead(Actor enemy)
    {
        SpawnedEnemies.Remove(enemy);
        enemy.Kill();
        enemy.Dispose();
        enemy.Object.Destroy(bodyDisposeTime);
        LevelScope.Of(Runtime).Own(enemy.Object);
        if (SpawnedEnemies.Count != 0 || spawnedMidEnemyCount < targetMidEnemyCount) return;
        StageCleared?.Invoke();
        LevelScope.Of(Runtime).DelayedCall(afterKillDelay, () => worldManager?.FinishStage());
    }

    public override void OnFinishGame(GameResult gameResult)
    {
        foreach (Actor enemy in SpawnedEnemies.ToList()) enemy.OnFinish(gameResult);
    }

    public override void OnDestroyWorld()
    {
        for (int i = SpawnedEnemies.Count - 1; i >= 0; i--)
        {
            SpawnedEnemies[i].Dispose();
            SpawnedEnemies[i].Object.DestroyImmediate();
        }
    }
}
