using System.Numerics;
using Engine.Scenes;

namespace Engine.Cameras;

/// <summary>
/// A camera orbiting its follow target. <see cref="horizontalAngle"/> (degrees, 0 = behind the target looking
/// along world forward, positive turning towards world right) is what the game turns.
/// </summary>
public sealed class FreeLookCamera : VirtualCamera
{
    public float horizontalAngle;
    public float orbitRadius = 7f;
    public float orbitHeight = 6f;

    protected override (Vector3 Position, Vector3 Aim) IdealPose()
    {
        Vector3 anchor = follow != null && !follow.IsDestroyed ? follow.Transform.Position : Transform.Position;
        Quaternion orbit = Quaternion.CreateFromAxisAngle(Vector3.UnitY, horizontalAngle * MathUtil.Deg2Rad);
        Vector3 offset = Vector3.Transform(new Vector3(0, orbitHeight, -orbitRadius), orbit);
        Vector3 aim = anchor + lookAtOffset;
        TargetGroup? group = lookAt?.GetComponent<TargetGroup>();
        if (group != null && !group.IsEmpty)
        {
            Vector3 center = group.Center;
            aim = center + lookAtOffset;
            offset *= GroupDistance(offset.Length(), group.RadiusAround(center)) / offset.Length();
        }
        return (anchor + offset, aim);
    }
}
