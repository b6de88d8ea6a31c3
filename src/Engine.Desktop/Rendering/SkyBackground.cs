using Engine.Rendering;
using Raylib_cs;

namespace Engine.Desktop.Rendering;

/// <summary>The camera's background colour as a soft vertical gradient: a little deeper at the top, lighter at the horizon.</summary>
public static class SkyBackground
{
    public static void Draw(Engine.Rendering.Color background, int width, int height)
    {
        Engine.Rendering.Color top = Engine.Rendering.Color.Lerp(background, new Engine.Rendering.Color(0.2f, 0.3f, 0.5f), 0.25f);
        Engine.Rendering.Color bottom = Engine.Rendering.Color.Lerp(background, Engine.Rendering.Color.White, 0.22f);
        Raylib.ClearBackground(ColorConvert.ToRay(background));
        Raylib.DrawRectangleGradientV(0, 0, width, height, ColorConvert.ToRay(top with { A = 1 }), ColorConvert.ToRay(bottom with { A = 1 }));
    }
}
