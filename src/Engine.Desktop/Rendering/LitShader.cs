using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using EngineMaterial = Engine.Rendering.Material;

namespace Engine.Desktop.Rendering;

/// <summary>How a surface is shaded; each mode is a program of its own.</summary>
public enum ShadeMode
{
    Lit = 0,
    Unlit = 1,
    Blob = 2,

    /// <summary>"Lit" for flat-faced shapes (cubes, planes): the same light, worked out per vertex instead of per pixel.</summary>
    FlatLit = 3,
}

/// <summary>
/// The material shaders: "Lit" (a directional light with trilight ambient, rim, a touch of specular and
/// emission), "Unlit" (flat colour) and "Blob" (a soft round spot, for shadows and glows). Each mode is its
/// own small program so no pixel pays for a branch, and fog is compiled into further builds of each (one per
/// fog falloff) that only scenes with fog use (built on first need).
/// </summary>
public sealed class LitShader : IDisposable
{
    private static readonly string[] FragmentSources = ["lit.frag", "unlit.frag", "blob.frag", "vertexlit.frag"];

    // Per shading mode: no fog, exponential fog, exponential-squared fog.
    private const int FogBuilds = 3;

    private readonly SurfaceProgram?[] programs = new SurfaceProgram?[FragmentSources.Length * FogBuilds];
    private readonly string vertexSource;
    private FrameLighting lighting;
    private int frameNumber;
    private SurfaceProgram current;
    private bool disposed;

    public LitShader()
    {
        vertexSource = ReadSource("surface.vert");
        current = Program(ShadeMode.Lit);
        Program(ShadeMode.Unlit);
        Program(ShadeMode.Blob);
        Program(ShadeMode.FlatLit);
    }

    /// <summary>Sets what is the same for every draw of a frame.</summary>
    public void SetFrame(RenderSettings settings, DirectionalLight? light, Vector3 viewPosition)
    {
        lighting = new FrameLighting(
            light != null ? Vector3.Normalize(light.Transform.Forward) : new Vector3(0, -1, 0),
            light != null ? ColorConvert.Rgb(light.Color) * light.Intensity : Vector3.Zero,
            ColorConvert.Rgb(settings.AmbientSkyColor),
            ColorConvert.Rgb(settings.AmbientEquatorColor),
            ColorConvert.Rgb(settings.AmbientGroundColor),
            settings.AmbientMode == AmbientMode.Trilight,
            viewPosition,
            settings.Fog,
            settings.FogMode == FogMode.ExponentialSquared,
            ColorConvert.Rgb(settings.FogColor),
            MathF.Max(0f, settings.FogDensity),
            Math.Clamp(settings.RimLight, 0f, 2f));
        // Programs pick the new values up when they are next used.
        frameNumber++;
    }

    /// <summary>Sets the surface of the next draw from an engine material on a shape.</summary>
    public void SetSurface(EngineMaterial surface, PrimitiveShape shape) =>
        SetSurface(surface.Color, surface.Emission, surface.Glossiness, ModeFor(surface, shape));

    public void SetSurface(Engine.Rendering.Color color, Engine.Rendering.Color emission, float glossiness, ShadeMode mode)
    {
        current = Program(mode);
        current.Prepare(lighting, frameNumber);
        current.SetSurface(color, emission, glossiness);
    }

    /// <summary>Draws a mesh with the surface set last, <paramref name="world"/> in engine (row-vector) order.</summary>
    public void Draw(Mesh mesh, Matrix4x4 world) => Raylib.DrawMesh(mesh, current.Material, GlMatrices.ToRaylib(world));

    /// <summary>The program for a material on a shape: lit cubes and planes take the per-vertex build.</summary>
    public static ShadeMode ModeFor(EngineMaterial surface, PrimitiveShape shape) => ModeFor(ModeOf(surface), shape);

    public static ShadeMode ModeFor(ShadeMode mode, PrimitiveShape shape) =>
        mode == ShadeMode.Lit && shape is PrimitiveShape.Cube or PrimitiveShape.Plane ? ShadeMode.FlatLit : mode;

    public static ShadeMode ModeOf(EngineMaterial surface) =>
        string.Equals(surface.Shader, "Unlit", StringComparison.OrdinalIgnoreCase) ? ShadeMode.Unlit :
        string.Equals(surface.Shader, "Blob", StringComparison.OrdinalIgnoreCase) ? ShadeMode.Blob : ShadeMode.Lit;

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (SurfaceProgram? program in programs) program?.Dispose();
    }

    private SurfaceProgram Program(ShadeMode mode)
    {
        int fogBuild = !lighting.Fog ? 0 : lighting.FogSquared ? 2 : 1;
        int slot = (int)mode * FogBuilds + fogBuild;
        if (programs[slot] is SurfaceProgram built) return built;
        string vertex = mode == ShadeMode.FlatLit ? WithDefines(vertexSource, "#define VERTEX_LIGHTING\n") : vertexSource;
        string fragment = WithFog(ReadSource(FragmentSources[(int)mode]), fogBuild);
        return programs[slot] = new SurfaceProgram(vertex, fragment, mode.ToString());
    }

    // FOG_FALLOFF turns density times distance into the exponent: itself, or its square.
    private static string WithFog(string source, int fogBuild)
    {
        if (fogBuild == 0) return source;
        string falloff = fogBuild == 2 ? "((x) * (x))" : "(x)";
        return WithDefines(source, $"#define FOG\n#define FOG_FALLOFF(x) {falloff}\n");
    }

    // Build options go just below the #version line, which must stay first.
    private static string WithDefines(string source, string defines)
    {
        int endOfVersion = source.IndexOf('\n') + 1;
        return source[..endOfVersion] + defines + source[endOfVersion..];
    }

    private static string ReadSource(string name) => ShaderSource.Read(name);
}

/// <summary>The per-frame inputs every surface program shares.</summary>
internal readonly record struct FrameLighting(
    Vector3 LightDirection,
    Vector3 LightColor,
    Vector3 AmbientSky,
    Vector3 AmbientEquator,
    Vector3 AmbientGround,
    bool Trilight,
    Vector3 ViewPosition,
    bool Fog,
    bool FogSquared,
    Vector3 FogColor,
    float FogDensity,
    float RimLight);
