/*
 * Projects each world label into window pixels and paints its text there on a rounded box. All the
 * work is in the 2D pass, which keeps nothing between frames: one view-projection matrix serves
 * the whole list, and each label is then filtered, projected, measured, dropped if off screen, and
 * drawn. The order value sits just below the UI canvas, so the canvas paints over labels.
 */
using System.Numerics;
using Engine.Desktop.Rendering;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Desktop.Drawing;

/// <summary>Draws world labels as text on a dark rounded backing at their projected point, under the UI.</summary>
public sealed class LabelDrawer : IDesktopDrawer
{
    private static readonly Raylib_cs.Color Backing = new(16, 18, 24, 170);

    public int Order => DrawOrder.UiCanvas - 5;

    public void Draw3D(DesktopFrame frame)
    {
    }

    public void Draw2D(DesktopFrame frame)
    {
        IReadOnlyList<WorldLabel> labels = frame.Labels;
        if (labels.Count == 0 || frame.Camera == null) return;
        Matrix4x4 viewProjection = frame.View * frame.Projection;
        float scale = frame.Height / 960f;
        for (int i = 0; i < labels.Count; i++)
        {
            WorldLabel label = labels[i];
            if (string.IsNullOrEmpty(label.Text) || !label.IsActiveAndEnabled || !frame.CameraSeesLayer(label.Object.Layer)) continue;
            Vector4 clip = Vector4.Transform(new Vector4(label.WorldPoint, 1f), viewProjection);
            // Dividing by a W at or below zero would mirror points behind the camera onto the
            // screen, and a tiny W would throw them far out.
            if (clip.W <= 0.05f) continue;
            // Clip space has Y up, pixels have Y down, hence the flip: X/W and Y/W of 0.5 in an
            // 800 by 960 window land at (600, 240).
            var at = new Vector2((clip.X / clip.W * 0.5f + 0.5f) * frame.Width, (0.5f - clip.Y / clip.W * 0.5f) * frame.Height);
            float size = label.PixelHeight * scale;
            Vector2 extent = frame.Font.Measure(label.Text, size);
            var box = new Rectangle(at.X - extent.X / 2f - size * 0.4f, at.Y - extent.Y / 2f - size * 0.15f, extent.X + size * 0.8f, extent.Y + size * 0.3f);
            if (box.X > frame.Width || box.Y > frame.Height || box.X + box.Width < 0 || box.Y + box.Height < 0) continue;
            Raylib.DrawRectangleRounded(box, 0.5f, 6, Backing);
            frame.Font.Draw(label.Text, new Vector2(at.X - extent.X / 2f, at.Y - extent.Y / 2f), size, ColorConvert.ToRay(label.Color));
            frame.Counters.AddDraw(2);
        }
    }
}
