using System.Numerics;
using Engine.Physics;

namespace Engine.Cameras;

// Keeping walls and pillars from coming between a shot and what it shows.
public partial class VirtualCamera
{
    /// <summary>
    /// Layers (a bit mask) that must not stand between the camera and its aim; 0 checks nothing. When the
    /// authored offset is blocked as the camera goes live, the first clear mirror image of it is taken
    /// (left-right, then front-back, then both) and kept for the shot; a camera still blocked moves in front
    /// of the obstacle.
    /// </summary>
    public int avoidLayers;

    /// <summary>Room kept between the camera and an obstacle, in metres.</summary>
    public float avoidMargin = 0.3f;

    private static readonly Vector3[] Mirrors = [Vector3.One, new(-1, 1, 1), new(1, 1, -1), new(-1, 1, -1)];

    private Vector3 sideMirror = Vector3.One;
    private bool sideChosen;

    /// <summary>The mirror of <see cref="followOffset"/> in use: (1, 1, 1) is the offset as authored.</summary>
    public Vector3 SideMirror => sideMirror;

    private (Vector3 Position, Vector3 Aim) ClearPose()
    {
        PhysicsWorld? physics = avoidLayers == 0 ? null : Runtime.GetSystem<PhysicsWorld>();
        if (physics == null) return IdealPose();
        if (!sideChosen)
        {
            sideChosen = true;
            sideMirror = Vector3.One;
            foreach (Vector3 mirror in Mirrors)
            {
                sideMirror = mirror;
                if (IsClear(physics, IdealPose())) break;
                sideMirror = Vector3.One;
            }
        }
        (Vector3 position, Vector3 aim) = IdealPose();
        Vector3 toCamera = position - aim;
        float distance = toCamera.Length();
        if (distance > 1e-4f && physics.Raycast(aim, toCamera, distance + avoidMargin, avoidLayers, out RaycastHit hit))
            position = aim + toCamera / distance * MathF.Max(0f, hit.Distance - avoidMargin);
        return (position, aim);
    }

    private bool IsClear(PhysicsWorld physics, (Vector3 Position, Vector3 Aim) pose)
    {
        Vector3 toCamera = pose.Position - pose.Aim;
        float distance = toCamera.Length();
        return distance <= 1e-4f || !physics.Raycast(pose.Aim, toCamera, distance + avoidMargin, avoidLayers, out _);
    }
}
