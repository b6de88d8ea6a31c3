using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A kinematic body: the game moves it, physics never applies forces. Each physics step it goes to the
/// position given to <see cref="MovePosition"/> (if any, else it drifts by <see cref="Velocity"/>), takes a
/// <see cref="MoveRotation"/>, and, with <see cref="ResolveAgainstStatic"/>, is pushed out of solid static
/// colliders so actors do not walk through walls. Its colliders are those on its object and children.
/// </summary>
public sealed class PhysicsBody : Engine.Scenes.Component
{
    private Vector3? pendingPosition;
    private Quaternion? pendingRotation;
    private PhysicsWorld? world;

    /// <summary>This body's place in the physics step being taken.</summary>
    internal int snapshotIndex = -1;

    /// <summary>Velocity the body drifts by on steps without a <see cref="MovePosition"/>, in units per second.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>Push this body out of solid static colliders after it moves. Triggers are never resolved.</summary>
    public bool ResolveAgainstStatic { get; set; } = true;

    /// <summary>
    /// Test this body's sphere colliders for touches along the whole of each step's move, not only at its
    /// end, so a fast small body (a bullet) cannot skip through a fighter in one long frame.
    /// </summary>
    public bool SweepContacts { get; set; }

    /// <summary>Where the body is now; a requested move shows here only after the next physics step.</summary>
    public Vector3 Position => Transform.Position;

    public Quaternion Rotation => Transform.Rotation;

    /// <summary>
    /// How fast the body really moved in the last physics step (moves, drift and push-out together);
    /// zero when it stood still. Use this to tell whether a moved body got anywhere.
    /// </summary>
    public Vector3 LastStepVelocity { get; internal set; }

    public bool HasPendingMove => pendingPosition.HasValue || pendingRotation.HasValue;

    /// <summary>Asks the body to be at <paramref name="target"/> after the next physics step (the last request wins).</summary>
    public void MovePosition(Vector3 target) => pendingPosition = target;

    /// <summary>Asks the body to face <paramref name="target"/> after the next physics step.</summary>
    public void MoveRotation(Quaternion target) => pendingRotation = Quaternion.Normalize(target);

    /// <summary>Applies the pending moves or the drift; returns where the body was before.</summary>
    internal Vector3 ApplyMoves(float deltaTime)
    {
        Vector3 before = Transform.Position;
        if (pendingRotation is { } rotation) Transform.Rotation = rotation;
        if (pendingPosition is { } target) Transform.Position = target;
        else if (Velocity != Vector3.Zero && deltaTime > 0f) Transform.Position = before + Velocity * deltaTime;
        pendingPosition = null;
        pendingRotation = null;
        return before;
    }

    protected internal override void OnEnable() => world = PhysicsWorld.Attach(this);

    // A body that is there but switched off still decides that the colliders below it are static: the world
    // hears of it arriving and leaving even when it is never enabled.
    protected internal override void Awake() => Runtime.GetSystem<PhysicsWorld>()?.NoteMembershipChange();

    protected internal override void OnDestroy() => Runtime.GetSystem<PhysicsWorld>()?.NoteMembershipChange();

    protected internal override void OnDisable()
    {
        world?.Detach(this);
        pendingPosition = null;
        pendingRotation = null;
        LastStepVelocity = Vector3.Zero;
    }
}
