using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Ray against one world shape. The direction is unit length. A ray that starts inside a shape does
/// not hit it: walls are found from outside, and an actor's own collider never blocks its own rays.
/// </summary>
internal static class RayShapeTests
{
    private const float Epsilon = 1e-9f;

    public static bool Intersect(in WorldShape shape, Vector3 origin, Vector3 direction, out float distance, out Vector3 normal) =>
        shape.Kind == ShapeKind.Round
            ? IntersectRound(shape, origin, direction, out distance, out normal)
            : IntersectBox(shape, origin, direction, out distance, out normal);

    private static bool IntersectRound(in WorldShape shape, Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        distance = float.PositiveInfinity;
        normal = default;
        Vector3 a = shape.SegmentA, b = shape.SegmentB;
        float radius = shape.Radius;
        if (Vector3.DistanceSquared(SegmentMath.ClosestPoint(a, b, origin), origin) <= radius * radius) return false;

        // A capsule is two end spheres and the cylinder between them; the first entry into any piece is the hit.
        float best = float.PositiveInfinity;
        if (SphereEntry(a, radius, origin, direction, out float t)) best = t;
        if (SphereEntry(b, radius, origin, direction, out t) && t < best) best = t;
        if (CylinderEntry(a, b, radius, origin, direction, out t) && t < best) best = t;
        if (float.IsPositiveInfinity(best)) return false;

        distance = best;
        Vector3 hitPoint = origin + direction * best;
        Vector3 outward = hitPoint - SegmentMath.ClosestPoint(a, b, hitPoint);
        normal = outward.LengthSquared() > Epsilon ? Vector3.Normalize(outward) : -direction;
        return true;
    }

    private static bool SphereEntry(Vector3 center, float radius, Vector3 origin, Vector3 direction, out float t)
    {
        t = 0f;
        Vector3 toOrigin = origin - center;
        float half = Vector3.Dot(toOrigin, direction);
        float c = toOrigin.LengthSquared() - radius * radius;
        float discriminant = half * half - c;
        if (discriminant < 0f) return false;
        t = -half - MathF.Sqrt(discriminant);
        return t >= 0f;
    }

    private static bool CylinderEntry(Vector3 a, Vector3 b, float radius, Vector3 origin, Vector3 direction, out float t)
    {
        t = 0f;
        Vector3 axis = b - a;
        float length = axis.Length();
        if (length < 1e-6f) return false;
        axis /= length;
        // Work in the plane across the axis: there the cylinder is a circle.
        Vector3 toOrigin = origin - a;
        Vector3 flatDirection = direction - axis * Vector3.Dot(direction, axis);
        Vector3 flatOrigin = toOrigin - axis * Vector3.Dot(toOrigin, axis);
        float qa = flatDirection.LengthSquared();
        if (qa < Epsilon) return false; // along the axis: only the end spheres can be hit
        float qb = Vector3.Dot(flatOrigin, flatDirection);
        float qc = flatOrigin.LengthSquared() - radius * radius;
        float discriminant = qb * qb - qa * qc;
        if (discriminant < 0f) return false;
        t = (-qb - MathF.Sqrt(discriminant)) / qa;
        if (t < 0f) return false;
        float along = Vector3.Dot(toOrigin + direction * t, axis);
        return along >= 0f && along <= length;
    }

    private static bool IntersectBox(in WorldShape box, Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        distance = float.PositiveInfinity;
        normal = default;
        Quaternion toLocal = Quaternion.Conjugate(box.Rotation);
        Vector3 o = Vector3.Transform(origin - box.Center, toLocal);
        Vector3 d = Vector3.Transform(direction, toLocal);
        Vector3 h = box.HalfExtents;

        float near = float.NegativeInfinity, far = float.PositiveInfinity;
        Vector3 nearNormal = default;
        for (int axis = 0; axis < 3; axis++)
        {
            float oi = o[axis], di = d[axis], hi = h[axis];
            if (MathF.Abs(di) < Epsilon)
            {
                if (MathF.Abs(oi) > hi) return false;
                continue;
            }
            float t1 = (-hi - oi) / di, t2 = (hi - oi) / di;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > near)
            {
                near = t1;
                nearNormal = Vector3.Zero;
                nearNormal[axis] = di > 0 ? -1f : 1f;
            }
            far = MathF.Min(far, t2);
            if (near > far) return false;
        }
        if (near < 0f) return false; // behind the ray, or the ray starts inside
        distance = near;
        normal = Vector3.Transform(nearNormal, box.Rotation);
        return true;
    }
}
