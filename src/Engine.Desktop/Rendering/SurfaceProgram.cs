/*
 * Compiles a vertex and fragment shader pair, looks up its uniform locations once, and wraps the
 * program in a raylib material for mesh drawing. A caller runs Prepare for the frame, then
 * SetSurface for the surface, then draws with Material. Uniform values stay in the GL program
 * until overwritten, so lighting needs sending just once per frame, while surface values last
 * until the next SetSurface. The constructor talks to OpenGL, so the window must already be open.
 */
using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop.Rendering;

/// <summary>One compiled surface program with its uniform locations and the raylib material that carries it.</summary>
internal sealed unsafe class SurfaceProgram : IDisposable
{
    private readonly Shader shader;
    private readonly int baseColorLoc, emissionLoc, glossinessLoc, sharpnessLoc;
    private readonly int lightDirectionLoc, lightColorLoc, ambientSkyLoc, ambientEquatorLoc, ambientGroundLoc, ambientTrilightLoc;
    private readonly int viewPositionLoc, fogColorLoc, fogDensityLoc, rimLightLoc;
    /// <summary>
    /// Starts at -1 so that frame 0 already counts as new. Frames are compared for equality, not
    /// order.
    /// </summary>
    private int preparedFrame = -1;

    public SurfaceProgram(string vertexSource, string fragmentSource, string name)
    {
        shader = Raylib.LoadShaderFromMemory(vertexSource, fragmentSource);
        if (!Raylib.IsShaderValid(shader))
            throw new InvalidOperationException($"The {name} surface shader did not compile; the log above has the GL error. An OpenGL 3.3 driver is needed.");

        // DrawMesh finds where to upload its matrices through this table. Locs points to native
        // memory, so these writes take effect although the field is readonly, and the copy of the
        // struct given to the material below shares them.
        shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(shader, "mvp");
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(shader, "matModel");
        shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(shader, "matNormal");

        // A lookup gives -1 for a uniform the linked program does not have, including one the GLSL
        // compiler dropped as unused. The setters skip negative locations, so a shader may leave
        // out inputs it does not need.
        baseColorLoc = Location("baseColor");
        emissionLoc = Location("emission");
        glossinessLoc = Location("glossiness");
        sharpnessLoc = Location("specularSharpness");
        lightDirectionLoc = Location("lightDirection");
        lightColorLoc = Location("lightColor");
        ambientSkyLoc = Location("ambientSky");
        ambientEquatorLoc = Location("ambientEquator");
        ambientGroundLoc = Location("ambientGround");
        ambientTrilightLoc = Location("ambientTrilight");
        viewPositionLoc = Location("viewPosition");
        fogColorLoc = Location("fogColor");
        fogDensityLoc = Location("fogDensity");
        rimLightLoc = Location("rimLight");

        Raylib_cs.Material material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        Material = material;
    }

    /// <summary>The raylib material to pass to DrawMesh; its shader is this program.</summary>
    public Raylib_cs.Material Material { get; }

    /// <summary>Uploads the frame's lighting the first time the program is used in frame <paramref name="frame"/>.</summary>
    public void Prepare(in FrameLighting lighting, int frame)
    {
        // A second call with the same frame number returns here even if its lighting differs, so
        // the first lighting passed in a frame holds for all of it.
        if (preparedFrame == frame) return;
        preparedFrame = frame;
        SetVec3(lightDirectionLoc, lighting.LightDirection);
        SetVec3(lightColorLoc, lighting.LightColor);
        SetVec3(ambientSkyLoc, lighting.AmbientSky);
        SetVec3(ambientEquatorLoc, lighting.AmbientEquator);
        SetVec3(ambientGroundLoc, lighting.AmbientGround);
        SetInt(ambientTrilightLoc, lighting.Trilight ? 1 : 0);
        SetVec3(viewPositionLoc, lighting.ViewPosition);
        SetVec3(fogColorLoc, lighting.FogColor);
        SetFloat(fogDensityLoc, lighting.FogDensity);
        SetFloat(rimLightLoc, lighting.RimLight);
    }

    public void SetSurface(Engine.Rendering.Color color, Engine.Rendering.Color emission, float glossiness)
    {
        // Clamping keeps the sharpness sent below between 2 and 24: a glossiness of 0.5 gives (8 +
        // 88 * 0.5) * 0.25 = 13.
        float gloss = Math.Clamp(glossiness, 0f, 1f);
        if (baseColorLoc >= 0) Raylib.SetShaderValue(shader, baseColorLoc, color.ToVector4(), ShaderUniformDataType.Vec4);
        SetVec3(emissionLoc, ColorConvert.Rgb(emission));
        SetFloat(glossinessLoc, gloss);
        // A quarter of the Blinn-Phong exponent (8 matte to 96 glossy), for the shader's four-step power.
        SetFloat(sharpnessLoc, (8f + (96f - 8f) * gloss) * 0.25f);
    }

    public void Dispose() =>
        // The material only borrows the shader and the default texture; unloading the shader is enough.
        Raylib.UnloadShader(shader);

    private int Location(string name) => Raylib.GetShaderLocation(shader, name);

    private void SetVec3(int location, Vector3 value)
    {
        if (location >= 0) Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec3);
    }

    private void SetFloat(int location, float value)
    {
        if (location >= 0) Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Float);
    }

    private void SetInt(int location, int value)
    {
        if (location >= 0) Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Int);
    }
}
