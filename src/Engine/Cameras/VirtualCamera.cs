using System.Numerics;
using Engine.Scenes;

namespace Engine.Cameras;

/// <summary>
/// A camera pose the rig may show. The live camera is the active one with the highest priority (the most
/// recently activated wins a tie). It sits at its follow target plus <see cref="followOffset"/> (turned with
/// the target's yaw when <see cref="offsetInTargetSpace"/>) and aims at its look-at target; a look-at target
/// that holds a <see cref="TargetGroup"/> is framed whole by backing off along the view.
/// </summary>
public partial class VirtualCamera : Component
{
    public int priority = 10;
    public SceneObject? follow;
    public SceneObject? lookAt;
    public Vector3 followOffset = new(0, 6, -7);
    public bool offsetInTargetSpace;
    public Vector3 lookAtOffset = new(0, 1, 0);

    /// <summary>Turn <see cref="lookAtOffset"/> with the follow target's yaw, to aim ahead of it (at what it faces).</summary>
    public bool lookAtOffsetInTargetSpace;
    public float fieldOfView = 50f;

    /// <summary>Seconds to catch up with the target's movement (0 follows rigidly).</summary>
    public float positionDamping = 0.25f;
    public float aimDamping = 0.1f;

    /// <summary>Real seconds the rig takes to blend to this camera when it goes live; negative uses the rig's default.</summary>
    public float blendInTime = -1f;

    /// <summary>Extra distance added per metre of group radius when framing a target group.</summary>
    public float groupFramingFactor = 0.8f;

    internal long activationStamp;
    private bool hasState;
    private Vector3 smoothedPosition;
    private Vector3 smoothedAim;

    private static long stampCounter;

    protected internal override void OnEnable()
    {
        activationStamp = ++stampCounter;
        // A shot switched on again starts where it belongs, not where it was left last time.
        hasState = false;
        sideChosen = false;
        Runtime.System<CameraBrain>().Register(this);
    }

    protected internal override void OnDisable() => Runtime.System<CameraBrain>().Unregister(this);

    /// <summary>Forget the smoothed state: the next evaluation jumps straight to the ideal pose.</summary>
    public void InvalidatePreviousState() => hasState = false;

    /// <summary>The pose this camera wants this frame; smoothing runs on <paramref name="deltaTime"/>.</summary>
    public virtual CameraPose Evaluate(float deltaTime)
    {
        (Vector3 idealPosition, Vector3 idealAim) = ClearPose();
        if (!hasState || deltaTime <= 0f)
        {
            if (!hasState) { smoothedPosition = idealPosition; smoothedAim = idealAim; }
            hasState = true;
        }
        else
        {
            smoothedPosition = Damp(smoothedPosition, idealPosition, positionDamping, deltaTime);
            smoothedAim = Damp(smoothedAim, idealAim, aimDamping, deltaTime);
        }
        Transform.Position = smoothedPosition;
        Quaternion rotation = MathUtil.LookRotation(smoothedAim - smoothedPosition, Vector3.UnitY);
        Transform.Rotation = rotation;
        return new CameraPose(smoothedPosition, rotation, fieldOfView);
    }

    protected virtual (Vector3 Position, Vector3 Aim) IdealPose()
    {
        Vector3 anchor = follow != null && !follow.IsDestroyed ? follow.Transform.Position : Transform.Position;
        Vector3 offset = followOffset * sideMirror;
        Vector3 lookOffset = lookAtOffset;
        if (follow != null && !follow.IsDestroyed)
        {
            Quaternion yaw = MathUtil.YawTowards(follow.Transform.Forward);
            if (offsetInTargetSpace) offset = Vector3.Transform(offset, yaw);
            if (lookAtOffsetInTargetSpace) lookOffset = Vector3.Transform(lookOffset, yaw);
        }

        Vector3 aim = anchor + lookOffset;
        TargetGroup? group = lookAt?.GetComponent<TargetGroup>();
        if (group != null && !group.IsEmpty)
        {
            aim = group.Center + lookOffset;
            float length = offset.Length();
            if (length > 1e-4f) offset *= (length + group.BoundingRadius * groupFramingFactor) / length;
        }
        else if (lookAt != null && !lookAt.IsDestroyed)
        {
            aim = lookAt.Transform.Position + lookOffset;
        }
        return (anchor + offset, aim);
    }

    protected static Vector3 Damp(Vector3 current, Vector3 target, float damping, float deltaTime) =>
        damping <= 0f ? target : Vector3.Lerp(current, target, 1f - MathF.Exp(-deltaTime / damping * 3f));
}

/// <summary>Where the rendering camera should be and how wide it sees.</summary>
public readonly record struct CameraPose(Vector3 Position, Quaternion Rotation, float FieldOfView)
{
    public static CameraPose Lerp(CameraPose a, CameraPose b, float t) =>
        new(Vector3.Lerp(a.Position, b.Position, t), Quaternion.Slerp(a.Rotation, b.Rotation, t), a.FieldOfView + (b.FieldOfView - a.FieldOfView) * t);
}
