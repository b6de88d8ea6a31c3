using System.Numerics;
using Engine.Scenes;
using Engine.UI;
using Raylib_cs;
using EngineColor = Engine.Rendering.Color;

namespace Engine.Desktop.Ui;

/// <summary>
/// Paints the UI canvases over the 3D frame. It only reads the laid-out canvases (through
/// <see cref="UiDrawList"/>); <see cref="Attach"/> is called once, when the window exists, to give the
/// canvas layout this font's text measures.
/// </summary>
public static class CanvasDrawer
{
    private static UiFonts? fonts;

    public static UiFonts Fonts => fonts ??= new UiFonts();

    /// <summary>Makes the canvas wrap and align text with the font that draws it.</summary>
    public static void Attach(EngineRuntime runtime) => runtime.System<UiCanvasSystem>().TextMeasurer = Fonts;

    public static void Draw(EngineRuntime runtime, int screenWidth, int screenHeight)
    {
        UiCanvasSystem? system = runtime.GetSystem<UiCanvasSystem>();
        if (system == null) return;
        foreach (UiDrawCommand command in UiDrawList.Build(system)) Paint(command, screenWidth, screenHeight);
    }

    private static void Paint(in UiDrawCommand command, int screenWidth, int screenHeight)
    {
        Color color = ToRaylib(command.Color);
        UiRect r = command.Pixels;
        if (command.Kind == UiDrawKind.TextLine)
        {
            Font font = Fonts.For(command.FontSize);
            Raylib.DrawTextEx(font, command.Text ?? "", new Vector2(MathF.Round(r.X), MathF.Round(r.Y)), command.FontSize,
                command.FontSize * Fonts.SpacingPerEm, color);
            return;
        }

        bool clipped = command.ClipWidth < r.Width;
        if (clipped)
        {
            int right = (int)MathF.Round(r.X + command.ClipWidth);
            int left = Math.Max(0, (int)MathF.Floor(r.X));
            Raylib.BeginScissorMode(left, 0, Math.Max(0, right - left), screenHeight);
        }
        var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
        switch (command.Kind)
        {
            case UiDrawKind.RoundedRectangle:
                float shorter = MathF.Min(r.Width, r.Height);
                float roundness = shorter <= 0 ? 0 : Math.Clamp(command.CornerRadius * 2f / shorter, 0f, 1f);
                Raylib.DrawRectangleRounded(rect, roundness, 12, color);
                break;
            case UiDrawKind.Ellipse:
                Vector2 centre = new(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
                if (MathF.Abs(r.Width - r.Height) < 0.5f) Raylib.DrawCircleV(centre, r.Width * 0.5f, color);
                else Raylib.DrawEllipse((int)centre.X, (int)centre.Y, r.Width * 0.5f, r.Height * 0.5f, color);
                break;
            default:
                Raylib.DrawRectangleRec(rect, color);
                break;
        }
        if (clipped) Raylib.EndScissorMode();
    }

    private static Color ToRaylib(EngineColor c) => new(
        (byte)MathF.Round(Math.Clamp(c.R, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.G, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.B, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.A, 0f, 1f) * 255f));
}
