/*
 * Finds nearest points on segments by projecting onto a segment's line and clamping the parameter
 * to 0..1; the capsule ray test and the round shape separations build on it, with a sphere given
 * as a segment whose ends coincide.
 */
using System.Numerics;

namespace Engine.Physics;

internal static class SegmentMath
{
    /// <summary>
    /// Compared with squared lengths, so a segment shorter than about 0.00003 counts as a point and
    /// its length is never a divisor.
    /// </summary>
    private const float Epsilon = 1e-9f;

    /// <summary>Closest point of segment a-b to point p.</summary>
    public static Vector3 ClosestPoint(Vector3 a, Vector3 b, Vector3 p)
    {
        Vector3 ab = b - a;
        float lengthSquared = ab.LengthSquared();
        if (lengthSquared < Epsilon) return a;
        // With a = (0,0,0), b = (4,0,0) and p = (6,3,0) this is 24 / 16 = 1.5, clamped to 1, which
        // gives b.
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / lengthSquared, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Closest points between segments p1-q1 and p2-q2 (either may be a single point).</summary>
    public static void ClosestPoints(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 on1, out Vector3 on2)
    {
        Vector3 d1 = q1 - p1, d2 = q2 - p2, r = p1 - p2;
        float len1 = d1.LengthSquared(), len2 = d2.LengthSquared();
        float s, t;
        if (len1 < Epsilon && len2 < Epsilon)
        {
            s = t = 0f;
        }
        else if (len1 < Epsilon)
        {
            s = 0f;
            t = Math.Clamp(Vector3.Dot(d2, r) / len2, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (len2 < Epsilon)
            {
                t = 0f;
                s = Math.Clamp(-c / len1, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float f = Vector3.Dot(d2, r);
                float denominator = len1 * len2 - b * b;
                // Parallel segments: any s works, start from the first end and let t settle.
                s = denominator > Epsilon ? Math.Clamp((b * f - c * len2) / denominator, 0f, 1f) : 0f;
                // Best t for the chosen s, left unclamped so the branches below can tell which end
                // was overrun.
                t = (b * s + f) / len2;
                if (t < 0f)
                {
                    t = 0f;
                    // Moving t to an end outdates s, so p2 is projected onto the first segment.
                    s = Math.Clamp(-c / len1, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    // b - c equals Dot(d1, q2 - p1), so this projects q2.
                    s = Math.Clamp((b - c) / len1, 0f, 1f);
                }
            }
        }
        on1 = p1 + d1 * s;
        on2 = p2 + d2 * t;
    }
}
