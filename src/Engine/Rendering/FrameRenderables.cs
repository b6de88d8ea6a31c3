using System.Numerics;
using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>One enabled mesh renderer as placed this frame: its object's world matrix and its bounds, worked out once.</summary>
public readonly record struct Renderable(
    MeshRenderer Renderer,
    Matrix4x4 Placement,
    Vector3 Center,
    float Radius,
    Vector3 WorldSize,
    int Layer,
    bool Opaque,
    bool Static,
    bool Seen)
{
    /// <summary>The matrix the unit primitive is drawn with (the renderer's size and offset, then the placement).</summary>
    public Matrix4x4 World => Renderer.ShapeMatrix * Placement;
}

/// <summary>
/// The frame's renderables, gathered once from the <see cref="RenderRegistry"/> after the logic has moved
/// everything and shared by every drawer, so no pass walks the scene or climbs parent chains. <see cref="Seen"/>
/// is the main camera's frustum and layer test. Opaque renderers under an enabled static batch marker are
/// listed too, seen or not (the batch keeps every part so it need not be rebuilt as the camera turns).
/// </summary>
public sealed class FrameRenderables
{
    private readonly RenderRegistry registry;
    private Renderable[] items = new Renderable[64];
    private long gatheredFrame = -1;
    private float gatheredAspect;
    private int gatheredVersion;

    internal FrameRenderables(RenderRegistry registry) => this.registry = registry;

    public ReadOnlySpan<Renderable> Items => items.AsSpan(0, Count);

    public int Count { get; private set; }

    /// <summary>The camera the list was culled for; null when the scene has none (then nothing is seen).</summary>
    public Camera? Camera { get; private set; }

    public CameraFrustum Frustum { get; private set; }

    public float Aspect => gatheredAspect;

    /// <summary>
    /// Gathers the list for <paramref name="runtime"/>'s current frame at <paramref name="aspect"/>; a second
    /// call in the same frame at the same aspect keeps the list it has, unless a renderer or camera joined
    /// or left in between (objects destroyed at the end of the frame, say).
    /// </summary>
    public void Gather(EngineRuntime runtime, float aspect)
    {
        long frame = runtime.Clock.FrameCount;
        if (frame == gatheredFrame && aspect == gatheredAspect && registry.Version == gatheredVersion) return;
        gatheredFrame = frame;
        gatheredAspect = aspect;
        gatheredVersion = registry.Version;

        Camera = Camera.Main(runtime);
        Frustum = Camera != null ? new CameraFrustum(Camera, aspect) : default;
        Count = 0;
        Collect(registry.StaticRenderers);
        Collect(registry.Renderers);
    }

    private void Collect(IReadOnlyList<MeshRenderer> renderers)
    {
        int count = renderers.Count;
        if (Count + count > items.Length) Array.Resize(ref items, Math.Max(items.Length * 2, Count + count));
        bool hasCamera = Camera != null;
        CameraFrustum frustum = Frustum;
        for (int i = 0; i < count; i++)
        {
            MeshRenderer renderer = renderers[i];
            Matrix4x4 placement = renderer.Transform.LocalToWorld;
            Vector3 size = renderer.WorldSize;
            Vector3 center = Vector3.Transform(renderer.Offset, placement);
            float radius = 0.5f * size.Length();
            int layer = renderer.Object.Layer;
            bool opaque = renderer.Material.Color.A >= 0.999f;
            bool isStatic = opaque && renderer.StaticMarker is { Enabled: true, IsDestroyed: false };
            bool seen = hasCamera && frustum.SeesLayer(layer) && frustum.SeesSphere(center, radius);
            items[Count++] = new Renderable(renderer, placement, center, radius, size, layer, opaque, isStatic, seen);
        }
    }
}
