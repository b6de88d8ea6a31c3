/*
 * Keeps an enemy hovering around the player by running one timed movement at a time. OnSet picks
 * the first; each PerformUpdate then checks, in order, for joining the fight, backing off, and a
 * blocked path or expired time, and only when none applies turns to the player and moves. A change
 * of movement returns at once, so the new one starts on the next update. movementType and
 * localDirection must change together, since one selects the speed and the other the heading.
 */
using System.Numerics;
using Engine.Physics;

namespace Game.Actors.AI;

public enum PatrollingMovementType
{
    None = 0,
    Forward = 1,
    Back = 2,
    Side = 3,
}

/// <summary>Hovers around the player: backs off when too close, strafes otherwise, rejoins the fight from afar.</summary>
public sealed class PatrollingState : AIState
{
    public int environmentLayer;
    public float environmentCheckDistance;
    public float forwardSpeed;
    public float backSpeed;
    public float sideSpeed;
    public float minDistance;
    public float maxDistance;
    public float joinFightDistance;
    public float minBehaviourDuration;
    public float maxBehaviourDuration;

    /// <summary>
    /// Only ChooseNextAction resets this, so a switch made inside PerformUpdate to Back or Forward
    /// runs on what is left of the current duration.
    /// </summary>
    private float actionTime;
    private float actionDuration;
    private PatrollingMovementType movementType;
    private Vector3 localDirection;
    private ActorRBMovement? actorMovement;

    public PatrollingMovementType MovementType => movementType;
    public Vector3 LocalDirection => localDirection;

    protected override void OnSet()
    {
        ChooseNextAction();
        actorMovement = controller.Actor.Optional<ActorRBMovement>();
    }

    protected override void PerformUpdate(float deltaTime)
    {
        actionTime += deltaTime;
        float d = DistanceToPlayer;
        if (d > joinFightDistance)
        {
            controller.SetState(AIStateNames.JoinFight);
            return;
        }
        // Without the type test, an enemy already backing off would return here on each update and
        // never move away.
        if (d < minDistance && movementType != PatrollingMovementType.Back)
        {
            SetBack();
            return;
        }
        // The ray needs a world direction, while MoveBy below is given the local one.
        Vector3 worldDirection = mainTransform.TransformDirection(localDirection);
        bool blocked = controller.Runtime.System<PhysicsWorld>()
            .Raycast(mainTransform.Position + Vector3.UnitY, worldDirection, environmentCheckDistance, environmentLayer, out _);
        if (blocked || actionTime > actionDuration)
        {
            ChooseNextAction();
            return;
        }
        FacePlayer();
        float speed;
        switch (movementType)
        {
            case PatrollingMovementType.Forward: speed = forwardSpeed; break;
            case PatrollingMovementType.Back:
                // With minDistance 2 and maxDistance 4, an enemy at 1.9 backs off until past 4,
                // unless its time runs out first: at 3 it would then strafe.
                if (d > maxDistance)
                {
                    // Far enough back: walk in again. The direction turns with the type, or the enemy would
                    // keep backing away at the forward speed until its next action.
                    movementType = PatrollingMovementType.Forward;
                    localDirection = Vector3.UnitZ;
                    return;
                }
                speed = backSpeed;
                break;
            case PatrollingMovementType.Side: speed = sideSpeed; break;
            default: speed = 0f; break;
        }
        actorMovement?.MoveBy(localDirection, speed);
    }

    protected override void OnRemove() { }

    private void ChooseNextAction()
    {
        actionTime = 0f;
        actionDuration = controller.Runtime.Random.Range(minBehaviourDuration, maxBehaviourDuration);
        if (DistanceToPlayer < minDistance)
        {
            SetBack();
            return;
        }
        movementType = PatrollingMovementType.Side;
        localDirection = controller.Runtime.Random.Range(0, 2) == 0 ? -Vector3.UnitX : Vector3.UnitX;
    }

    private void SetBack()
    {
        movementType = PatrollingMovementType.Back;
        localDirection = -Vector3.UnitZ;
    }
}
