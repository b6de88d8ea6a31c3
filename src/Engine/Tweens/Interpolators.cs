using System.Numerics;

namespace Engine.Tweens;

/// <summary>Blends for the value types that have no suitable Lerp of their own.</summary>
public static class Interpolators
{
    public static float Float(float from, float to, float progress) => from + (to - from) * progress;

    public static int Int(int from, int to, float progress) => (int)Math.Round(from + ((double)to - from) * progress);

    /// <summary>Shorter-arc blend; unlike Slerp it follows an overshooting ease past the end rotation.</summary>
    public static Quaternion Rotation(Quaternion from, Quaternion to, float progress)
    {
        if (Quaternion.Dot(from, to) < 0f) to = -to;
        if (progress is >= 0f and <= 1f) return Quaternion.Slerp(from, to, progress);
        // Outside [0, 1]: extend the arc from `from` by the angle scaled with progress.
        Quaternion delta = Quaternion.Normalize(Quaternion.Inverse(from) * to);
        float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
        float sinHalf = MathF.Sqrt(MathF.Max(0f, 1f - delta.W * delta.W));
        if (sinHalf < 1e-6f) return from;
        var axis = new Vector3(delta.X, delta.Y, delta.Z) / sinHalf;
        return Quaternion.Normalize(from * Quaternion.CreateFromAxisAngle(axis, angle * progress));
    }

    public static Rendering.Color Color(Rendering.Color from, Rendering.Color to, float progress) =>
        Rendering.Color.Lerp(from, to, progress);
}
