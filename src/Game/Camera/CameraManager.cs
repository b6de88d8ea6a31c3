using Engine.Cameras;
using Engine.Scenes;
using Game.Actors;
using Game.Actors.AI;
using Game.Events;
using Game.Managers;
using Game.World;
using Game.World.Levels;

namespace Game.Camera;

/// <summary>
/// Steers the camera rig around the player's fighter: binds it to the player, frames the player with the
/// enemy of the moment, switches the last-kill camera on and off, plays a stage's timed cut-scenes, and
/// turns the free-look orbit towards what matters.
/// </summary>
public sealed partial class CameraManager : AManager
{
    public CameraBehaviour cameraBehaviours = CameraBehaviour.RotateToAttackingEnemy;
    public VirtualCamera? defaultCamera;
    public VirtualCamera? lastHitCamera;
    public FreeLookCamera? freeLookCamera;
    public bool useFreeLook = true;
    public bool lookForPlayerOnly;
    public TargetGroup? targetGroup;
    public TargetGroup? lastHitGroup;
    public float enemyWeight = 1f;
    public float lastTargetWeight = 1f;
    public float rotationSpeed = 90f;

    private CameraBehaviour activeBehaviours = CameraBehaviour.RotateToAttackingEnemy;
    private float orbitLimit;
    private float stageTime = -1f;
    private int cutSceneIndex;
    private SceneObject? playerTransform;
    private SceneObject? enemyTransform;
    private SceneObject? framedAttacker;
    private Actor? player;
    private GroupTarget? playerTarget;
    private WorldManager? worldManager;
    private EnemyManager? enemyManager;
    private bool subscribed;

    public SceneObject? EnemyTransform => enemyTransform;
    public bool LastHitCameraActive => lastHitCamera != null && lastHitCamera.Object.ActiveSelf;

    /// <summary>The behaviours in force in the current level: the level's own, or the manager's.</summary>
    public CameraBehaviour ActiveBehaviours => activeBehaviours;

    public override void OnInitGame()
    {
        activeBehaviours = cameraBehaviours;
        worldManager = GameManager.TryManager<WorldManager>();
        enemyManager = GameManager.TryManager<EnemyManager>();
        if ((cameraBehaviours & CameraBehaviour.RotateToAttackingEnemy) == 0) return;
        GameEventManager.GetOrCreateEvent<EnemyHitStartedEvent>().Subscribe(OnHitStarted);
        GameEventManager.GetOrCreateEvent<EnemyHitFinishedEvent>().Subscribe(OnHitFinished);
        subscribed = true;
    }

    public override void OnPrepareWorld()
    {
        BindRig();
        LevelCamera? level = worldManager?.CurrentScene?.RootObjects
            .Select(r => r.GetComponentInChildren<LevelCamera>(includeInactive: true)).FirstOrDefault(c => c != null);
        activeBehaviours = level?.cameraBehaviours ?? cameraBehaviours;
        orbitLimit = level?.orbitLimit ?? 0f;
        // A new level starts behind its player, not at the angle the last level's fight ended on.
        if (freeLookCamera != null) freeLookCamera.horizontalAngle = 0f;
        player = GameManager.TryManager<PlayerManager>()?.SpawnedActor;
        playerTransform = player?.Object;
        playerTarget = new GroupTarget(playerTransform, 1f, 1f);
        lastHitCamera?.Object.SetActive(false);
        if (useFreeLook && freeLookCamera != null) freeLookCamera.follow = playerTransform;
        else if (lookForPlayerOnly && defaultCamera != null)
        {
            defaultCamera.follow = playerTransform;
            defaultCamera.lookAt = playerTransform;
        }
        targetGroup?.SetTargets(playerTarget);
        defaultCamera?.InvalidatePreviousState();
        freeLookCamera?.InvalidatePreviousState();
    }

    public override void OnStartGame()
    {
        Level? level = worldManager?.SpawnedLevel;
        if (level?.CutScene == null) return;
        if (level.CutSceneCamera != null)
        {
            level.CutSceneCamera.follow = playerTransform;
            level.CutSceneCamera.lookAt = targetGroup?.Object;
        }
        level.CutScene.Object.SetActive(true);
        level.CutScene.Play();
    }

    public override void OnStartStage()
    {
        enemySearchState = HiddenEnemySearchState.None;
        stageTime = 0f;
        cutSceneIndex = 0;
    }

    public override void OnEndStage() => stageTime = -1f;

    /// <summary>A ranged enemy aims: frame it with the player.</summary>
    public void AddAimingTarget(Actor enemy) => targetGroup?.SetTargets(PlayerEntry(), new GroupTarget(enemy.Object, enemyWeight, 1f));

    public void RemoveAimingTarget() => targetGroup?.SetTargets(PlayerEntry());

    /// <summary>The last kill of a stage: its own camera frames the player and the last enemy.</summary>
    public void AddLastTargetAndEnableCam(Actor lastEnemy)
    {
        lastHitGroup?.SetTargets(PlayerEntry(), new GroupTarget(lastEnemy.Object, lastTargetWeight, 1f));
        lastHitCamera?.Object.SetActive(true);
    }

    public void DisableLastTargetCam()
    {
        lastHitCamera?.Object.SetActive(false);
        lastHitGroup?.SetTargets(PlayerEntry());
    }

    // The rig's scene has loaded by the first world preparation (it was asked for before the level).
    private void BindRig()
    {
        if (defaultCamera != null && lastHitCamera != null && freeLookCamera != null && targetGroup != null && lastHitGroup != null) return;
        CameraRig? rig = Runtime.Find<CameraRig>(includeInactive: true);
        if (rig == null)
        {
            Runtime.Log.Error("CameraManager: no camera rig is loaded and the manager names no cameras; add a CameraRig to the scene loaded alongside the main scene.");
            return;
        }
        defaultCamera ??= rig.defaultCamera;
        lastHitCamera ??= rig.lastHitCamera;
        freeLookCamera ??= rig.freeLookCamera;
        targetGroup ??= rig.targetGroup;
        lastHitGroup ??= rig.lastHitGroup;
    }

    private GroupTarget PlayerEntry() => playerTarget ??= new GroupTarget(playerTransform, 1f, 1f);

    private void OnHitStarted(Actor enemy)
    {
        enemyTransform = enemy.Object;
        RefreshGroup();
    }

    private void OnHitFinished(Actor _)
    {
        enemyTransform = null;
        RefreshGroup();
    }

    // An announced attacker is framed with the player for as long as its marker shows, whoever is being
    // struck: a punch or a shot from off screen cannot be read.
    private void FrameAnnouncedAttacker()
    {
        SceneObject? attacker = enemyManager?.AttackingActor is { IsAlive: true } actor &&
            enemyManager.AttackingAi?.CurrentState is IAttackState { IsHighlighted: true } ? actor.Object : null;
        if (ReferenceEquals(attacker, framedAttacker)) return;
        framedAttacker = attacker;
        RefreshGroup();
    }

    private void RefreshGroup()
    {
        if (targetGroup == null) return;
        var members = new List<GroupTarget> { PlayerEntry() };
        if (enemyTransform != null && !enemyTransform.IsDestroyed) members.Add(new GroupTarget(enemyTransform, enemyWeight, 1f));
        if (framedAttacker != null && !framedAttacker.IsDestroyed && !ReferenceEquals(framedAttacker, enemyTransform))
            members.Add(new GroupTarget(framedAttacker, enemyWeight, 1f));
        targetGroup.SetTargets(members.ToArray());
    }

    protected override void OnDestroy()
    {
        if (!subscribed || !GameEventManager.HasInstance) return;
        GameEventManager.GetOrCreateEvent<EnemyHitStartedEvent>().Unsubscribe(OnHitStarted);
        GameEventManager.GetOrCreateEvent<EnemyHitFinishedEvent>().Unsubscribe(OnHitFinished);
    }
}
