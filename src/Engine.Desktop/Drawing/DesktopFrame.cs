using System.Numerics;
using Engine.Desktop.Rendering;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Desktop.Drawing;

/// <summary>What a drawer may use during one frame: the runtime to read, the camera and its matrices, the window size, shared GPU helpers.</summary>
public sealed class DesktopFrame
{
    internal DesktopFrame(EngineRuntime runtime, LitShader shader, MeshCache meshes, UiFont font)
    {
        Runtime = runtime;
        Shader = shader;
        Meshes = meshes;
        Font = font;
    }

    public EngineRuntime Runtime { get; }

    /// <summary>The camera drawing to the screen this frame; null when the scene has none (then no 3D pass runs).</summary>
    public Camera? Camera { get; internal set; }

    /// <summary>World to view in the engine's left-handed convention (row vectors, System.Numerics order).</summary>
    public Matrix4x4 View { get; internal set; } = Matrix4x4.Identity;

    /// <summary>View to clip space with OpenGL depth (-1..1), row vectors.</summary>
    public Matrix4x4 Projection { get; internal set; } = Matrix4x4.Identity;

    public Vector3 CameraPosition { get; internal set; }

    public int Width { get; internal set; }
    public int Height { get; internal set; }
    public float Aspect => Height > 0 ? (float)Width / Height : 1f;

    /// <summary>The lit material shader, set up with the frame's light, ambient and fog once the scene pass began.</summary>
    public LitShader Shader { get; }

    /// <summary>Unit primitive meshes, shared by everything that draws shapes.</summary>
    public MeshCache Meshes { get; }

    /// <summary>The TrueType font for on-screen text.</summary>
    public UiFont Font { get; }

    /// <summary>Real seconds of the frame, as given to the logic step.</summary>
    public float DeltaSeconds { get; internal set; }

    /// <summary>The layer bit mask of the frame's camera (everything when there is none).</summary>
    public bool CameraSeesLayer(int layer) => Camera == null || (Camera.CullingMask & (1 << (layer & 31))) != 0;
}
