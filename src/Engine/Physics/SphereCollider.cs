using System.Numerics;

namespace Engine.Physics;

public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    internal override WorldShape ComputeWorldShape()
    {
        Vector3 scale = Transform.LossyScale;
        float radius = Radius * MaxAbs(MaxAbs(scale.X, scale.Y), scale.Z);
        return WorldShape.Sphere(WorldCenter, radius);
    }
}
