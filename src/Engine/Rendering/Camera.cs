using System.Numerics;
using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>
/// A rendering camera. The renderer draws from the highest-<see cref="Depth"/> enabled camera whose
/// <see cref="TargetTexture"/> is empty; the virtual-camera rig moves this camera's object.
/// </summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 50f;
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 200f;
    public float Depth { get; set; }

    /// <summary>Bit mask of layers this camera draws.</summary>
    public int CullingMask { get; set; } = ~0;

    public Color BackgroundColor { get; set; } = new(0.55f, 0.72f, 0.9f);

    /// <summary>Name of an off-screen target; empty draws to the screen.</summary>
    public string TargetTexture { get; set; } = "";

    /// <summary>The camera that draws to the screen: enabled, no target, highest depth (the first enabled of equals).</summary>
    public static Camera? Main(EngineRuntime runtime)
    {
        RenderRegistry? registry = runtime.FindService<RenderRegistry>();
        if (registry == null) return null;
        Camera? best = null;
        IReadOnlyList<Camera> cameras = registry.Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            Camera camera = cameras[i];
            if (camera.TargetTexture.Length != 0) continue;
            if (best == null || camera.Depth > best.Depth) best = camera;
        }
        return best;
    }

    private RenderRegistry? registry;

    protected internal override void OnEnable() => (registry = Runtime.Service<RenderRegistry>()).Add(this);

    protected internal override void OnDisable() => registry?.Remove(this);

    public Matrix4x4 ViewMatrix
    {
        get
        {
            Vector3 eye = Transform.Position;
            return Matrix4x4.CreateLookAtLeftHanded(eye, eye + Transform.Forward, Transform.Up);
        }
    }

    public Matrix4x4 ProjectionMatrix(float aspect) =>
        Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(FieldOfView * MathUtil.Deg2Rad, aspect, NearClip, FarClip);

    /// <summary>Whether a world-space sphere is inside the view frustum at the given aspect.</summary>
    public bool SeesSphere(Vector3 center, float radius, float aspect) => new CameraFrustum(this, aspect).SeesSphere(center, radius);
}
