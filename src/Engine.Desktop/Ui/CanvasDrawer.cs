/*
 * Turns the laid-out canvases into a flat list of draw commands each frame, then paints them in
 * list order, so later commands cover earlier ones. The same fonts object measures text while the
 * list is built and draws it afterwards, which keeps line breaks and alignment true to what
 * appears.
 */
using System.Numerics;
using Engine.Desktop.Drawing;
using Engine.UI;
using Raylib_cs;
using EngineColor = Engine.Rendering.Color;

namespace Engine.Desktop.Ui;

/// <summary>
/// Paints the UI canvases over the 3D frame, in window pixels. It only reads the laid-out canvases (through
/// <see cref="UiDrawList"/>), breaking and aligning text with the same font it draws with.
/// </summary>
public sealed class CanvasDrawer : IDesktopDrawer, IDisposable
{
    private readonly UiFonts fonts = new();
    /// <summary>
    /// Kept between frames and painted whole, so after Build it must hold the current frame's
    /// commands alone.
    /// </summary>
    private readonly List<UiDrawCommand> commands = new();

    public int Order => DrawOrder.UiCanvas;

    public void Draw3D(DesktopFrame frame) { }

    public void Draw2D(DesktopFrame frame)
    {
        UiCanvasSystem? system = frame.UiCanvases;
        if (system == null) return;
        UiDrawList.Build(system, fonts, commands);
        foreach (UiDrawCommand command in commands) Paint(command, frame.Height);
        frame.Counters.AddUiCommands(commands.Count);
    }

    public void Dispose() => fonts.Dispose();

    private void Paint(in UiDrawCommand command, int screenHeight)
    {
        Color color = ToRaylib(command.Color);
        UiRect r = command.Pixels;
        if (command.Kind == UiDrawKind.TextLine)
        {
            // Whole-pixel positions keep glyphs from blurring between pixels. The spacing must
            // match the one UiFonts.MeasureWidth uses, or aligned lines drift.
            Raylib.DrawTextEx(fonts.For(command.FontSize), command.Text ?? "", new Vector2(MathF.Round(r.X), MathF.Round(r.Y)),
                command.FontSize, command.FontSize * fonts.SpacingPerEm, color);
            return;
        }

        // A partial fill shows the shape's left part: cut it with a scissor so rounded ends keep their curve.
        bool clipped = command.ClipWidth < r.Width;
        if (clipped)
        {
            // The right edge comes from the unclamped X, so a part off-screen still uses up fill:
            // X -10 with ClipWidth 50 gives left 0, right 40.
            int left = Math.Max(0, (int)MathF.Floor(r.X));
            int right = (int)MathF.Round(r.X + command.ClipWidth);
            Raylib.BeginScissorMode(left, 0, Math.Max(0, right - left), screenHeight);
        }
        var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
        switch (command.Kind)
        {
            case UiDrawKind.RoundedRectangle:
                float shorter = MathF.Min(r.Width, r.Height);
                // Raylib takes roundness as a fraction of half the shorter side: radius 10 on a
                // 200 by 40 box gives 20 / 40 = 0.5.
                float roundness = shorter <= 0 ? 0 : Math.Clamp(command.CornerRadius * 2f / shorter, 0f, 1f);
                Raylib.DrawRectangleRounded(rect, roundness, 12, color);
                break;
            case UiDrawKind.Ellipse:
                var centre = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
                // DrawEllipse takes a whole-number centre, so near-circles use DrawCircleV, which
                // keeps the fraction.
                if (MathF.Abs(r.Width - r.Height) < 0.5f) Raylib.DrawCircleV(centre, r.Width * 0.5f, color);
                else Raylib.DrawEllipse((int)centre.X, (int)centre.Y, r.Width * 0.5f, r.Height * 0.5f, color);
                break;
            default:
                Raylib.DrawRectangleRec(rect, color);
                break;
        }
        // The scissor is global state and would cut the commands that follow if left on.
        if (clipped) Raylib.EndScissorMode();
    }

    private static Color ToRaylib(EngineColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
