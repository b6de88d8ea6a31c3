using System.Numerics;
using Engine.Scenes;

namespace Engine.Tweens;

/// <summary>
/// Tweens of a transform's placement. Each is aimed at the transform, so it stops when the object is
/// destroyed and can be killed with <see cref="KillTweens"/>. They run on the tween system of the
/// transform's runtime (or the running engine for an object not yet in a scene).
/// </summary>
public static class TransformTweens
{
    /// <summary>Moves to a world position.</summary>
    public static ValueTween<Vector3> TweenMove(this Transform transform, Vector3 endPosition, float duration) =>
        SystemOf(transform).To(() => transform.Position, p => transform.Position = p, endPosition, duration).SetTarget(transform);

    /// <summary>Moves to a position relative to the parent.</summary>
    public static ValueTween<Vector3> TweenLocalMove(this Transform transform, Vector3 endPosition, float duration) =>
        SystemOf(transform).To(() => transform.LocalPosition, p => transform.LocalPosition = p, endPosition, duration).SetTarget(transform);

    /// <summary>Turns to a world rotation along the shorter arc.</summary>
    public static ValueTween<Quaternion> TweenRotate(this Transform transform, Quaternion endRotation, float duration) =>
        SystemOf(transform).To(() => transform.Rotation, r => transform.Rotation = r, endRotation, duration).SetTarget(transform);

    /// <summary>Turns to world Euler angles in degrees, along the shorter arc.</summary>
    public static ValueTween<Quaternion> TweenRotate(this Transform transform, Vector3 endEulerDegrees, float duration) =>
        transform.TweenRotate(MathUtil.FromEulerDegrees(endEulerDegrees), duration);

    public static ValueTween<Quaternion> TweenLocalRotate(this Transform transform, Quaternion endRotation, float duration) =>
        SystemOf(transform).To(() => transform.LocalRotation, r => transform.LocalRotation = r, endRotation, duration).SetTarget(transform);

    public static ValueTween<Quaternion> TweenLocalRotate(this Transform transform, Vector3 endEulerDegrees, float duration) =>
        transform.TweenLocalRotate(MathUtil.FromEulerDegrees(endEulerDegrees), duration);

    /// <summary>
    /// Turns so the forward axis points at <paramref name="worldPoint"/>. The end rotation is worked out
    /// when the tween starts, from where the object is then. With <paramref name="flat"/> the height
    /// difference is ignored, so the object only turns about the up axis (a fighter facing a foe).
    /// </summary>
    public static ValueTween<Quaternion> TweenLookAt(this Transform transform, Vector3 worldPoint, float duration,
        Vector3? worldUp = null, bool flat = false)
    {
        Vector3 up = Vector3.Normalize(worldUp ?? Vector3.UnitY);
        return transform.TweenRotate(transform.Rotation, duration).EndFromStart(start =>
        {
            Vector3 direction = worldPoint - transform.Position;
            if (flat) direction -= up * Vector3.Dot(direction, up);
            return direction.LengthSquared() < 1e-12f ? start : MathUtil.LookRotation(direction, up);
        });
    }

    /// <summary>Scales (local scale) to <paramref name="endScale"/>.</summary>
    public static ValueTween<Vector3> TweenScale(this Transform transform, Vector3 endScale, float duration) =>
        SystemOf(transform).To(() => transform.LocalScale, s => transform.LocalScale = s, endScale, duration).SetTarget(transform);

    /// <summary>Scales uniformly to <paramref name="endScale"/> on all axes.</summary>
    public static ValueTween<Vector3> TweenScale(this Transform transform, float endScale, float duration) =>
        transform.TweenScale(new Vector3(endScale), duration);

    /// <summary>Kills the tweens aimed at this transform; returns how many.</summary>
    public static int KillTweens(this Transform transform, bool complete = false) => SystemOf(transform).Kill(transform, complete);

    internal static TweenSystem SystemOf(Transform transform) =>
        TweenSystem.Of(transform.Object.Runtime
            ?? throw new InvalidOperationException($"'{transform.Object.Name}' is in no running engine; add it to a scene of an EngineRuntime before tweening it."));
}
