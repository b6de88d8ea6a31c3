using Engine.Scenes;
using Game.Camera;
using Game.Events;
using Game.Managers;

namespace Game.Actors.AI;

/// <summary>The "Attacking" state of ranged enemies: aim (announced) for a hold, fire one bullet, hold, patrol again.</summary>
public sealed class RangeAttackState : AIState, IAttackState, IAttackInfoReceiver
{
    /// <summary>Trigger of the firing clip; the look only, the bullet leaves at the shot itself.</summary>
    public const string ShootTrigger = "Shoot";

    public float holdTime;
    public float releaseTime;
    public ITemplate? bulletTemplate;

    private float currentTime;

    public bool IsHighlighted { get; private set; }
    public bool HasShot { get; private set; }

    /// <summary>The bullet this state fired, once it has.</summary>
    public Bullet? FiredBullet { get; private set; }

    protected override void OnSet()
    {
        controller.Actor.Optional<ActorVisual>()?.SetShooting(true);
        CameraManager()?.AddAimingTarget(controller.Actor);
        GameEventManager.GetOrCreateEvent<EnemyRangeStartedEvent>().Invoke(controller.Actor);
        IsHighlighted = true;
    }

    protected override void PerformUpdate(float deltaTime)
    {
        if (!HasShot) FacePlayer();
        currentTime += deltaTime;
        if (HasShot)
        {
            if (currentTime > releaseTime) controller.SetState(AIStateNames.Patrolling);
            return;
        }
        if (currentTime >= holdTime) Shoot();
    }

    public void Shoot()
    {
        if (HasShot) return;
        currentTime = 0f;
        HasShot = true;
        if (bulletTemplate == null)
            throw new InvalidOperationException($"Enemy '{controller.Actor.Name}' has a ranged attack with no bulletTemplate; set it in its AI state asset.");
        Transform muzzle = controller.ShotPosition;
        // Bullets come from a pool (a long fight fires many); the level takes back any still flying when it ends.
        FiredBullet = LevelPools.Spawn<Bullet>(bulletTemplate, controller.Runtime, muzzle.Position, muzzle.Rotation);
        FiredBullet.target ??= controller.Player.Transform;
        FiredBullet.FlyToPlayer(!controller.Player.Component<ActorPlayerHit>()!.IsDodgingBullet);
        Animator?.PlayAttack(ShootTrigger);
        GameEventManager.GetOrCreateEvent<BulletFiredEvent>().Invoke(controller.Actor);
        controller.Actor.Optional<ActorVisual>()?.SetShooting(false);
        CameraManager()?.RemoveAimingTarget();
    }

    protected override void OnRemove()
    {
        // Left before the shot (knocked down, killed): no shot is coming, so the marker and the camera's aim
        // must not stay on it.
        if (!HasShot)
        {
            controller.Actor.Optional<ActorVisual>()?.SetShooting(false);
            CameraManager()?.RemoveAimingTarget();
        }
        if (GameManager.TryManager<EnemyManager>() is { } manager) manager.ResetAttackingActor();
    }

    public void OnSwing() { }
    public void OnAttackHappened() { }
    public void OnTimeSlow() { }
    public void OnTimeRelease() { }
    public void OnHitFX(int boneIndex) { }

    private static CameraManager? CameraManager() =>
        GameManager.TryManager<CameraManager>();
}
