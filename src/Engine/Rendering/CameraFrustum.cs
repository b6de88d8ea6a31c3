using System.Numerics;
using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>
/// A camera's view volume at one aspect, with its terms worked out once so that testing many bounding
/// spheres in a frame costs a rotation and a few multiplications each.
/// </summary>
public readonly struct CameraFrustum
{
    private readonly Vector3 position;
    private readonly Quaternion toView;
    private readonly float near, far, tanHalfV, tanHalfH, slantV, slantH;

    public CameraFrustum(Camera camera, float aspect)
    {
        position = camera.Transform.Position;
        toView = Quaternion.Inverse(camera.Transform.Rotation);
        near = camera.NearClip;
        far = camera.FarClip;
        tanHalfV = MathF.Tan(camera.FieldOfView * 0.5f * MathUtil.Deg2Rad);
        tanHalfH = tanHalfV * aspect;
        // How far a sphere's radius reaches across a side plane, along the view axis.
        slantV = MathF.Sqrt(1 + tanHalfV * tanHalfV);
        slantH = MathF.Sqrt(1 + tanHalfH * tanHalfH);
        CullingMask = camera.CullingMask;
        TanHalfVertical = tanHalfV;
    }

    public int CullingMask { get; }

    /// <summary>Tangent of half the vertical field of view, for sizes on screen.</summary>
    public float TanHalfVertical { get; }

    public bool SeesLayer(int layer) => (CullingMask & (1 << (layer & 31))) != 0;

    /// <summary>Whether a world-space sphere is inside the view volume.</summary>
    public bool SeesSphere(Vector3 center, float radius)
    {
        Vector3 local = Vector3.Transform(center - position, toView);
        if (local.Z + radius < near || local.Z - radius > far) return false;
        float limitY = local.Z * tanHalfV + radius * slantV;
        float limitX = local.Z * tanHalfH + radius * slantH;
        return MathF.Abs(local.X) <= limitX && MathF.Abs(local.Y) <= limitY;
    }

    /// <summary>Distance from the eye along the view axis (negative behind it).</summary>
    public float Depth(Vector3 point) => Vector3.Transform(point - position, toView).Z;
}
