/*
 * Converts float engine colours to raylib bytes or RGB vectors, and scales their brightness
 * without touching alpha.
 */
using System.Numerics;
using EngineColor = Engine.Rendering.Color;
using RayColor = Raylib_cs.Color;

namespace Engine.Desktop.Rendering;

public static class ColorConvert
{
    public static RayColor ToRay(EngineColor c) =>
        new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    public static EngineColor Scale(EngineColor c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    /// <summary>
    /// Clamping first keeps 1.2 at 255 instead of overflowing the byte.
    /// </summary>
    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
