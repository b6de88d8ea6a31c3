using System.Numerics;
using Engine.Physics;
using Engine.Scenes;

namespace Game.Actors.AI;

/// <summary>
/// The low-level mover: pushes the actor's physics body along a direction in the actor's own frame and
/// keeps the walk animation running while the body moves, stopping it once the body has stood still.
/// </summary>
public sealed class ActorRBMovement : ActorComponent
{
    public PhysicsBody? rb;
    public float timeToStopAnim;

    private Transform? mainTransform;
    private ActorAnimator? actorAnimator;
    private bool isMoving;
    private float currentStopTime;

    /// <summary>Whether a move was asked for and the walk animation has not been stopped since.</summary>
    public bool IsMoving => isMoving;

    public Vector3 Position => rb != null ? rb.Position : Actor.Transform.Position;

    public override void Init()
    {
        mainTransform = Actor.Transform;
        actorAnimator = Actor.Component<ActorAnimator>();
        rb ??= Actor.Body ?? Actor.GetComponent<PhysicsBody>();
    }

    /// <summary>One step of movement this frame.</summary>
    public void MoveBy(Vector3 localDirection, float speed)
    {
        Transform self = mainTransform ?? Actor.Transform;
        Vector3 worldDirection = self.TransformDirection(localDirection);
        Vector3 target = Position + worldDirection * (Clock.DeltaTime * speed);
        if (rb != null) rb.MovePosition(target);
        else self.Position = target;
        // The local direction, so backing off and strafing play their own clips.
        actorAnimator?.SetMovement(localDirection, speed);
        isMoving = true;
        currentStopTime = 0f;
    }

    public void Stop()
    {
        actorAnimator?.StopMovement();
        isMoving = false;
    }

    public override void OnUpdate(float deltaTime)
    {
        if (!isMoving) return;
        // A kinematic body's real motion is what it did in the last physics step.
        Vector3 velocity = rb?.LastStepVelocity ?? Vector3.Zero;
        if (velocity.LengthSquared() >= float.Epsilon) return;
        currentStopTime += deltaTime;
        if (currentStopTime < timeToStopAnim) return;
        isMoving = false;
        actorAnimator?.StopMovement();
    }
}
