using System.Numerics;
using Engine.Hosting;
using Raylib_cs;
using static Engine.Desktop.Rendering.ColorConvert;

namespace Engine.Desktop.Drawing;

/// <summary>
/// Draws the splash and hands it to the display at once. The frames the game then holds back are not
/// presented at all, so the splash stays on screen until the game's first screen replaces it.
/// </summary>
internal static class SplashScreen
{
    /// <param name="screenshotPath">Where to save the picture as a PNG too, or null.</param>
    public static void Present(SplashLook look, UiFont font, string? screenshotPath)
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        float scale = look.Scale(width, height);
        // No frame-rate wait for this one: the window has only just opened, and the cap would count from then.
        Raylib.SetTargetFPS(0);
        Raylib.BeginDrawing();
        Raylib.DrawRectangleGradientV(0, 0, width, height, ToRay(look.Top), ToRay(look.Bottom));
        Vector2 size = look.PanelSize * scale;
        var panel = new Rectangle((width - size.X) / 2f, look.PanelY * scale - size.Y / 2f, size.X, size.Y);
        // raylib's roundness is the corner radius as a share of half the shorter side.
        float roundness = Math.Clamp(2f * look.PanelCornerRadius * scale / MathF.Max(1f, MathF.Min(size.X, size.Y)), 0f, 1f);
        Raylib.DrawRectangleRounded(panel, roundness, 16, ToRay(look.PanelColor));
        DrawCentred(font, look.Title, width, scale);
        DrawCentred(font, look.Caption, width, scale);
        if (!string.IsNullOrWhiteSpace(screenshotPath)) Screenshot.Save(screenshotPath);
        Raylib.EndDrawing();
    }

    private static void DrawCentred(UiFont font, SplashText text, int width, float scale)
    {
        float size = text.FontSize * scale;
        Vector2 measured = font.Measure(text.Content, size);
        font.Draw(text.Content, new Vector2((width - measured.X) / 2f, text.Y * scale - measured.Y / 2f), size, ToRay(text.Color));
    }
}
