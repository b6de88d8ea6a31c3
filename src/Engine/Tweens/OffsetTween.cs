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
    /// A shake through <paramref name="vibrato"/> random offsets within ±<paramref name="strength"/> per axis,
    /// blended smoothly one to the next and fading towards the end when <paramref name="fadeOut"/> is set.
    /// The offsets are drawn now, so a seeded random source replays the same shake.
    /// </summary>
    public static Func<float, Vector3> Shake(Vector3 strength, int vibrato, bool fadeOut, Randomness.RandomSource random)
    {
        ArgumentNullException.ThrowIfNull(random);
        int segments = Math.Max(2, vibrato);
        var points = new Vector3[segments + 1];
        for (int i = 1; i < segments; i++)
        {
            float fade = fadeOut ? 1f - (float)i / segments : 1f;
            var unit = new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f));
            points[i] = unit * strength * fade;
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
}
