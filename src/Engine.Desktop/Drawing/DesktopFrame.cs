using System.Numerics;
using Engine.Desktop.Rendering;
using Engine.Rendering;
using Engine.Rendering.Particles;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Desktop.Drawing;

/// <summary>
/// What a drawer may use during one frame: a read-only view of the scene (the renderables gathered once
/// for the frame, the look, the light, particle bursts, the UI canvases), the camera and its matrices, the
/// window size, the shared GPU helpers, and the counters a drawer adds what it drew to.
/// </summary>
public sealed class DesktopFrame
{
    // Stands in when the scene has set no look of its own; never handed to the runtime.
    private static readonly RenderSettings DefaultLook = new();
    private readonly EngineRuntime runtime;

    internal DesktopFrame(EngineRuntime runtime, LitShader shader, MeshCache meshes, UiFont font)
    {
        this.runtime = runtime;
        Shader = shader;
        Meshes = meshes;
        Font = font;
    }

    /// <summary>The camera drawing to the screen this frame; null when the scene has none (then no 3D pass runs).</summary>
    public Camera? Camera => Renderables?.Camera;

    /// <summary>Every enabled mesh renderer placed for this frame, with the main camera's culling result.</summary>
    public FrameRenderables? Renderables { get; private set; }

    /// <summary>The scene's look (ambient, fog, shadow tint); the defaults when the scene set none.</summary>
    public RenderSettings Look => runtime.FindService<RenderSettings>() ?? DefaultLook;

    /// <summary>The directional light of the scene, if one is enabled.</summary>
    public DirectionalLight? Light => RenderRegistry.Of(runtime)?.Light;

    /// <summary>The particle bursts that are playing or enabled.</summary>
    public IReadOnlyList<ParticleBurst> ParticleBursts =>
        runtime.GetSystem<ParticleSimulation>()?.Bursts ?? (IReadOnlyList<ParticleBurst>)Array.Empty<ParticleBurst>();

    /// <summary>The enabled camera-facing sprites of the world (emoji and the like).</summary>
    public IReadOnlyList<SpriteRenderer> Sprites =>
        runtime.FindService<EnabledComponents<SpriteRenderer>>()?.All ?? (IReadOnlyList<SpriteRenderer>)Array.Empty<SpriteRenderer>();

    /// <summary>The message for the person at the window, if any (a content reload's result).</summary>
    public Engine.Hosting.ScreenNotice? Notice => runtime.FindService<Engine.Hosting.ScreenNotice>();

    /// <summary>Real seconds since the run started, pauses included: what a notice on screen is timed by.</summary>
    public double RealTime => runtime.Clock.UiTime;

    /// <summary>The slow-motion replay of the last blow, when the game keeps one.</summary>
    public Engine.Replay.ReplayPlayer? Replay => runtime.FindService<Engine.Replay.ReplayPlayer>();

    /// <summary>The enabled world labels (names over fighters).</summary>
    public IReadOnlyList<WorldLabel> Labels =>
        runtime.FindService<EnabledComponents<WorldLabel>>()?.All ?? (IReadOnlyList<WorldLabel>)Array.Empty<WorldLabel>();

    /// <summary>The outline post-process's settings for this frame, when the scene has one.</summary>
    public OutlineEffect? Outline => runtime.FindService<OutlineEffect>();

    /// <summary>The laid-out UI canvases, when the scene has any.</summary>
    public UiCanvasSystem? UiCanvases => runtime.GetSystem<UiCanvasSystem>();

    /// <summary>World to view in the engine's left-handed convention (row vectors, System.Numerics order).</summary>
    public Matrix4x4 View { get; internal set; } = Matrix4x4.Identity;

    /// <summary>View to clip space with OpenGL depth (-1..1), row vectors.</summary>
    public Matrix4x4 Projection { get; internal set; } = Matrix4x4.Identity;

    public Vector3 CameraPosition { get; internal set; }

    public int Width { get; internal set; }
    public int Height { get; internal set; }
    public float Aspect => Height > 0 ? (float)Width / Height : 1f;

    /// <summary>The lit, unlit and blob shader programs, set up with the frame's light, ambient and fog once the scene pass began.</summary>
    public LitShader Shader { get; }

    /// <summary>Unit primitive meshes at several levels of detail, shared by everything that draws shapes.</summary>
    public MeshCache Meshes { get; }

    /// <summary>The TrueType font for on-screen text.</summary>
    public UiFont Font { get; }

    /// <summary>Real seconds of the frame, as given to the logic step.</summary>
    public float DeltaSeconds { get; internal set; }

    /// <summary>What this frame drew so far (draw calls, triangles, particles, UI commands); drawers add theirs.</summary>
    public DrawCounters Counters { get; } = new();

    /// <summary>The layer bit mask of the frame's camera (everything when there is none).</summary>
    public bool CameraSeesLayer(int layer) => Camera == null || (Camera.CullingMask & (1 << (layer & 31))) != 0;

    /// <summary>
    /// How many pixels tall a sphere of <paramref name="radius"/> at <paramref name="center"/> is on screen:
    /// what picks a round mesh's level of detail.
    /// </summary>
    public float PixelsAcross(Vector3 center, float radius)
    {
        if (Renderables == null) return Height;
        float depth = Renderables.Frustum.Depth(center);
        float tan = Renderables.Frustum.TanHalfVertical;
        if (depth <= radius || tan <= 0f) return Height;
        return radius * 2f / (depth * tan * 2f) * Height;
    }

    /// <summary>Gathers the frame's renderables (once: the visibility pass may have done it already) and resets the counters.</summary>
    internal void Begin()
    {
        // No registry yet means nothing has enabled a camera or a mesh: there is no 3D pass to feed.
        RenderRegistry? registry = RenderRegistry.Of(runtime);
        registry?.Frame.Gather(runtime, Aspect);
        Renderables = registry?.Frame;
        Counters.Reset();
    }
}

/// <summary>What one frame drew, for the profile that <c>--bench</c> prints.</summary>
public sealed class DrawCounters
{
    public int Draws { get; private set; }
    public int Triangles { get; private set; }
    public int Particles { get; private set; }
    public int UiCommands { get; private set; }

    public void AddDraw(int triangles)
    {
        Draws++;
        Triangles += triangles;
    }

    public void AddParticles(int count, int triangles)
    {
        Particles += count;
        Triangles += triangles;
    }

    public void AddUiCommands(int count) => UiCommands += count;

    internal void Reset() => Draws = Triangles = Particles = UiCommands = 0;
}
