/*
 * Paints the frame's current notice as a panel near the top of the window, one row per notice
 * line. It draws only while a notice with lines exists and its end time has not passed; nothing is
 * kept between frames, so the panel disappears by itself once the time is over. Each row goes
 * through Clip first, which shortens it to the panel's inner width.
 */
using System.Numerics;
using Engine.Hosting;
using Raylib_cs;

namespace Engine.Desktop.Drawing;

/// <summary>Draws the current screen notice (see <see cref="ScreenNotice"/>) near the top of the window, over everything.</summary>
public sealed class NoticeOverlay : IDesktopDrawer
{
    private static readonly Raylib_cs.Color Panel = new(14, 18, 28, 235);
    private static readonly Raylib_cs.Color Problem = new(255, 120, 100, 255);
    private static readonly Raylib_cs.Color Fine = new(120, 230, 160, 255);
    private static readonly Raylib_cs.Color Body = new(236, 238, 244, 255);

    public int Order => DrawOrder.Overlay + 1;

    public void Draw3D(DesktopFrame frame)
    {
    }

    public void Draw2D(DesktopFrame frame)
    {
        if (frame.Notice is not { } notice || notice.Lines.Count == 0 || frame.RealTime > notice.UntilRealTime) return;
        // The smaller ratio wins so the layout fits both ways: 1080 by 960 gives min(2, 1) = 1,
        // hence 15-pixel text.
        float unit = MathF.Min(frame.Width / 540f, frame.Height / 960f);
        float size = 15f * unit, lineHeight = size * 1.35f, pad = 12f * unit;
        float width = frame.Width - 2f * pad;
        var box = new Rectangle(pad, 70f * unit, width, pad * 2f + lineHeight * notice.Lines.Count);
        Raylib.DrawRectangleRounded(box, 0.08f, 6, Panel);
        for (int i = 0; i < notice.Lines.Count; i++)
        {
            Raylib_cs.Color color = i == 0 ? (notice.IsProblem ? Problem : Fine) : Body;
            frame.Font.Draw(Clip(frame, notice.Lines[i], size, width - 2f * pad), new Vector2(box.X + pad, box.Y + pad + i * lineHeight), size, color);
        }
        frame.Counters.AddDraw(2);
    }

    // One line each: a long message is cut with an ellipsis rather than run off the window.
    private static string Clip(DesktopFrame frame, string text, float size, float width)
    {
        if (frame.Font.Measure(text, size).X <= width) return text;
        // Measures with the dots included while shortening. The first character of a non-empty
        // text stays even if the result is still too wide.
        int keep = text.Length;
        while (keep > 1 && frame.Font.Measure(text[..keep] + "...", size).X > width) keep--;
        return text[..keep] + "...";
    }
}
