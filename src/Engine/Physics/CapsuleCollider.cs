using System.Numerics;

namespace Engine.Physics;

/// <summary>A capsule along the object's local Y axis; <see cref="Height"/> includes both rounded ends.</summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;

    internal override WorldShape ComputeWorldShape()
    {
        Vector3 scale = Transform.LossyScale;
        float radius = Radius * MaxAbs(scale.X, scale.Z);
        float halfHeight = MathF.Max(Height * MathF.Abs(scale.Y) * 0.5f, radius);
        Vector3 center = WorldCenter;
        Vector3 halfSegment = Transform.Up * (halfHeight - radius);
        return WorldShape.Round(center - halfSegment, center + halfSegment, radius);
    }
}
