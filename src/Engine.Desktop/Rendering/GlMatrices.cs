using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Desktop.Rendering;

/// <summary>
/// The engine is left-handed (+X right, +Y up, +Z forward) and uses System.Numerics row vectors; raylib
/// is right-handed with column vectors. We keep the engine's view space (+Z into the screen) and build an
/// OpenGL projection for it, so +X lands on the right of the screen; the only cost is that front faces
/// wind the other way on screen (see <see cref="CullFrontFaces"/>).
/// </summary>
public static class GlMatrices
{
    /// <summary>rlgl's face id for front faces: our mirrored view makes raylib's outward faces wind clockwise.</summary>
    public const int CullFrontFaces = 0;
    public const int CullBackFaces = 1;

    /// <summary>Perspective for a left-handed view space, mapping depth to OpenGL's -1..1.</summary>
    public static Matrix4x4 Perspective(float verticalFovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(Math.Clamp(verticalFovDegrees, 1f, 179f) * 0.5f * MathUtil.Deg2Rad);
        near = MathF.Max(near, 1e-4f);
        far = MathF.Max(far, near * 1.001f);
        return new Matrix4x4(
            f / MathF.Max(aspect, 1e-4f), 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    public static Matrix4x4 Projection(Camera camera, float aspect) =>
        Perspective(camera.FieldOfView, aspect, camera.NearClip, camera.FarClip);

    /// <summary>System.Numerics (row vectors) to raylib's layout (column vectors).</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 m) => Matrix4x4.Transpose(m);
}
