/*
 * Reduces the capsule to a world-space segment and radius, which the base class caches until a
 * setter here or a transform change makes it stale.
 */
using System.Numerics;

namespace Engine.Physics;

/// <summary>A capsule along the object's local Y axis; <see cref="Height"/> includes both rounded ends.</summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius
    {
        get => radius;
        set { radius = value; ShapeChanged(); }
    }

    private float radius = 0.5f;
    public float Height
    {
        get => height;
        set { height = value; ShapeChanged(); }
    }

    private float height = 2f;

    internal override WorldShape ComputeWorldShape()
    {
        Vector3 scale = Transform.LossyScale;
        float scaledRadius = Radius * MaxAbs(scale.X, scale.Z);
        // At scale 1, radius 0.5 and height 0.6 give 0.5, not 0.3, so the segment shrinks to a
        // point instead of turning over.
        float halfHeight = MathF.Max(Height * MathF.Abs(scale.Y) * 0.5f, scaledRadius);
        Vector3 middle = WorldCenter;
        Vector3 halfSegment = Transform.Up * (halfHeight - scaledRadius);
        return WorldShape.Round(middle - halfSegment, middle + halfSegment, scaledRadius);
    }
}
