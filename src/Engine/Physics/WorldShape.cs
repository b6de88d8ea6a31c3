using System.Numerics;

namespace Engine.Physics;

internal enum ShapeKind
{
    /// <summary>A segment swept by a radius: a sphere when both ends coincide, else a capsule.</summary>
    Round,
    /// <summary>An oriented box.</summary>
    Box,
}

/// <summary>
/// A collider's shape in world space, computed from its transform when a query or step needs it.
/// Two kinds are enough for the narrow phase: spheres and capsules are "round" (segment + radius),
/// boxes are oriented boxes.
/// </summary>
internal readonly struct WorldShape
{
    public readonly ShapeKind Kind;
    public readonly Vector3 SegmentA;
    public readonly Vector3 SegmentB;
    public readonly float Radius;
    public readonly Vector3 Center;
    public readonly Quaternion Rotation;
    public readonly Vector3 HalfExtents;
    public readonly Vector3 BoundsMin;
    public readonly Vector3 BoundsMax;

    private WorldShape(ShapeKind kind, Vector3 a, Vector3 b, float radius, Vector3 center, Quaternion rotation,
        Vector3 halfExtents, Vector3 boundsMin, Vector3 boundsMax)
    {
        Kind = kind;
        SegmentA = a;
        SegmentB = b;
        Radius = radius;
        Center = center;
        Rotation = rotation;
        HalfExtents = halfExtents;
        BoundsMin = boundsMin;
        BoundsMax = boundsMax;
    }

    public static WorldShape Round(Vector3 a, Vector3 b, float radius)
    {
        var r = new Vector3(radius);
        return new WorldShape(ShapeKind.Round, a, b, radius, (a + b) * 0.5f, Quaternion.Identity, Vector3.Zero,
            Vector3.Min(a, b) - r, Vector3.Max(a, b) + r);
    }

    public static WorldShape Sphere(Vector3 center, float radius) => Round(center, center, radius);

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        // World extent of an oriented box: the absolute rotated axes weighted by the half sizes.
        Vector3 x = Vector3.Abs(Vector3.Transform(new Vector3(halfExtents.X, 0, 0), rotation));
        Vector3 y = Vector3.Abs(Vector3.Transform(new Vector3(0, halfExtents.Y, 0), rotation));
        Vector3 z = Vector3.Abs(Vector3.Transform(new Vector3(0, 0, halfExtents.Z), rotation));
        Vector3 extent = x + y + z;
        return new WorldShape(ShapeKind.Box, center, center, 0f, center, rotation, halfExtents, center - extent, center + extent);
    }

    public WorldShape Translated(Vector3 offset) => Kind == ShapeKind.Round
        ? Round(SegmentA + offset, SegmentB + offset, Radius)
        : Box(Center + offset, Rotation, HalfExtents);

    public bool BoundsOverlap(in WorldShape other, float margin) =>
        BoundsMin.X - margin <= other.BoundsMax.X && other.BoundsMin.X - margin <= BoundsMax.X &&
        BoundsMin.Y - margin <= other.BoundsMax.Y && other.BoundsMin.Y - margin <= BoundsMax.Y &&
        BoundsMin.Z - margin <= other.BoundsMax.Z && other.BoundsMin.Z - margin <= BoundsMax.Z;
}
