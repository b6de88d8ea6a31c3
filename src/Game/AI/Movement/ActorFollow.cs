using System.Numerics;

namespace Game.Actors.AI;

/// <summary>Keeps its actor within a distance of the player's fighter.</summary>
public sealed class ActorFollow : ActorComponent
{
    public float distanceToReach;

    /// <summary>The followed fighter; when not authored, the player's actor found at Init.</summary>
    public Actor? targetActor;

    private ActorMovement? movement;

    public override void Init()
    {
        movement = Actor.Component<ActorMovement>();
        targetActor ??= Runtime.FindAll<Actor>().FirstOrDefault(a => a.ActorType.IsPlayer() && a != Actor);
    }

    public override void OnUpdate(float deltaTime)
    {
        if (movement == null || targetActor == null || movement.IsMoving) return;
        if (Vector3.Distance(Actor.Transform.Position, targetActor.Transform.Position) > distanceToReach)
            movement.MoveTowards(targetActor.Transform, distanceToReach);
    }
}
