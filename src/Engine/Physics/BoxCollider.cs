using System.Numerics;

namespace Engine.Physics;

/// <summary>A box turned with its object; <see cref="Size"/> is the full size in local units.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size
    {
        get => size;
        set { size = value; ShapeChanged(); }
    }

    private Vector3 size = Vector3.One;

    internal override WorldShape ComputeWorldShape()
    {
        Vector3 half = Vector3.Abs(Size * Transform.LossyScale) * 0.5f;
        return WorldShape.Box(WorldCenter, Transform.Rotation, half);
    }
}
