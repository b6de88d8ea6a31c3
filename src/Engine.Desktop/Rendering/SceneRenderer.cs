using System.Numerics;
using Engine.Desktop.Drawing;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Desktop.Rendering;

/// <summary>
/// Draws every active mesh renderer the main camera sees as a lit primitive: opaque ones near to far (so
/// the depth test rejects hidden floor pixels before they are shaded, which matters on a software
/// renderer), then see-through ones far to near without writing depth. Opaque renderers under a
/// <see cref="StaticBatch"/> are drawn from merged meshes, one call per look.
/// </summary>
public sealed class SceneRenderer : IDesktopDrawer, IDisposable
{
    // An opaque draw is a renderer, or (with Renderer null) the static batch at BatchIndex.
    private readonly List<(MeshRenderer? Renderer, int BatchIndex, float Distance)> opaque = new();
    private readonly List<(MeshRenderer Renderer, float Distance)> transparent = new();
    private readonly List<MeshRenderer> staticSources = new();
    private readonly StaticBatcher batcher = new();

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
        staticSources.Clear();
        foreach (MeshRenderer renderer in frame.Runtime.FindAll<MeshRenderer>())
        {
            bool isOpaque = renderer.Material.Color.A >= 0.999f;
            // The batch takes every active static part, seen or not, so the cache stays put as the camera turns.
            if (isOpaque && renderer.IsActiveAndEnabled && StaticBatch.Covers(renderer))
            {
                staticSources.Add(renderer);
                continue;
            }
            if (!IsDrawn(frame, camera, renderer)) continue;
            float distance = Vector3.Distance(renderer.BoundingCenter, frame.CameraPosition);
            // Opaque meshes sort by their far side, so big floors and walls that everything stands on come last.
            if (!isOpaque) transparent.Add((renderer, distance));
            else opaque.Add((renderer, -1, distance + renderer.BoundingRadius));
        }
        AddStaticBatches(frame, camera);

        opaque.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        foreach ((MeshRenderer? renderer, int batchIndex, _) in opaque)
        {
            if (renderer != null) DrawOne(frame, renderer);
            else DrawBatch(frame, batcher.Batches[batchIndex]);
        }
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

    private void AddStaticBatches(DesktopFrame frame, Camera camera)
    {
        batcher.Sync(staticSources, frame.Meshes);
        for (int i = 0; i < batcher.Batches.Count; i++)
        {
            StaticBatchMesh batch = batcher.Batches[i];
            if (!frame.CameraSeesLayer(batch.Layer) || !camera.SeesSphere(batch.Center, batch.Radius, frame.Aspect)) continue;
            opaque.Add((null, i, Vector3.Distance(batch.Center, frame.CameraPosition) + batch.Radius));
        }
    }

    private static void DrawBatch(DesktopFrame frame, StaticBatchMesh batch)
    {
        frame.Shader.SetSurface(batch.Look.Color, batch.Look.Emission, batch.Look.Glossiness, batch.Look.Mode);
        frame.Shader.Draw(batch.Mesh, Matrix4x4.Identity);
    }

    public void Dispose() => batcher.Dispose();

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
