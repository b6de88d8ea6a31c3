/*
 * Rasterises a sprite's shapes on the CPU by stamping filled discs. Paint scales each shape's
 * points, radius and width by the image side, so they are fractions of it, then picks a routine by
 * kind. Ring and Stroke both reduce to repeated Disc calls spaced by a quarter of the line width.
 */
using System.Numerics;
using Engine.Desktop.Rendering;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Desktop.Drawing;

/// <summary>Paints a <see cref="SpritePicture"/>'s shapes, in order, into a transparent square image.</summary>
internal static class SpritePainter
{
    /// <summary>
    /// Later shapes land over earlier ones. The caller owns the returned image and must unload it.
    /// </summary>
    public static Image Paint(SpritePicture picture, int side)
    {
        Image image = Raylib.GenImageColor(side, side, new Raylib_cs.Color(0, 0, 0, 0));
        foreach (SpriteShape shape in picture.shapes)
        {
            // The cases below read the first point, which an empty list lacks.
            if (shape.points.Count == 0) continue;
            Raylib_cs.Color color = ColorConvert.ToRay(shape.color);
            switch (shape.kind)
            {
                case SpriteShapeKind.Disc:
                    Disc(ref image, shape.points[0] * side, shape.radius * side, color);
                    break;
                case SpriteShapeKind.Ring:
                    Ring(ref image, shape.points[0] * side, shape.radius * side, shape.width * side, color);
                    break;
                case SpriteShapeKind.Stroke:
                    Stroke(ref image, shape.points, side, shape.width * side, color);
                    break;
            }
        }
        return image;
    }

    /// <summary>
    /// Rounds to whole pixels and keeps the radius at least 1, so a very thin line still marks the
    /// image.
    /// </summary>
    private static void Disc(ref Image image, Vector2 centre, float radius, Raylib_cs.Color color) =>
        Raylib.ImageDrawCircle(ref image, (int)MathF.Round(centre.X), (int)MathF.Round(centre.Y), Math.Max(1, (int)MathF.Round(radius)), color);

    private static void Ring(ref Image image, Vector2 centre, float radius, float width, Raylib_cs.Color color)
    {
        // Circumference over spacing: radius 40 and width 8 give 251.3 / 2, so 125 stamps. Tiny
        // rings still get 12.
        int stamps = Math.Max(12, (int)(2f * MathF.PI * radius / Math.Max(1f, width * 0.25f)));
        for (int i = 0; i < stamps; i++)
        {
            float angle = i * 2f * MathF.PI / stamps;
            Disc(ref image, centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius, width * 0.5f, color);
        }
    }

    /// <summary>Round discs stamped closely along each segment make a line with round caps and joints.</summary>
    private static void Stroke(ref Image image, List<Vector2> points, int side, float width, Raylib_cs.Color color)
    {
        float step = Math.Max(1f, width * 0.25f);
        Disc(ref image, points[0] * side, width * 0.5f, color);
        for (int i = 1; i < points.Count; i++)
        {
            Vector2 from = points[i - 1] * side, to = points[i] * side;
            int stamps = Math.Max(1, (int)(Vector2.Distance(from, to) / step));
            // Starts at 1 because the segment's start is already stamped; the last stamp falls
            // exactly on its end.
            for (int s = 1; s <= stamps; s++) Disc(ref image, Vector2.Lerp(from, to, s / (float)stamps), width * 0.5f, color);
        }
    }
}
