using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// How a curve travels into a key. The ease of key i shapes the segment from key i-1 to key i, so an
/// author writes "the strike arrives fast" on the contact key and "the recovery settles" on the rest key.
/// </summary>
public enum Ease
{
    /// <summary>Constant speed.</summary>
    Linear,
    /// <summary>Slow out of the previous key, slow into this one (key-pose motion that holds a moment on each key).</summary>
    Smooth,
    /// <summary>Accelerates into this key: a strike that snaps into contact.</summary>
    In,
    /// <summary>Fast out of the previous key, decelerating into this one: a recovery or follow-through.</summary>
    Out,
    /// <summary>Holds the previous key's value and jumps at this key's time.</summary>
    Step,
    /// <summary>Passes through the keys with continuous velocity (Catmull-Rom): loops like walks and breathing.</summary>
    Spline,
}

/// <summary>A key on a curve's time line.</summary>
public interface ITimedKey
{
    float Time { get; }
}

public readonly record struct RotationKey(float Time, Quaternion Value, Ease Ease = Ease.Smooth) : ITimedKey;

public readonly record struct PositionKey(float Time, Vector3 Value, Ease Ease = Ease.Smooth) : ITimedKey;

/// <summary>
/// The keys of one bone (or of one object, for the clip player). Rotations are absolute local rotations;
/// positions are offsets added to the bone's rest position; scales multiply the rest scale (clip player only).
/// Keys are sorted by time.
/// </summary>
public sealed class BoneCurve
{
    public BoneCurve(string bone, RotationKey[]? rotations = null, PositionKey[]? positions = null, PositionKey[]? scales = null)
    {
        Bone = bone;
        Rotations = rotations ?? [];
        Positions = positions ?? [];
        Scales = scales ?? [];
        Array.Sort(Rotations, (a, b) => a.Time.CompareTo(b.Time));
        Array.Sort(Positions, (a, b) => a.Time.CompareTo(b.Time));
        Array.Sort(Scales, (a, b) => a.Time.CompareTo(b.Time));
    }

    /// <summary>Bone (child object) name the curve drives; empty for the player's own object.</summary>
    public string Bone { get; }
    public RotationKey[] Rotations { get; }
    public PositionKey[] Positions { get; }
    public PositionKey[] Scales { get; }

    public Quaternion SampleRotation(float time, bool loop)
    {
        RotationKey[] keys = Rotations;
        if (keys.Length == 1 || time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[^1].Time) return keys[^1].Value;
        int i = SegmentIndex(keys, time);
        RotationKey k0 = keys[i], k1 = keys[i + 1];
        float u = (time - k0.Time) / (k1.Time - k0.Time);
        if (k1.Ease != Ease.Spline) return Quaternion.Slerp(k0.Value, k1.Value, Shape(k1.Ease, u));

        Quaternion before = keys[Neighbour(keys.Length, i - 1, loop)].Value;
        Quaternion after = keys[Neighbour(keys.Length, i + 2, loop)].Value;
        Quaternion a = k0.Value;
        Quaternion b = Align(a, k1.Value);
        before = Align(a, before);
        after = Align(b, after);
        Vector4 v = CatmullRom(ToVector(before), ToVector(a), ToVector(b), ToVector(after), u);
        return Quaternion.Normalize(new Quaternion(v.X, v.Y, v.Z, v.W));
    }

    public static Vector3 SampleVector(PositionKey[] keys, float time, bool loop)
    {
        if (keys.Length == 1 || time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[^1].Time) return keys[^1].Value;
        int i = SegmentIndex(keys, time);
        PositionKey k0 = keys[i], k1 = keys[i + 1];
        float u = (time - k0.Time) / (k1.Time - k0.Time);
        if (k1.Ease != Ease.Spline) return Vector3.Lerp(k0.Value, k1.Value, Shape(k1.Ease, u));
        Vector3 before = keys[Neighbour(keys.Length, i - 1, loop)].Value;
        Vector3 after = keys[Neighbour(keys.Length, i + 2, loop)].Value;
        Vector4 v = CatmullRom(new Vector4(before, 0), new Vector4(k0.Value, 0), new Vector4(k1.Value, 0), new Vector4(after, 0), u);
        return new Vector3(v.X, v.Y, v.Z);
    }

    /// <summary>Maps a segment's linear progress to the eased progress.</summary>
    public static float Shape(Ease ease, float u) => ease switch
    {
        Ease.Linear => u,
        Ease.Smooth => u * u * (3f - 2f * u),
        Ease.In => u * u * u,
        Ease.Out => 1f - (1f - u) * (1f - u) * (1f - u),
        Ease.Step => u >= 1f ? 1f : 0f,
        _ => u,
    };

    // Index i with keys[i].Time <= time < keys[i+1].Time; callers have ruled out the ends.
    private static int SegmentIndex<T>(T[] keys, float time) where T : struct, ITimedKey
    {
        int lo = 0, hi = keys.Length - 2;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (keys[mid].Time <= time) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }

    // A looping curve's first and last keys are the same pose, so a wrapped neighbour skips the duplicate.
    private static int Neighbour(int count, int index, bool loop)
    {
        if (index >= 0 && index < count) return index;
        if (!loop || count < 3) return Math.Clamp(index, 0, count - 1);
        return index < 0 ? count - 2 : 1;
    }

    private static Quaternion Align(Quaternion reference, Quaternion q) =>
        Quaternion.Dot(reference, q) < 0f ? Quaternion.Negate(q) : q;

    private static Vector4 ToVector(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    private static Vector4 CatmullRom(Vector4 p0, Vector4 p1, Vector4 p2, Vector4 p3, float u)
    {
        float u2 = u * u, u3 = u2 * u;
        return 0.5f * (2f * p1 + (p2 - p0) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (3f * p1 - p0 - 3f * p2 + p3) * u3);
    }
}
