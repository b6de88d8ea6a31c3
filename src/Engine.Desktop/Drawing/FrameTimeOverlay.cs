using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop.Drawing;

/// <summary>
/// The F3 overlay: frames per second, frame time and logic time, averaged over the last half second so
/// the numbers can be read.
/// </summary>
public sealed class FrameTimeOverlay : IDesktopDrawer
{
    private const int Window = 30;
    private readonly Queue<(double Frame, double Logic)> recent = new();
    private double frameSum, logicSum;

    public int Order => DrawOrder.Overlay;

    public bool Visible { get; set; }

    /// <summary>Extra lines from the host (draw counts and the like).</summary>
    public Func<string>? Detail { get; set; }

    /// <summary>Feeds the timings of a finished frame; cheap, so the averages are ready when it is shown.</summary>
    public void Record(double frameMs, double logicMs)
    {
        recent.Enqueue((frameMs, logicMs));
        frameSum += frameMs;
        logicSum += logicMs;
        if (recent.Count > Window)
        {
            (double f, double l) = recent.Dequeue();
            frameSum -= f;
            logicSum -= l;
        }
    }

    public void Draw3D(DesktopFrame frame)
    {
    }

    public void Draw2D(DesktopFrame frame)
    {
        if (!Visible) return;
        double frameMs = recent.Count > 0 ? frameSum / recent.Count : 0;
        double logicMs = recent.Count > 0 ? logicSum / recent.Count : 0;
        double fps = frameMs > 0 ? 1000.0 / frameMs : 0;
        var lines = new List<string>
        {
            string.Format(CultureInfo.InvariantCulture, "{0:0} fps", fps),
            string.Format(CultureInfo.InvariantCulture, "frame {0:0.00} ms", frameMs),
            string.Format(CultureInfo.InvariantCulture, "logic {0:0.00} ms", logicMs),
        };
        string? detail = Detail?.Invoke();
        if (!string.IsNullOrEmpty(detail)) lines.Add(detail);

        float size = Math.Clamp(frame.Height / 40f, 14f, 30f);
        float lineHeight = size * 1.2f;
        float width = lines.Max(l => frame.Font.Measure(l, size).X) + size;
        float height = lines.Count * lineHeight + size * 0.6f;
        // Left edge, half-way down: the game's HUD sits along the top and bottom edges and the home screen's
        // title and card above and below the middle, so this spot covers only the fight.
        var panel = new Rectangle(10, MathF.Round((frame.Height - height) * 0.5f), width, height);
        Raylib.DrawRectangleRounded(panel, 0.2f, 6, new Raylib_cs.Color(12, 14, 20, 180));
        for (int i = 0; i < lines.Count; i++)
        {
            var at = new Vector2(panel.X + size * 0.5f, panel.Y + size * 0.3f + i * lineHeight);
            frame.Font.Draw(lines[i], at, size, i == 0 ? new Raylib_cs.Color(140, 240, 150, 255) : new Raylib_cs.Color(235, 235, 235, 255));
        }
    }
}
