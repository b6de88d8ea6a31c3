using Engine.Rendering;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>Something visible on a UI element: an image or a text.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>The pointer can hit this graphic (and so the button or slider it belongs to).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Multiplied onto <see cref="Color"/> when drawn; a pressed button darkens its graphic through this.</summary>
    public Color Tint { get; internal set; } = Color.White;

    public RectTransform? RectTransform => GetComponent<RectTransform>();

    /// <summary>True when the point (canvas units) lies on the graphic's shape.</summary>
    public virtual bool HitTest(UiRect rect, System.Numerics.Vector2 point) => rect.Contains(point);
}
