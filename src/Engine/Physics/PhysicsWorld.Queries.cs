using System.Numerics;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly RayBroadPhase rays = new();
    private readonly List<int> rayCandidates = new();

    /// <summary>
    /// Casts a ray and reports the nearest collider on a layer of <paramref name="layerMask"/> within
    /// <paramref name="maxDistance"/>. Colliders the ray starts inside are not hit; triggers only with
    /// <paramref name="includeTriggers"/>.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit,
        bool includeTriggers = false)
    {
        hit = default;
        if (!IsFinite(origin) || !IsFinite(direction) || direction.LengthSquared() < 1e-12f || !(maxDistance >= 0f)) return false;
        direction = Vector3.Normalize(direction);

        float best = maxDistance;
        bool found = false;
        bool narrowed = rays.Candidates(colliders, membershipVersion, shapeVersion, origin, direction, maxDistance, rayCandidates);
        int count = narrowed ? rayCandidates.Count : colliders.Count;
        for (int n = 0; n < count; n++)
        {
            Collider collider = colliders[narrowed ? rayCandidates[n] : n];
            if (!Accepts(collider, layerMask, includeTriggers)) continue;
            ref readonly WorldShape shape = ref collider.ShapeRef;
            if (!RayMayReachBounds(shape, origin, direction, best)) continue;
            if (!RayShapeTests.Intersect(shape, origin, direction, out float distance, out Vector3 normal) || distance > best) continue;
            best = distance;
            hit = new RaycastHit(collider, origin + direction * distance, normal, distance);
            found = true;
        }
        return found;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders overlapping a sphere; returns their count.</summary>
    public int OverlapSphere(Vector3 center, float radius, int layerMask, List<Collider> results, bool includeTriggers = false)
    {
        results.Clear();
        WorldShape probe = WorldShape.Sphere(center, MathF.Max(radius, 0f));
        foreach (Collider collider in colliders)
        {
            if (!Accepts(collider, layerMask, includeTriggers)) continue;
            ref readonly WorldShape shape = ref collider.ShapeRef;
            if (probe.BoundsOverlap(shape, 0f) && ShapeSeparation.Compute(probe, shape, out _, out _) < 0f) results.Add(collider);
        }
        return results.Count;
    }

    /// <summary>Whether any collider of the mask overlaps the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask, bool includeTriggers = false) =>
        AnyOverlap(WorldShape.Sphere(center, MathF.Max(radius, 0f)), layerMask, includeTriggers);

    /// <summary>Whether any collider of the mask overlaps the capsule swept between two points.</summary>
    public bool CheckCapsule(Vector3 pointA, Vector3 pointB, float radius, int layerMask, bool includeTriggers = false) =>
        AnyOverlap(WorldShape.Round(pointA, pointB, MathF.Max(radius, 0f)), layerMask, includeTriggers);

    /// <summary>The current shapes of the solid colliders of a mask, for callers that test many probes against them.</summary>
    internal void CollectSolidShapes(int layerMask, List<WorldShape> into)
    {
        into.Clear();
        foreach (Collider collider in colliders)
            if (Accepts(collider, layerMask, includeTriggers: false)) into.Add(collider.Shape);
    }

    private bool AnyOverlap(in WorldShape probe, int layerMask, bool includeTriggers)
    {
        foreach (Collider collider in colliders)
        {
            if (!Accepts(collider, layerMask, includeTriggers)) continue;
            ref readonly WorldShape shape = ref collider.ShapeRef;
            if (probe.BoundsOverlap(shape, 0f) && ShapeSeparation.Compute(probe, shape, out _, out _) < 0f) return true;
        }
        return false;
    }

    private static bool Accepts(Collider collider, int layerMask, bool includeTriggers) =>
        PhysicsLayers.InMask(collider.Layer, layerMask) && (includeTriggers || !collider.IsTrigger);

    /// <summary>Cheap slab test against the shape's bounds before the exact test.</summary>
    private static bool RayMayReachBounds(in WorldShape shape, Vector3 origin, Vector3 direction, float maxDistance)
    {
        float near = 0f, far = maxDistance;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = origin[axis], d = direction[axis];
            float min = shape.BoundsMin[axis], max = shape.BoundsMax[axis];
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < min || o > max) return false;
                continue;
            }
            float t1 = (min - o) / d, t2 = (max - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            near = MathF.Max(near, t1);
            far = MathF.Min(far, t2);
            if (near > far) return false;
        }
        return true;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
