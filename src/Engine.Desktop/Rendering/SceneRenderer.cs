using System.Numerics;
using Engine.Desktop.Drawing;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Desktop.Rendering;

/// <summary>
/// Draws every active mesh renderer the main camera sees as a lit primitive: opaque ones near to far (so
/// the depth test rejects hidden floor pixels before they are shaded, which matters on a software
/// renderer), then see-through ones far to near without writing depth.
/// </summary>
public sealed class SceneRenderer : IDesktopDrawer
{
    private readonly List<(MeshRenderer Renderer, float Distance)> opaque = new();
    private readonly List<(MeshRenderer Renderer, float Distance)> transparent = new();

    public int Order => DrawOrder.Scene;

    /// <summary>Meshes drawn in the last frame, for the overlay and benchmarks.</summary>
    public int LastDrawCount { get; private set; }

    public void Draw3D(DesktopFrame frame)
    {
        Camera camera = frame.Camera!;
        RenderSettings settings = frame.Runtime.Service<RenderSettings>();
        DirectionalLight? light = frame.Runtime.FindAll<DirectionalLight>().FirstOrDefault(l => l.IsActiveAndEnabled);
        frame.Shader.SetFrame(settings, light, frame.CameraPosition);

        opaque.Clear();
        transparent.Clear();
        foreach (MeshRenderer renderer in frame.Runtime.FindAll<MeshRenderer>())
        {
            if (!IsDrawn(frame, camera, renderer)) continue;
            float distance = Vector3.Distance(renderer.BoundingCenter, frame.CameraPosition);
            // Opaque meshes sort by their far side, so big floors and walls that everything stands on come last.
            if (renderer.Material.Color.A < 0.999f) transparent.Add((renderer, distance));
            else opaque.Add((renderer, distance + renderer.BoundingRadius));
        }

        opaque.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        foreach ((MeshRenderer renderer, _) in opaque) DrawOne(frame, renderer);
        int drawn = opaque.Count;

        if (transparent.Count > 0)
        {
            transparent.Sort((a, b) => b.Distance.CompareTo(a.Distance));
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            foreach ((MeshRenderer renderer, _) in transparent) DrawOne(frame, renderer);
            Rlgl.EnableDepthMask();
            drawn += transparent.Count;
        }
        LastDrawCount = drawn;
    }

    public void Draw2D(DesktopFrame frame)
    {
    }

    private static bool IsDrawn(DesktopFrame frame, Camera camera, MeshRenderer renderer) =>
        renderer.IsActiveAndEnabled && frame.CameraSeesLayer(renderer.Object.Layer) &&
        camera.SeesSphere(renderer.BoundingCenter, renderer.BoundingRadius, frame.Aspect);

    private static void DrawOne(DesktopFrame frame, MeshRenderer renderer)
    {
        UnitMesh unit = frame.Meshes.Get(renderer.Shape, renderer.Size * renderer.Transform.LossyScale);
        frame.Shader.SetSurface(renderer.Material);
        frame.Shader.Draw(unit.Mesh, unit.ToUnit * renderer.DrawMatrix);
    }
}
