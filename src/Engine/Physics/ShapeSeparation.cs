using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Signed separation between two world shapes: positive is the gap between them, negative the depth
/// of their overlap. The normal points from <c>b</c> towards <c>a</c> (the way to push <c>a</c> out of
/// <c>b</c>); the point is an approximate contact point on <c>b</c>'s surface.
/// </summary>
internal static class ShapeSeparation
{
    private const float Epsilon = 1e-9f;

    public static float Compute(in WorldShape a, in WorldShape b, out Vector3 normal, out Vector3 point)
    {
        if (a.Kind == ShapeKind.Round && b.Kind == ShapeKind.Round) return RoundRound(a, b, out normal, out point);
        if (a.Kind == ShapeKind.Round) return RoundBox(a, b, out normal, out point);
        if (b.Kind == ShapeKind.Round)
        {
            float separation = RoundBox(b, a, out Vector3 n, out Vector3 onBox);
            normal = -n;
            // Round b's surface point facing the box.
            point = onBox + n * separation;
            return separation;
        }
        return BoxBox(a, b, out normal, out point);
    }

    private static float RoundRound(in WorldShape a, in WorldShape b, out Vector3 normal, out Vector3 point)
    {
        SegmentMath.ClosestPoints(a.SegmentA, a.SegmentB, b.SegmentA, b.SegmentB, out Vector3 onA, out Vector3 onB);
        Vector3 between = onA - onB;
        float distance = between.Length();
        normal = distance > Epsilon ? between / distance : FallbackNormal(a.Center - b.Center);
        point = onB + normal * b.Radius;
        return distance - a.Radius - b.Radius;
    }

    private static float RoundBox(in WorldShape round, in WorldShape box, out Vector3 normal, out Vector3 point)
    {
        Quaternion toLocal = Quaternion.Conjugate(box.Rotation);
        Vector3 localA = Vector3.Transform(round.SegmentA - box.Center, toLocal);
        Vector3 localB = Vector3.Transform(round.SegmentB - box.Center, toLocal);
        Vector3 deepest = DeepestPointOfSegment(localA, localB, box.HalfExtents, out float boxDistance);
        Vector3 localNormal = BoxGradient(deepest, box.HalfExtents);
        normal = Vector3.Transform(localNormal, box.Rotation);
        point = box.Center + Vector3.Transform(deepest - localNormal * boxDistance, box.Rotation);
        return boxDistance - round.Radius;
    }

    /// <summary>
    /// The point of segment a-b with the smallest signed distance to the box. A box's signed distance is
    /// convex, so along a segment it has one valley and a golden-section search finds it.
    /// </summary>
    private static Vector3 DeepestPointOfSegment(Vector3 a, Vector3 b, Vector3 half, out float distance)
    {
        if (Vector3.DistanceSquared(a, b) < Epsilon)
        {
            distance = BoxDistance(a, half);
            return a;
        }
        const float golden = 0.618034f;
        float lo = 0f, hi = 1f;
        float t1 = hi - golden * (hi - lo), t2 = lo + golden * (hi - lo);
        float f1 = BoxDistance(Vector3.Lerp(a, b, t1), half), f2 = BoxDistance(Vector3.Lerp(a, b, t2), half);
        for (int i = 0; i < 28; i++)
        {
            if (f1 <= f2)
            {
                hi = t2; t2 = t1; f2 = f1;
                t1 = hi - golden * (hi - lo);
                f1 = BoxDistance(Vector3.Lerp(a, b, t1), half);
            }
            else
            {
                lo = t1; t1 = t2; f1 = f2;
                t2 = lo + golden * (hi - lo);
                f2 = BoxDistance(Vector3.Lerp(a, b, t2), half);
            }
        }
        Vector3 best = Vector3.Lerp(a, b, (lo + hi) * 0.5f);
        distance = BoxDistance(best, half);
        // The ends can beat an interior point when the valley sits on one of them.
        float da = BoxDistance(a, half), db = BoxDistance(b, half);
        if (da < distance) { distance = da; best = a; }
        if (db < distance) { distance = db; best = b; }
        return best;
    }

    /// <summary>Signed distance from a point (box-local) to a box centred at the origin.</summary>
    internal static float BoxDistance(Vector3 p, Vector3 half)
    {
        Vector3 q = Vector3.Abs(p) - half;
        float outside = Vector3.Max(q, Vector3.Zero).Length();
        float inside = MathF.Min(MathF.Max(q.X, MathF.Max(q.Y, q.Z)), 0f);
        return outside + inside;
    }

    /// <summary>Direction of steepest increase of the box distance at a box-local point: the way out.</summary>
    private static Vector3 BoxGradient(Vector3 p, Vector3 half)
    {
        Vector3 q = Vector3.Abs(p) - half;
        Vector3 sign = new(p.X < 0 ? -1 : 1, p.Y < 0 ? -1 : 1, p.Z < 0 ? -1 : 1);
        Vector3 outside = Vector3.Max(q, Vector3.Zero);
        if (outside.LengthSquared() > Epsilon) return Vector3.Normalize(outside * sign);
        // Inside: leave through the nearest face.
        if (q.X >= q.Y && q.X >= q.Z) return new Vector3(sign.X, 0, 0);
        if (q.Y >= q.Z) return new Vector3(0, sign.Y, 0);
        return new Vector3(0, 0, sign.Z);
    }

    /// <summary>Separating-axis test of two oriented boxes; the result is the overlap depth or a lower bound of the gap.</summary>
    private static float BoxBox(in WorldShape a, in WorldShape b, out Vector3 normal, out Vector3 point)
    {
        Span<Vector3> axesA = stackalloc Vector3[3];
        Span<Vector3> axesB = stackalloc Vector3[3];
        FillAxes(a.Rotation, axesA);
        FillAxes(b.Rotation, axesB);
        Vector3 offset = a.Center - b.Center;

        float best = float.NegativeInfinity;
        Vector3 bestAxis = Vector3.UnitY;
        for (int i = 0; i < 15; i++)
        {
            Vector3 axis = i < 3 ? axesA[i] : i < 6 ? axesB[i - 3] : Vector3.Cross(axesA[(i - 6) / 3], axesB[(i - 6) % 3]);
            float lengthSquared = axis.LengthSquared();
            if (lengthSquared < 1e-6f) continue; // parallel edges give no new axis
            axis /= MathF.Sqrt(lengthSquared);
            float reach = Project(axesA, a.HalfExtents, axis) + Project(axesB, b.HalfExtents, axis);
            float gap = MathF.Abs(Vector3.Dot(offset, axis)) - reach;
            if (gap > best)
            {
                best = gap;
                bestAxis = Vector3.Dot(offset, axis) < 0 ? -axis : axis;
            }
        }
        normal = bestAxis;
        point = (a.Center + b.Center) * 0.5f;
        return best;
    }

    private static void FillAxes(Quaternion rotation, Span<Vector3> axes)
    {
        axes[0] = Vector3.Transform(Vector3.UnitX, rotation);
        axes[1] = Vector3.Transform(Vector3.UnitY, rotation);
        axes[2] = Vector3.Transform(Vector3.UnitZ, rotation);
    }

    private static float Project(ReadOnlySpan<Vector3> axes, Vector3 half, Vector3 onto) =>
        MathF.Abs(Vector3.Dot(axes[0], onto)) * half.X + MathF.Abs(Vector3.Dot(axes[1], onto)) * half.Y +
        MathF.Abs(Vector3.Dot(axes[2], onto)) * half.Z;

    private static Vector3 FallbackNormal(Vector3 preferred) =>
        preferred.LengthSquared() > Epsilon ? Vector3.Normalize(preferred) : Vector3.UnitY;
}
