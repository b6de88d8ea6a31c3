using System.Numerics;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// The rectangle of a UI element, placed inside its parent's rectangle.
///
/// The anchors are fractions of the parent's rectangle (0,0 its lower-left, 1,1 its upper-right); the element's
/// width is the anchors' span plus <see cref="SizeDelta"/>. <see cref="AnchoredPosition3D"/> is the offset of
/// the element's pivot from the anchor reference point (the anchors' box sampled at the pivot); its z only
/// travels to the transform. Local scale is the transform's and scales about the pivot. Children draw in
/// sibling order, later ones on top.
///
/// The layout (<see cref="UiCanvasSystem"/>) writes the pivot's place into <see cref="Transform.LocalPosition"/>
/// each frame, so world-position code (tweens moving the transform) works on UI too: a change made to the
/// transform between layouts is folded back into the anchored position.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector3 anchoredValue;
    private Vector3 writtenLocalPosition;
    private bool hasWrittenLocalPosition;

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    public Vector3 AnchoredPosition3D
    {
        get { AbsorbTransformMove(); return anchoredValue; }
        set { AbsorbTransformMove(); anchoredValue = value; }
    }

    /// <summary>The x and y of <see cref="AnchoredPosition3D"/>; setting it keeps z.</summary>
    public Vector2 AnchoredPosition
    {
        get { Vector3 p = AnchoredPosition3D; return new Vector2(p.X, p.Y); }
        set { Vector3 p = AnchoredPosition3D; AnchoredPosition3D = new Vector3(value.X, value.Y, p.Z); }
    }

    public Vector3 LocalScale
    {
        get => Transform.LocalScale;
        set => Transform.LocalScale = value;
    }

    /// <summary>Sets both anchors at once (a point anchor when equal, a stretch when apart).</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
    }

    /// <summary>Local width and height in canvas units, as of the last layout.</summary>
    public Vector2 Size { get; private set; }

    /// <summary>The element's rectangle in canvas units from the canvas's lower-left corner, as of the last layout.</summary>
    public UiRect WorldRect { get; private set; }

    /// <summary>The product of local scales from the canvas down to this element, as of the last layout.</summary>
    public Vector2 WorldScale { get; private set; } = Vector2.One;

    /// <summary>Frame of the last layout that placed this element (0 when never laid out).</summary>
    public long LaidOutFrame { get; private set; }

    /// <summary>The closest RectTransform above this one, or null at the top of a UI tree.</summary>
    public RectTransform? ParentRect => Object.Parent?.GetComponent<RectTransform>();

    /// <summary>The pivot's place in canvas units as of the last layout (what this element's children are placed from).</summary>
    internal Vector2 LayoutOrigin { get; private set; }

    internal void ApplyLayout(Vector2 size, Vector2 pivotInParent, Vector2 originInCanvas, Vector2 worldScale, long frame)
    {
        AbsorbTransformMove();
        LayoutOrigin = originInCanvas;
        Size = size;
        WorldScale = worldScale;
        LaidOutFrame = frame;
        Vector2 lowerLeft = originInCanvas - worldScale * Pivot * size;
        Vector2 upperRight = lowerLeft + worldScale * size;
        WorldRect = UiRect.FromCorners(lowerLeft, upperRight);

        var local = new Vector3(pivotInParent, anchoredValue.Z);
        if (!hasWrittenLocalPosition || local != writtenLocalPosition)
        {
            Transform.LocalPosition = local;
            writtenLocalPosition = local;
            hasWrittenLocalPosition = true;
        }
    }

    // Someone moved the transform itself (a world-position tween): keep that move as anchored offset.
    private void AbsorbTransformMove()
    {
        if (!hasWrittenLocalPosition || Object == null) return;
        Vector3 now = Transform.LocalPosition;
        if (now == writtenLocalPosition) return;
        anchoredValue += now - writtenLocalPosition;
        writtenLocalPosition = now;
    }
}
