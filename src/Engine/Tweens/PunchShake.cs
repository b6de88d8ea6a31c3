using System.Numerics;
using Engine.Randomness;
using Engine.Scenes;

namespace Engine.Tweens;

/// <summary>
/// Punches (a springy wobble) and shakes (random jitter) of a transform's local placement. Both come
/// back exactly to where the transform was when they started. Rotation offsets are Euler degrees in
/// the object's own frame.
/// </summary>
public static class PunchShake
{
    public const int DefaultVibrato = 10;
    public const float DefaultRandomness = 90f;

    public static OffsetTween<Vector3> TweenPunchPosition(this Transform transform, Vector3 punch, float duration,
        int vibrato = DefaultVibrato, float elasticity = 1f) =>
        LocalPosition(transform, OffsetCurves.Punch(punch, vibrato, elasticity), duration);

    public static OffsetTween<Vector3> TweenPunchScale(this Transform transform, Vector3 punch, float duration,
        int vibrato = DefaultVibrato, float elasticity = 1f) =>
        Add(transform, new OffsetTween<Vector3>(() => transform.LocalScale, s => transform.LocalScale = s,
            (start, offset) => start + offset, OffsetCurves.Punch(punch, vibrato, elasticity), duration));

    public static OffsetTween<Quaternion> TweenPunchRotation(this Transform transform, Vector3 punchDegrees, float duration,
        int vibrato = DefaultVibrato, float elasticity = 1f) =>
        LocalRotation(transform, OffsetCurves.Punch(punchDegrees, vibrato, elasticity), duration);

    /// <summary>
    /// Shakes the local position by up to <paramref name="strength"/> per axis, through <paramref name="vibrato"/>
    /// offsets; see <see cref="OffsetCurves.Shake"/>. <paramref name="random"/> defaults to the runtime's.
    /// </summary>
    public static OffsetTween<Vector3> TweenShakePosition(this Transform transform, float duration, Vector3 strength,
        int vibrato = DefaultVibrato, float randomness = DefaultRandomness, bool fadeOut = true, RandomSource? random = null) =>
        LocalPosition(transform, OffsetCurves.Shake(strength, vibrato, randomness, fadeOut, random ?? RandomOf(transform)), duration);

    public static OffsetTween<Vector3> TweenShakePosition(this Transform transform, float duration, float strength = 1f,
        int vibrato = DefaultVibrato, float randomness = DefaultRandomness, bool fadeOut = true, RandomSource? random = null) =>
        transform.TweenShakePosition(duration, new Vector3(strength), vibrato, randomness, fadeOut, random);

    /// <summary>Shakes the local rotation by up to <paramref name="strengthDegrees"/> per axis.</summary>
    public static OffsetTween<Quaternion> TweenShakeRotation(this Transform transform, float duration, Vector3 strengthDegrees,
        int vibrato = DefaultVibrato, float randomness = DefaultRandomness, bool fadeOut = true, RandomSource? random = null) =>
        LocalRotation(transform, OffsetCurves.Shake(strengthDegrees, vibrato, randomness, fadeOut, random ?? RandomOf(transform)), duration);

    private static OffsetTween<Vector3> LocalPosition(Transform transform, Func<float, Vector3> curve, float duration) =>
        Add(transform, new OffsetTween<Vector3>(() => transform.LocalPosition, p => transform.LocalPosition = p,
            (start, offset) => start + offset, curve, duration));

    private static OffsetTween<Quaternion> LocalRotation(Transform transform, Func<float, Vector3> curve, float duration) =>
        Add(transform, new OffsetTween<Quaternion>(() => transform.LocalRotation, r => transform.LocalRotation = r,
            (start, offset) => start * MathUtil.FromEulerDegrees(offset), curve, duration));

    private static T Add<T>(Transform transform, T tween) where T : Tween =>
        TransformTweens.SystemOf(transform).Add(tween).SetTarget(transform);

    private static RandomSource RandomOf(Transform transform) =>
        transform.Object.Runtime?.Random
        ?? throw new InvalidOperationException($"'{transform.Object.Name}' is in no running engine; pass a RandomSource or add it to a scene first.");
}
