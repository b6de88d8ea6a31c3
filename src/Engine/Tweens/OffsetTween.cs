using System.Numerics;

namespace Engine.Tweens;

/// <summary>
/// Adds a moving offset to the value a target had when the tween started: the base of punches and
/// shakes. The offset curve is zero at both ends, so the value comes back exactly to its start.
/// </summary>
public sealed class OffsetTween<T> : Tween
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly Func<T, Vector3, T> applyOffset;
    private readonly Func<float, Vector3> offsetAt;
    private readonly float duration;

    internal OffsetTween(Func<T> getter, Action<T> setter, Func<T, Vector3, T> applyOffset, Func<float, Vector3> offsetAt, float duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.applyOffset = applyOffset;
        this.offsetAt = offsetAt;
        this.duration = Math.Max(0f, float.IsNaN(duration) ? 0f : duration);
    }

    public override float Duration => duration;

    public T StartValue { get; private set; } = default!;

    protected override void BeginPlay() => StartValue = getter();

    protected override void RenderAt(double roundTime) => setter(applyOffset(StartValue, offsetAt(EasedProgress(roundTime))));
}

/// <summary>Offset curves over progress in [0, 1]; each is zero at 0 and at 1.</summary>
public static class OffsetCurves
{
    /// <summary>
    /// A struck-spring wobble: first towards <paramref name="punch"/>, then back and forth
    /// <paramref name="vibrato"/> times with a linearly fading swing. <paramref name="elasticity"/> (0..1) is
    /// how far each swing goes past the start on the far side: 0 never crosses it, 1 swings as far as forwards.
    /// </summary>
    public static Func<float, Vector3> Punch(Vector3 punch, int vibrato, float elasticity)
    {
        int swings = Math.Max(1, vibrato);
        float back = Math.Clamp(elasticity, 0f, 1f);
        return progress =>
        {
            if (progress <= 0f || progress >= 1f) return Vector3.Zero;
            float wave = MathF.Sin(2f * MathF.PI * swings * progress);
            if (wave < 0f) wave *= back;
            return punch * (wave * (1f - progress));
        };
    }

    /// <summary>
    /// A shake through <paramref name="vibrato"/> random offsets, blended smoothly one to the next, each
    /// within ±<paramref name="strength"/> per axis and fading towards the end when <paramref name="fadeOut"/>
    /// is set. Each offset heads roughly back the way the last one came, turned by a random angle of up to
    /// <paramref name="randomness"/> degrees (0: straight back and forth, 180: any direction).
    /// The offsets are drawn now, so a seeded random source replays the same shake.
    /// </summary>
    public static Func<float, Vector3> Shake(Vector3 strength, int vibrato, float randomness, bool fadeOut, Randomness.RandomSource random)
    {
        ArgumentNullException.ThrowIfNull(random);
        int segments = Math.Max(2, vibrato);
        float maxTurn = Math.Clamp(randomness, 0f, 180f) * Scenes.MathUtil.Deg2Rad;
        var points = new Vector3[segments + 1];
        Vector3 direction = RandomDirection(random);
        for (int i = 1; i < segments; i++)
        {
            if (i > 1) direction = Turn(-direction, random.Range(-maxTurn, maxTurn), random);
            // The first offset has the full strength; the rest shrink evenly towards the end.
            float fade = fadeOut ? (float)(segments - i) / (segments - 1) : 1f;
            points[i] = direction * strength * fade;
        }
        return progress =>
        {
            if (progress <= 0f || progress >= 1f) return Vector3.Zero;
            float position = progress * segments;
            int index = Math.Min((int)position, segments - 1);
            float blend = position - index;
            blend = blend * blend * (3f - 2f * blend);
            return Vector3.Lerp(points[index], points[index + 1], blend);
        };
    }

    // Uniform on the unit sphere.
    private static Vector3 RandomDirection(Randomness.RandomSource random)
    {
        float z = random.Range(-1f, 1f);
        float angle = random.Range(0f, 2f * MathF.PI);
        float ring = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(ring * MathF.Cos(angle), ring * MathF.Sin(angle), z);
    }

    // Turns `direction` by `radians` about a random axis square to it.
    private static Vector3 Turn(Vector3 direction, float radians, Randomness.RandomSource random)
    {
        Vector3 axis = Vector3.Cross(direction, RandomDirection(random));
        if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(direction, MathF.Abs(direction.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
        return Vector3.Normalize(Vector3.Transform(direction, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), radians)));
    }
}
