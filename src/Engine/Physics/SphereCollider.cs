/*
 * Turns a local radius and the object's scale into a world-space sphere on request.
 */
using System.Numerics;

namespace Engine.Physics;

public sealed class SphereCollider : Collider
{
    public float Radius
    {
        get => radius;
        set { radius = value; ShapeChanged(); }
    }

    private float radius = 0.5f;

    internal override WorldShape ComputeWorldShape()
    {
        Vector3 scale = Transform.LossyScale;
        // WorldShape.Sphere takes one radius, so uneven scale is folded into a single factor.
        return WorldShape.Sphere(WorldCenter, radius * MaxAbs(MaxAbs(scale.X, scale.Y), scale.Z));
    }
}
