using System.Numerics;

namespace Engine.UI;

public enum ImageShape
{
    Rectangle,
    RoundedRectangle,
    /// <summary>An ellipse filling the rectangle (a circle when it is square).</summary>
    Circle,
}

/// <summary>A filled shape. A fill amount below 1 shows only its left part (a horizontal fill, for bars).</summary>
public sealed class Image : Graphic
{
    private float fillValue = 1f;

    public ImageShape Shape { get; set; } = ImageShape.Rectangle;

    /// <summary>Corner radius of a rounded rectangle, in canvas units (capped at half the shorter side when drawn).</summary>
    public float CornerRadius { get; set; } = 24f;

    public float FillAmount
    {
        get => fillValue;
        set => fillValue = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public override bool HitTest(UiRect rect, Vector2 point)
    {
        if (!rect.Contains(point)) return false;
        if (Shape != ImageShape.Circle || rect.Width <= 0 || rect.Height <= 0) return true;
        Vector2 d = (point - rect.Center) / (rect.Size * 0.5f);
        return d.LengthSquared() <= 1f;
    }
}
