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

    /// <summary>
    /// Where the aim sits on the screen, up from the centre, as a part of half the screen's height: -0.3
    /// puts it three tenths of the way down to the bottom edge (the camera looks that much higher), so a
    /// camera high behind a fight shows the room ahead instead of empty floor under it. 0 centres the aim.
    /// </summary>
    public float aimScreenHeight;

    /// <summary>Real seconds the rig takes to blend to this camera when it goes live; negative uses the rig's default.</summary>
    public float blendInTime = -1f;

    /// <summary>
    /// With reduced motion (<see cref="MotionComfort.SoftenEffectShots"/>), the share of the move from the
    /// shot before to this one that is kept: 1 keeps all of it; an effect shot such as a slow-motion
    /// close-up sets less, so it zooms in only part of the way (position, aim and field of view alike).
    /// </summary>
    public float reducedMotionShare = 1f;

    /// <summary>With reduced motion, blends into and out of this shot take this many times as long (1 or more).</summary>
    public float reducedMotionBlendScale = 1f;

    /// <summary>Extra distance added per metre of group radius when framing a target group.</summary>
    public float groupFramingFactor = 0.8f;

    /// <summary>
    /// Back off further when needed so the whole group fits the narrower side of the screen (a portrait
    /// screen sees far less across than up and down).
    /// </summary>
    public bool fitGroupInView;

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
        Quaternion rotation = MathUtil.LookRotation(ComposedForward(smoothedAim - smoothedPosition), Vector3.UnitY);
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
            Vector3 center = group.Center;
            aim = center + lookOffset;
            float length = offset.Length();
            if (length > 1e-4f) offset *= GroupDistance(length, group.RadiusAround(center)) / length;
        }
        else if (lookAt != null && !lookAt.IsDestroyed)
        {
            aim = lookAt.Transform.Position + lookOffset;
        }
        return (anchor + offset, aim);
    }

    // The view direction tilted about the camera's right axis so that the aim lands at aimScreenHeight:
    // a direction at angle a from the forward shows tan(a) / tan(half the field of view) up the half-screen.
    private Vector3 ComposedForward(Vector3 toAim)
    {
        if (aimScreenHeight == 0f || toAim.LengthSquared() < 1e-12f) return toAim;
        Vector3 f = Vector3.Normalize(toAim);
        Vector3 right = Vector3.Cross(Vector3.UnitY, f);
        if (right.LengthSquared() < 1e-12f) return toAim;
        Vector3 up = Vector3.Cross(f, Vector3.Normalize(right));
        float tilt = MathF.Atan(aimScreenHeight * MathF.Tan(fieldOfView * 0.5f * MathUtil.Deg2Rad));
        return f * MathF.Cos(tilt) - up * MathF.Sin(tilt);
    }

    /// <summary>How far from its aim the camera stands to frame a group of <paramref name="radius"/>.</summary>
    protected float GroupDistance(float baseDistance, float radius)
    {
        float distance = baseDistance + radius * groupFramingFactor;
        if (!fitGroupInView) return distance;
        Vector2 screen = Runtime.Input.ScreenSize;
        float aspect = screen.Y > 0f ? screen.X / screen.Y : 1f;
        float halfVertical = fieldOfView * 0.5f * MathUtil.Deg2Rad;
        float halfNarrow = MathF.Min(halfVertical, MathF.Atan(MathF.Tan(halfVertical) * aspect));
        return MathF.Max(distance, radius / MathF.Sin(halfNarrow));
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
