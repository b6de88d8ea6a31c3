using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using EngineColor = Engine.Rendering.Color;

namespace Engine.Desktop.Rendering;

/// <summary>
/// The sky behind the scene: the camera's background colour deepening towards the top, fading into a light
/// haze at the horizon. The haze is the fog colour when the scene has fog, so distant ground melts into it.
/// </summary>
public static class SkyBackground
{
    public static void Draw(EngineColor background, RenderSettings settings, Camera? camera, int width, int height)
    {
        EngineColor top = EngineColor.Lerp(background, new EngineColor(0.1f, 0.16f, 0.32f), 0.35f) with { A = 1 };
        EngineColor haze = (settings.Fog ? settings.FogColor : EngineColor.Lerp(background, EngineColor.White, 0.3f)) with { A = 1 };
        int horizon = camera == null ? height : HorizonRow(camera, height);

        // Two bands: open sky over most of the height, then a quick warm-up into the haze near the horizon.
        EngineColor low = EngineColor.Lerp(background, haze, 0.3f) with { A = 1 };
        int bend = horizon * 2 / 3;
        Raylib.ClearBackground(ColorConvert.ToRay(haze));
        if (bend > 0) Raylib.DrawRectangleGradientV(0, 0, width, bend, ColorConvert.ToRay(top), ColorConvert.ToRay(low));
        if (horizon > bend) Raylib.DrawRectangleGradientV(0, bend, width, horizon - bend, ColorConvert.ToRay(low), ColorConvert.ToRay(haze));
    }

    // The screen row where level ground would meet the sky, from the camera's pitch and field of view.
    private static int HorizonRow(Camera camera, int height)
    {
        Vector3 forward = camera.Transform.Forward;
        float pitchDown = MathF.Asin(Math.Clamp(-forward.Y, -1f, 1f));
        float tanHalf = MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f);
        float above = MathF.Tan(pitchDown) / tanHalf;
        return (int)Math.Clamp(height * 0.5f * (1f - above), 0f, height);
    }
}
