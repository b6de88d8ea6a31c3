using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>
/// The runtime's enabled cameras, lights and mesh renderers. Each joins when it is enabled and active in
/// a loaded scene and leaves when that stops, so the visibility pass and the renderer never walk the
/// scene tree to find them. Also keeps the frame's gathered renderables (<see cref="Frame"/>).
/// </summary>
public sealed class RenderRegistry
{
    private readonly List<Camera> cameras = new();
    private readonly List<DirectionalLight> lights = new();
    private readonly List<MeshRenderer> renderers = new();
    private readonly List<MeshRenderer> staticRenderers = new();
    private readonly List<MeshRenderer> watched = new();
    private int lastRecordKey;

    public RenderRegistry() => Frame = new FrameRenderables(this);

    public IReadOnlyList<Camera> Cameras => cameras;
    public IReadOnlyList<DirectionalLight> Lights => lights;

    /// <summary>Enabled renderers outside static level geometry, in no fixed order (a removal moves the last one into the gap).</summary>
    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    /// <summary>Enabled renderers that sat under a <see cref="StaticBatch"/> marker when they were enabled, in enabling order.</summary>
    public IReadOnlyList<MeshRenderer> StaticRenderers => staticRenderers;

    /// <summary>Enabled renderers with a visibility listener: the ones the visibility pass tests.</summary>
    public IReadOnlyList<MeshRenderer> Watched => watched;

    /// <summary>This frame's renderables, gathered once and shared by every pass.</summary>
    public FrameRenderables Frame { get; }

    /// <summary>Goes up whenever a camera or renderer joins or leaves, so a gathered list knows it is out of date.</summary>
    public int Version { get; private set; }

    /// <summary>The light the scene is lit by: the first one enabled.</summary>
    public DirectionalLight? Light => lights.Count > 0 ? lights[0] : null;

    internal void Add(Camera camera)
    {
        if (!cameras.Contains(camera)) cameras.Add(camera);
        Version++;
    }

    internal void Remove(Camera camera)
    {
        cameras.Remove(camera);
        Version++;
    }

    internal void Add(DirectionalLight light)
    {
        if (!lights.Contains(light)) lights.Add(light);
    }

    internal void Remove(DirectionalLight light) => lights.Remove(light);

    internal void Add(MeshRenderer renderer)
    {
        if (renderer.registryIndex >= 0) return;
        if (renderer.RecordKey == 0) renderer.RecordKey = ++lastRecordKey;
        Version++;
        UpdateWatch(renderer, registered: true);
        if (renderer.StaticMarker != null)
        {
            // Kept in order: the static batches are rebuilt whenever this list changes.
            renderer.registryIndex = int.MaxValue;
            staticRenderers.Add(renderer);
            return;
        }
        renderer.registryIndex = renderers.Count;
        renderers.Add(renderer);
    }

    internal void Remove(MeshRenderer renderer)
    {
        int index = renderer.registryIndex;
        if (index < 0) return;
        renderer.registryIndex = -1;
        Version++;
        UpdateWatch(renderer, registered: false);
        if (index == int.MaxValue)
        {
            staticRenderers.Remove(renderer);
            return;
        }
        if (index < 0 || index >= renderers.Count || !ReferenceEquals(renderers[index], renderer)) return;
        int last = renderers.Count - 1;
        if (index != last)
        {
            renderers[index] = renderers[last];
            renderers[index].registryIndex = index;
        }
        renderers.RemoveAt(last);
    }

    /// <summary>Puts a registered renderer in the watched list while it has visibility listeners, and out of it when not.</summary>
    internal void UpdateWatch(MeshRenderer renderer) => UpdateWatch(renderer, renderer.IsRegistered);

    private void UpdateWatch(MeshRenderer renderer, bool registered)
    {
        bool watch = registered && renderer.HasVisibilityListeners;
        int index = renderer.watchIndex;
        if (watch == index >= 0) return;
        if (watch)
        {
            renderer.watchIndex = watched.Count;
            watched.Add(renderer);
            return;
        }
        int last = watched.Count - 1;
        if (index != last)
        {
            watched[index] = watched[last];
            watched[index].watchIndex = index;
        }
        watched.RemoveAt(last);
        renderer.watchIndex = -1;
    }

    /// <summary>The registry of <paramref name="runtime"/> if anything has registered yet; asking does not create one.</summary>
    public static RenderRegistry? Of(EngineRuntime runtime) => runtime.FindService<RenderRegistry>();
}
