using System.Collections;
using System.Numerics;
using Engine.Routines;
using Engine.Scenes;

namespace Game.Actors.AI;

/// <summary>
/// Walks the actor straight to another object (the leap to a target, the walk between stages), or hands
/// the job to path following. The straight walk is a routine of this component: it keeps going while the
/// actor is inactive and ends only on arrival or when the component goes away.
/// </summary>
public sealed class ActorMovement : ActorComponent
{
    public float movementSpeed;
    public float rotationSpeed;
    public bool moveByPathFinding;

    private ActorAnimator? animator;
    private ActorPathMovement? pathMovement;

    public bool IsMoving { get; private set; }

    public override void Init()
    {
        animator = Actor.Components!.Has<ActorAnimator>() ? Actor.Component<ActorAnimator>() : null;
        pathMovement = Actor.Components!.Has<ActorPathMovement>() ? Actor.Component<ActorPathMovement>() : null;
    }

    /// <summary>Moves until within <paramref name="distance"/> of the target, then calls back.</summary>
    public void MoveTowards(Transform target, float distance, Action? callback = null)
    {
        IsMoving = true;
        if (moveByPathFinding)
        {
            if (pathMovement == null)
                throw new InvalidOperationException($"Actor '{Actor.Name}' moves by path finding but has no ActorPathMovement; add one to its template.");
            pathMovement.Follow(target, movementSpeed, distance, callback);
            return;
        }
        this.StartRoutine(StraightMove(target, distance, callback));
    }

    private IEnumerator StraightMove(Transform target, float distance, Action? callback)
    {
        Transform self = Actor.Transform;
        while (Vector3.Distance(self.Position, target.Position) > distance)
        {
            float deltaTime = Clock.DeltaTime;
            self.Position = MathUtil.MoveTowards(self.Position, target.Position, movementSpeed * deltaTime);
            Vector3 facing = RotateTowards(self.Forward, target.Position - self.Position, rotationSpeed * deltaTime * MathUtil.Deg2Rad);
            if (facing.LengthSquared() > 1e-12f) self.Rotation = MathUtil.LookRotation(facing, Vector3.UnitY);
            animator?.SetMovement(Vector3.UnitZ, movementSpeed);
            yield return Wait.Frame;
        }
        animator?.StopMovement();
        IsMoving = false;
        callback?.Invoke();
    }

    /// <summary>Turns <paramref name="current"/> towards <paramref name="target"/> by at most <paramref name="maxRadians"/>, keeping its length.</summary>
    public static Vector3 RotateTowards(Vector3 current, Vector3 target, float maxRadians)
    {
        float length = current.Length();
        if (length < 1e-6f || target.LengthSquared() < 1e-12f) return current;
        Vector3 from = current / length;
        Vector3 to = Vector3.Normalize(target);
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(from, to), -1f, 1f));
        if (angle <= maxRadians || angle < 1e-6f) return to * length;
        Vector3 axis = Vector3.Cross(from, to);
        // Opposite directions have no unique axis; turn about up, as a fighter would.
        axis = axis.LengthSquared() < 1e-12f ? Vector3.UnitY : Vector3.Normalize(axis);
        return Vector3.Transform(from, Quaternion.CreateFromAxisAngle(axis, maxRadians)) * length;
    }
}
