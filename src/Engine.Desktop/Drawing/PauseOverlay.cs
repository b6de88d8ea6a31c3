/*
 * Covers the window with a translucent veil and a centred panel holding a title and a table of
 * keys, as long as the frame reports a pause. Everything is sized from one unit, the smaller of
 * the two window ratios to 540 by 960, so the panel keeps its proportions. It only paints: the
 * pause state comes with the frame, and no input is read here.
 */
using System.Numerics;
using Engine.Hosting;
using Raylib_cs;

namespace Engine.Desktop.Drawing;

/// <summary>The pause screen over the frozen picture: a dim veil, "PAUSED" and the keys that act now.</summary>
public sealed class PauseOverlay : IDesktopDrawer
{
    private static readonly Raylib_cs.Color Veil = new(8, 10, 16, 170);
    private static readonly Raylib_cs.Color Panel = new(24, 28, 38, 235);
    private static readonly Raylib_cs.Color Title = new(255, 214, 90, 255);
    private static readonly Raylib_cs.Color Line = new(236, 238, 244, 255);

    /// <summary>
    /// Display text only; changing a key here does not change what the key does. Rows start 110
    /// units down the 260-unit panel and step by 40, so a fourth would start at 230 and just fit,
    /// while a fifth would fall outside.
    /// </summary>
    private static readonly (string Keys, string Does)[] Lines =
    [
        ("Esc / Start", "resume"),
        ("R", "restart the level"),
        ("F11", "fullscreen"),
    ];

    public int Order => DrawOrder.Overlay - 1;

    public void Draw3D(DesktopFrame frame)
    {
    }

    public void Draw2D(DesktopFrame frame)
    {
        if (frame.Pause is not { Paused: true } pause) return;
        float unit = MathF.Min(frame.Width / 540f, frame.Height / 960f);
        Raylib.DrawRectangle(0, 0, frame.Width, frame.Height, Veil);
        float panelWidth = 420f * unit, panelHeight = 260f * unit;
        var panel = new Rectangle((frame.Width - panelWidth) / 2f, (frame.Height - panelHeight) / 2f, panelWidth, panelHeight);
        Raylib.DrawRectangleRounded(panel, 0.12f, 8, Panel);

        string title = pause.FromFocusLoss ? "PAUSED (window left)" : "PAUSED";
        // The longer title gets a smaller size because both share the same 420-unit panel.
        float titleSize = (pause.FromFocusLoss ? 34f : 48f) * unit;
        Vector2 titleExtent = frame.Font.Measure(title, titleSize);
        frame.Font.Draw(title, new Vector2(panel.X + (panel.Width - titleExtent.X) / 2f, panel.Y + 28f * unit), titleSize, Title);

        float size = 24f * unit, y = panel.Y + 110f * unit;
        foreach ((string keys, string does) in Lines)
        {
            frame.Font.Draw(keys, new Vector2(panel.X + 36f * unit, y), size, Title);
            frame.Font.Draw(does, new Vector2(panel.X + 200f * unit, y), size, Line);
            y += 40f * unit;
        }
        frame.Counters.AddDraw(4);
    }
}
