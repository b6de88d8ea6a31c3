using System.Numerics;
using Engine.Desktop.Drawing;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Desktop.Rendering;

/// <summary>
/// Draws the frame's renderables that the main camera sees: opaque ones near to far (so the depth test
/// rejects hidden floor pixels before they are shaded, which matters on a software renderer), then
/// see-through ones far to near without writing depth. Opaque renderers under a <see cref="StaticBatch"/>
/// are drawn from merged meshes, one call per look. Round shapes get the detail their size on screen needs.
/// </summary>
public sealed class SceneRenderer : IDesktopDrawer, IDisposable
{
    // Sorted by distance; an index at or above zero is into the frame's renderables, below zero is ~batch index.
    private readonly List<(float Distance, int Index)> opaque = new();
    private readonly List<(float Distance, int Index)> transparent = new();
    private readonly List<MeshRenderer> staticSources = new();
    private readonly StaticBatcher batcher = new();

    private static readonly Comparison<(float Distance, int Index)> NearFirst = (a, b) => a.Distance.CompareTo(b.Distance);
    private static readonly Comparison<(float Distance, int Index)> FarFirst = (a, b) => b.Distance.CompareTo(a.Distance);

    public int Order => DrawOrder.Scene;

    /// <summary>Meshes drawn in the last frame, for the overlay and benchmarks.</summary>
    public int LastDrawCount { get; private set; }

    public void Draw3D(DesktopFrame frame)
    {
        FrameRenderables list = frame.Renderables!;
        frame.Shader.SetFrame(frame.Look, frame.Light, frame.CameraPosition);

        opaque.Clear();
        transparent.Clear();
        staticSources.Clear();
        ReadOnlySpan<Renderable> items = list.Items;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly Renderable item = ref items[i];
            // The batch takes every static part, seen or not, so the cache stays put as the camera turns.
            if (item.Static)
            {
                staticSources.Add(item.Renderer);
                continue;
            }
            if (!item.Seen || !item.Renderer.IsRegistered) continue;
            float distance = Vector3.Distance(item.Center, frame.CameraPosition);
            // Opaque meshes sort by their far side, so big floors and walls that everything stands on come last.
            if (item.Opaque) opaque.Add((distance + item.Radius, i));
            else transparent.Add((distance, i));
        }
        AddStaticBatches(frame, list.Frustum);

        opaque.Sort(NearFirst);
        foreach ((_, int index) in opaque)
        {
            if (index >= 0) DrawOne(frame, items[index]);
            else DrawBatch(frame, batcher.Batches[~index]);
        }
        int drawn = opaque.Count;

        if (transparent.Count > 0)
        {
            transparent.Sort(FarFirst);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            foreach ((_, int index) in transparent) DrawOne(frame, items[index]);
            Rlgl.EnableDepthMask();
            drawn += transparent.Count;
        }
        LastDrawCount = drawn;
    }

    public void Draw2D(DesktopFrame frame)
    {
    }

    private void AddStaticBatches(DesktopFrame frame, CameraFrustum frustum)
    {
        batcher.Sync(staticSources, frame.Meshes);
        for (int i = 0; i < batcher.Batches.Count; i++)
        {
            StaticBatchMesh batch = batcher.Batches[i];
            if (!frustum.SeesLayer(batch.Layer) || !frustum.SeesSphere(batch.Center, batch.Radius)) continue;
            opaque.Add((Vector3.Distance(batch.Center, frame.CameraPosition) + batch.Radius, ~i));
        }
    }

    private static void DrawBatch(DesktopFrame frame, StaticBatchMesh batch)
    {
        frame.Shader.SetSurface(batch.Look.Color, batch.Look.Emission, batch.Look.Glossiness, batch.Look.Mode);
        frame.Shader.Draw(batch.Mesh, Matrix4x4.Identity);
        frame.Counters.AddDraw(batch.Mesh.TriangleCount);
    }

    public void Dispose() => batcher.Dispose();

    private static void DrawOne(DesktopFrame frame, in Renderable item)
    {
        MeshRenderer renderer = item.Renderer;
        Vector3 size = item.WorldSize;
        float across = frame.PixelsAcross(item.Center, 0.5f * MathF.Max(size.X, MathF.Max(size.Y, size.Z)));
        frame.Shader.SetSurface(renderer.Material, renderer.Shape);
        DrawShape(frame, renderer.Shape, size, item.World, across);
    }

    /// <summary>
    /// Draws a primitive of <paramref name="worldSize"/> placed by <paramref name="world"/> with the surface set
    /// last, in the detail its <paramref name="pixelsAcross"/> on screen needs.
    /// </summary>
    public static void DrawShape(DesktopFrame frame, PrimitiveShape shape, Vector3 worldSize, in Matrix4x4 world, float pixelsAcross)
    {
        UnitMesh unit = frame.Meshes.Get(shape, worldSize, MeshCache.DetailFor(pixelsAcross));
        frame.Shader.Draw(unit.Mesh, unit.ToUnit * world);
        frame.Counters.AddDraw(unit.Triangles);
    }
}
