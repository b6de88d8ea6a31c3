/*
 * Runs an enemy's melee attack from the walk-up to the hold after the blow. The controller calls
 * Set once, then OnUpdate each frame, and PerformUpdate moves currentStage forward when its
 * distance, time and player-busy checks pass. Strike only starts the punch clip; its result comes
 * back later through OnSwing for a dummy punch or OnAttackHappened for a real one, because OnSet
 * registers this copy as the animation's receiver. A real strike locks the player, and
 * strikePending records that the lock still has to be undone by the impact or by OnRemove.
 */
using System.Numerics;
using Engine.Tweens;
using Game.Events;
using Game.Managers;

namespace Game.Actors.AI;

/// <summary>
/// PerformUpdate tests these by equality, so the sequence comes from the order of its blocks, not
/// from the numbers.
/// </summary>
public enum MeleeAttackStage
{
    None = 0,
    Approach = 1,
    WaitingForAttackStart = 2,
    PreAttack = 3,
    WaitingBeforeAttackExecution = 4,
    Attack = 5,
    AfterAttackHold = 6,
}

public enum MeleeAttackBehaviour
{
    /// <summary>The strike does nothing; the enemy only holds and leaves.</summary>
    DoNothing = 0,

    /// <summary>A real strike that hurts the player.</summary>
    AttackOnly = 1,

    /// <summary>A harmless punch whose swing starts the player's dodge-and-counter.</summary>
    DummyAttackAndDodge = 2,
}

/// <summary>
/// The "Attacking" state of melee and boss enemies: walk up, announce (highlight), wind up, strike, hold.
/// Stages fall through within one frame; a released attack (the player countered) rushes through them all.
/// </summary>
public sealed partial class MeleeAttackState : AIState, IAttackState, IAttackInfoReceiver
{
    /// <summary>Health at or below which a dummy punch turns into the death counter (in a combo the counter hits harder).</summary>
    private const int DeathCounterHealth = 1;
    private const int DeathCounterHealthInCombo = 3;

    public float speed;
    public float activationDistance;
    public float attackDistance;
    public float minAttackTime;
    public float attackJumpDistance;
    public float attackJumpDuration;
    public float releaseTime;
    /// <summary>
    /// Overwrites releaseTime when a dummy punch becomes the death counter; only this running copy
    /// changes, not the authored asset.
    /// </summary>
    public float deathReleaseTime;

    private MeleeAttackStage currentStage;
    private float distance;
    private bool isReleased;
    private float releaseProgress;
    private float attackTime;
    private bool canMove;
    /// <summary>
    /// True from the moment a real strike locks the player until its impact arrives.
    /// </summary>
    private bool strikePending;
    private Hit? hit;
    private MeleeAttackBehaviour attackBehaviour;
    private ActorPlayerHit playerHit = null!;
    private ActorRBMovement? rbMovement;

    public bool StartedAttack { get; private set; }
    public bool IsHighlighted => StartedAttack;
    public MeleeAttackStage CurrentStage => currentStage;
    public MeleeAttackBehaviour AttackBehaviour => attackBehaviour;
    public bool IsReleased => isReleased;

    protected override void OnSet()
    {
        playerHit = controller.Player.Component<ActorPlayerHit>()!;
        rbMovement = controller.Actor.Optional<ActorRBMovement>();
        Animator?.EventsController?.SetReceiver(this);
        StartedAttack = false;
        canMove = true;
        attackBehaviour = MeleeAttackBehaviour.AttackOnly;
        distance = DistanceToPlayer;
        currentStage = MeleeAttackStage.Approach;
    }

    /// <summary>
    /// Ends walking but not the attack: the stages go on, and the enemy counts as highlighted even
    /// if it was still approaching.
    /// </summary>
    public void Stop()
    {
        canMove = false;
        StartedAttack = true;
        Animator?.StopMovement();
    }

    /// <summary>
    /// OnSet resets this to AttackOnly, so call it after the state is entered and before Strike
    /// reads it.
    /// </summary>
    public void SetAttackBehaviour(MeleeAttackBehaviour behaviour) => attackBehaviour = behaviour;

    /// <summary>
    /// Stays set for the rest of this copy; it overrides the distance, wind-up and player-busy
    /// checks, but the hold after the strike still runs its time.
    /// </summary>
    public void Release() => isReleased = true;

    private bool PlayerBusy => playerHit.IsInAction && !isReleased;

    protected override void PerformUpdate(float deltaTime)
    {
        if (currentStage == MeleeAttackStage.Approach)
        {
            // Turn before moving, since MoveBy pushes along the actor's own forward axis.
            FacePlayer();
            if (canMove) rbMovement?.MoveBy(Vector3.UnitZ, speed);
            distance = DistanceToPlayer;
            if (!(distance < activationDistance) && !isReleased) return;
            rbMovement?.Stop();
            currentStage = MeleeAttackStage.WaitingForAttackStart;
        }
        if (currentStage == MeleeAttackStage.WaitingForAttackStart)
        {
            if (PlayerBusy) return;
            // Handlers run while currentStage is still WaitingForAttackStart; the stage moves on
            // right after, so an attack raises this once.
            GameEventManager.GetOrCreateEvent<EnemyMeleeStartedEvent>().Invoke(controller.Actor);
            controller.Actor.Optional<ActorVisual>()?.SetAttacking(true);
            currentStage = MeleeAttackStage.PreAttack;
            StartedAttack = true;
        }
        if (currentStage == MeleeAttackStage.PreAttack)
        {
            FacePlayer();
            // The frame that enters the wind-up already counts. With minAttackTime 0.5 and frames
            // of 0.25, the sums are 0.25, 0.5 and 0.75, and only the third exceeds the limit.
            attackTime += deltaTime;
            if (attackDistance < distance && canMove) rbMovement?.MoveBy(Vector3.UnitZ, speed);
            else rbMovement?.Stop();
            distance = DistanceToPlayer;
            if (!(distance < attackDistance && attackTime > minAttackTime) && !isReleased) return;
            currentStage = MeleeAttackStage.WaitingBeforeAttackExecution;
        }
        if (currentStage == MeleeAttackStage.WaitingBeforeAttackExecution)
        {
            if (PlayerBusy) return;
            controller.Actor.Optional<ActorVisual>()?.SetAttacking(false);
            currentStage = MeleeAttackStage.Attack;
        }
        if (currentStage == MeleeAttackStage.Attack)
        {
            Strike();
            currentStage = MeleeAttackStage.AfterAttackHold;
        }
        if (currentStage == MeleeAttackStage.AfterAttackHold)
        {
            // The strike's own frame counts too: with releaseTime 1 and frames of 0.25, the state
            // leaves on the fourth frame, the strike's included.
            releaseProgress += deltaTime;
            if (releaseProgress < releaseTime) return;
            currentStage = MeleeAttackStage.None;
            controller.SetState(AIStateNames.Idle);
        }
    }

    /// <summary>
    /// DoNothing matches no case, so that attack passes straight to the hold.
    /// </summary>
    private void Strike()
    {
        Actor self = controller.Actor;
        switch (attackBehaviour)
        {
            case MeleeAttackBehaviour.AttackOnly:
                // Leaves before the lock, so a dead enemy never holds the player.
                if (!self.IsAlive) return;
                playerHit.LockForHit();
                strikePending = true;
                Animator?.PlayAttack();
                Dash(mainTransform.Forward * attackJumpDistance);
                break;
            case MeleeAttackBehaviour.DummyAttackAndDodge:
                int limit = playerHit.IsCombo ? DeathCounterHealthInCombo : DeathCounterHealth;
                int health = self.Optional<ActorHealthController>()?.CurrentHealth ?? 0;
                // With health 3, a combo gives 3 > 3, false, so the death counter plays; outside a
                // combo 3 > 1 holds and the plain dummy punch plays. An enemy without a health
                // controller counts as 0 and takes the death branch.
                if (health > limit)
                {
                    Animator?.PlayAttack();
                    Dash(mainTransform.Forward);
                    hit = new Hit { Damage = 0, DamageType = DamageType.BotNormalHit, AttackAnimation = "" };
                }
                else
                {
                    Animator?.DisableDeathAnimation();
                    Animator?.PlayAttack(Hit.PunchDodged);
                    hit = new Hit { Damage = 0, DamageType = DamageType.BotNormalHit, AttackAnimation = Hit.PunchDodged };
                    releaseTime = deathReleaseTime;
                }
                break;
        }
    }

    /// <summary>
    /// The end point is fixed when the dash starts, so it does not follow a player who moves.
    /// </summary>
    private void Dash(Vector3 offset) => mainTransform.TweenMove(mainTransform.Position + offset, attackJumpDuration);

    public void OnSwing()
    {
        // The hit exists only once Strike has prepared it, so an earlier swing does nothing.
        if (attackBehaviour == MeleeAttackBehaviour.DummyAttackAndDodge && hit != null) playerHit.ContinueCounter(hit);
    }

    public void OnAttackHappened()
    {
        if (attackBehaviour != MeleeAttackBehaviour.AttackOnly) return;
        // Cleared before the state change below, so OnRemove does not unlock the player as well;
        // this method unlocks on both of its paths.
        strikePending = false;
        Actor self = controller.Actor;
        // The copy stays the receiver after it ends, so a late impact still lands, but not from a body on the floor.
        if (!self.IsAlive || self.IsKnocked)
        {
            playerHit.UnlockFromHit();
            return;
        }
        controller.Player.Optional<ActorHealthController>()?.Damage(new Hit { DamageType = DamageType.BotNormalHit, Damage = 1 });
        controller.SetState(AIStateNames.Idle);
        playerHit.ClearCombo();
        playerHit.UnlockFromHit();
        playerHit.ForceChangeAttacker(self);
    }

    public void OnTimeSlow() { }
    public void OnTimeRelease() { }
    public void OnHitFX(int boneIndex) { }

    protected override void OnRemove()
    {
        currentStage = MeleeAttackStage.None;
        // With the attacker cleared, the manager's cooldown can count again towards its next
        // choice.
        if (GameManager.TryManager<EnemyManager>() is { } manager) manager.ResetAttackingActor();
        // Needed when the attack is cut short during the wind-up, before the normal switch-off
        // ahead of the strike.
        controller.Actor.Optional<ActorVisual>()?.SetAttacking(false);
        // A strike cut short (a reaction, a knock-down or death replaced the punch clip) never sends its
        // impact, and the player would stay locked for good; the end of the attack lets the player go.
        if (strikePending) playerHit.UnlockFromHit();
    }
}
