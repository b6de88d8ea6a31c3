using System.Numerics;
using Engine.Desktop.Drawing;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Desktop.Rendering;

/// <summary>
/// Draws every active mesh renderer the main camera sees as a lit primitive: opaque ones first, then
/// see-through ones far to near without writing depth.
/// </summary>
public sealed class SceneRenderer : IDesktopDrawer
{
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

        int drawn = 0;
        transparent.Clear();
        foreach (MeshRenderer renderer in frame.Runtime.FindAll<MeshRenderer>())
        {
            if (!IsDrawn(frame, camera, renderer)) continue;
            if (renderer.Material.Color.A < 0.999f)
            {
                transparent.Add((renderer, Vector3.DistanceSquared(renderer.BoundingCenter, frame.CameraPosition)));
                continue;
            }
            DrawOne(frame, renderer);
            drawn++;
        }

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
