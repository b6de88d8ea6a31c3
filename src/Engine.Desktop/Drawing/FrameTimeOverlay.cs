using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop.Drawing;

/// <summary>
/// The F3 overlay: frames per second, frame time, logic time, draw calls and triangles, averaged over the
/// last half second so the numbers can be read. The lines are rebuilt twice a second, not every frame, so
/// showing them costs no garbage in the frames a benchmark measures.
/// </summary>
public sealed class FrameTimeOverlay : IDesktopDrawer
{
    private const int Window = 30;
    private readonly string[] lines = ["", "", "", ""];
    private double frameSum, logicSum;
    private long drawSum, triangleSum;
    private int recorded;

    public int Order => DrawOrder.Overlay;

    public bool Visible { get; set; }

    /// <summary>Feeds a finished frame; every <c>Window</c> frames the shown averages are renewed.</summary>
    public void Record(double frameMs, double logicMs, DrawCounters counters)
    {
        frameSum += frameMs;
        logicSum += logicMs;
        drawSum += counters.Draws;
        triangleSum += counters.Triangles;
        if (++recorded < Window) return;
        if (Visible) Refresh();
        frameSum = logicSum = 0;
        drawSum = triangleSum = 0;
        recorded = 0;
    }

    private void Refresh()
    {
        CultureInfo c = CultureInfo.InvariantCulture;
        double frameMs = frameSum / recorded;
        lines[0] = string.Format(c, "{0:0} fps", frameMs > 0 ? 1000.0 / frameMs : 0);
        lines[1] = string.Format(c, "frame {0:0.00} ms", frameMs);
        lines[2] = string.Format(c, "logic {0:0.00} ms", logicSum / recorded);
        lines[3] = string.Format(c, "{0} draws, {1:0.0}k triangles", drawSum / recorded, triangleSum / 1000.0 / recorded);
    }

    public void Draw3D(DesktopFrame frame)
    {
    }

    public void Draw2D(DesktopFrame frame)
    {
        if (!Visible) return;
        if (lines[0].Length == 0) lines[0] = "measuring...";
        float size = Math.Clamp(frame.Height / 40f, 14f, 30f);
        float lineHeight = size * 1.2f;
        float width = 0;
        foreach (string line in lines) width = MathF.Max(width, frame.Font.Measure(line, size).X);
        float height = lines.Length * lineHeight + size * 0.6f;
        // Left edge, half-way down: the game's HUD sits along the top and bottom edges and the home screen's
        // title and card above and below the middle, so this spot covers only the fight.
        var panel = new Rectangle(10, MathF.Round((frame.Height - height) * 0.5f), width + size, height);
        Raylib.DrawRectangleRounded(panel, 0.2f, 6, new Raylib_cs.Color(12, 14, 20, 180));
        for (int i = 0; i < lines.Length; i++)
        {
            var at = new Vector2(panel.X + size * 0.5f, panel.Y + size * 0.3f + i * lineHeight);
            frame.Font.Draw(lines[i], at, size, i == 0 ? new Raylib_cs.Color(140, 240, 150, 255) : new Raylib_cs.Color(235, 235, 235, 255));
        }
    }
}
