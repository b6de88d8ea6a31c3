using System.Numerics;
using System.Reflection;
using Engine.Rendering;
using Raylib_cs;
using EngineMaterial = Engine.Rendering.Material;

namespace Engine.Desktop.Rendering;

/// <summary>How a surface is shaded; matches the shader's <c>mode</c> uniform.</summary>
public enum ShadeMode
{
    Lit = 0,
    Unlit = 1,
    Blob = 2,
}

/// <summary>
/// The one material shader: a directional light with trilight ambient, a touch of specular, emission and
/// exponential fog; "Unlit" materials draw their flat colour; blob mode draws a soft disc (shadows, glows).
/// </summary>
public sealed unsafe class LitShader : IDisposable
{
    private readonly Shader shader;
    private readonly Raylib_cs.Material material;
    private readonly int baseColorLoc, emissionLoc, glossinessLoc, modeLoc;
    private readonly int lightDirectionLoc, lightColorLoc, ambientSkyLoc, ambientEquatorLoc, ambientGroundLoc, ambientTrilightLoc;
    private readonly int viewPositionLoc, fogEnabledLoc, fogColorLoc, fogDensityLoc, fogPowerLoc, rimLightLoc;
    private bool disposed;

    public LitShader()
    {
        shader = Raylib.LoadShaderFromMemory(ReadSource("lit.vert"), ReadSource("lit.frag"));
        if (!Raylib.IsShaderValid(shader))
            throw new InvalidOperationException("The lit shader did not compile; the log above has the GL error. An OpenGL 3.3 driver is needed.");

        shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(shader, "mvp");
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(shader, "matModel");
        shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(shader, "matNormal");

        baseColorLoc = Location("baseColor");
        emissionLoc = Location("emission");
        glossinessLoc = Location("glossiness");
        modeLoc = Location("mode");
        lightDirectionLoc = Location("lightDirection");
        lightColorLoc = Location("lightColor");
        ambientSkyLoc = Location("ambientSky");
        ambientEquatorLoc = Location("ambientEquator");
        ambientGroundLoc = Location("ambientGround");
        ambientTrilightLoc = Location("ambientTrilight");
        viewPositionLoc = Location("viewPosition");
        fogEnabledLoc = Location("fogEnabled");
        fogColorLoc = Location("fogColor");
        fogDensityLoc = Location("fogDensity");
        fogPowerLoc = Location("fogPower");
        rimLightLoc = Location("rimLight");

        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
    }

    /// <summary>The raylib material to pass to DrawMesh; its shader is this one.</summary>
    public Raylib_cs.Material Material => material;

    /// <summary>Sets what is the same for every draw of a frame.</summary>
    public void SetFrame(RenderSettings settings, DirectionalLight? light, Vector3 viewPosition)
    {
        Vector3 direction = light != null ? Vector3.Normalize(light.Transform.Forward) : new Vector3(0, -1, 0);
        Vector3 lightColor = light != null ? ColorConvert.Rgb(light.Color) * light.Intensity : Vector3.Zero;
        SetVec3(lightDirectionLoc, direction);
        SetVec3(lightColorLoc, lightColor);
        SetVec3(ambientSkyLoc, ColorConvert.Rgb(settings.AmbientSkyColor));
        SetVec3(ambientEquatorLoc, ColorConvert.Rgb(settings.AmbientEquatorColor));
        SetVec3(ambientGroundLoc, ColorConvert.Rgb(settings.AmbientGroundColor));
        SetInt(ambientTrilightLoc, settings.AmbientMode == AmbientMode.Trilight ? 1 : 0);
        SetVec3(viewPositionLoc, viewPosition);
        SetInt(fogEnabledLoc, settings.Fog ? 1 : 0);
        SetVec3(fogColorLoc, ColorConvert.Rgb(settings.FogColor));
        Raylib.SetShaderValue(shader, fogDensityLoc, MathF.Max(0f, settings.FogDensity), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, fogPowerLoc, settings.FogMode == FogMode.ExponentialSquared ? 2f : 1f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, rimLightLoc, Math.Clamp(settings.RimLight, 0f, 2f), ShaderUniformDataType.Float);
    }

    /// <summary>Sets the surface of the next draw from an engine material.</summary>
    public void SetSurface(EngineMaterial surface) =>
        SetSurface(surface.Color, surface.Emission, surface.Glossiness, ModeOf(surface));

    public void SetSurface(Engine.Rendering.Color color, Engine.Rendering.Color emission, float glossiness, ShadeMode mode)
    {
        Raylib.SetShaderValue(shader, baseColorLoc, color.ToVector4(), ShaderUniformDataType.Vec4);
        SetVec3(emissionLoc, ColorConvert.Rgb(emission));
        Raylib.SetShaderValue(shader, glossinessLoc, Math.Clamp(glossiness, 0f, 1f), ShaderUniformDataType.Float);
        SetInt(modeLoc, (int)mode);
    }

    /// <summary>Draws a mesh with the surface set last, <paramref name="world"/> in engine (row-vector) order.</summary>
    public void Draw(Mesh mesh, Matrix4x4 world) => Raylib.DrawMesh(mesh, material, GlMatrices.ToRaylib(world));

    public static ShadeMode ModeOf(EngineMaterial surface) =>
        string.Equals(surface.Shader, "Unlit", StringComparison.OrdinalIgnoreCase) ? ShadeMode.Unlit :
        string.Equals(surface.Shader, "Blob", StringComparison.OrdinalIgnoreCase) ? ShadeMode.Blob : ShadeMode.Lit;

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        // The material only borrows the shader and the default texture; unloading the shader is enough.
        Raylib.UnloadShader(shader);
    }

    private int Location(string name) => Raylib.GetShaderLocation(shader, name);

    private void SetVec3(int location, Vector3 value) => Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec3);

    private void SetInt(int location, int value) => Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Int);

    private static string ReadSource(string name)
    {
        using Stream stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("Shaders." + name)
            ?? throw new InvalidOperationException($"The shader source '{name}' is missing from the desktop assembly.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
