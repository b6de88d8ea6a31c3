namespace Game.Actors.AI;

/// <summary>Walks a path back to the player; close enough, it patrols again.</summary>
public sealed class JoinFightState : AIState
{
    /// <summary>The path follower stops this close to the player by itself.</summary>
    private const float FollowStopDistance = 1.0f;

    public float speed;
    public float reachDistance;

    private ActorPathMovement? pathMovement;

    protected override void OnSet()
    {
        pathMovement = controller.Actor.Optional<ActorPathMovement>();
        pathMovement?.Follow(playerTransform, speed, FollowStopDistance);
    }

    protected override void PerformUpdate(float deltaTime)
    {
        if (DistanceToPlayer > reachDistance) return;
        pathMovement?.Stop();
        controller.SetState(AIStateNames.Patrolling);
    }

    protected override void OnRemove() => pathMovement?.Stop();
}
