using System.Numerics;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>Computes every element's rectangle from its anchors, pivot, anchored position, size and scale.</summary>
internal static class UiLayout
{
    public static void LayoutCanvas(Canvas canvas, Vector2 screenSize, long frame)
    {
        canvas.SetScreen(screenSize);
        RectTransform root = canvas.GetComponent<RectTransform>() ?? canvas.Object.AddComponent<RectTransform>();
        Vector2 size = canvas.ScaleFactor > 0 ? screenSize / canvas.ScaleFactor : screenSize;
        // The canvas's own rectangle is the window; its pivot sits at that point of canvas space.
        Vector2 pivotPoint = size * root.Pivot;
        root.ApplyLayout(size, pivotPoint, pivotPoint, Vector2.One, frame);
        LayoutChildren(root, pivotPoint, Vector2.One, frame);
    }

    private static void LayoutChildren(RectTransform parent, Vector2 parentOrigin, Vector2 parentScale, long frame)
    {
        IReadOnlyList<SceneObject> children = parent.Object.Children;
        for (int i = 0; i < children.Count; i++)
        {
            SceneObject child = children[i];
            // A switched-off element is placed when it is shown (ShowSubtree), before anything can read it.
            if (!child.ActiveSelf) continue;
            RectTransform? rect = RectOf(child);
            if (rect != null) LayoutElement(parent, rect, parentOrigin, parentScale, frame);
        }
    }

    private static void LayoutElement(RectTransform parent, RectTransform rect, Vector2 parentOrigin, Vector2 parentScale, long frame)
    {
        // Anchor corners in the parent's local space, whose origin is the parent's pivot.
        Vector2 anchorMin = parent.Size * (rect.AnchorMin - parent.Pivot);
        Vector2 anchorMax = parent.Size * (rect.AnchorMax - parent.Pivot);
        Vector2 size = Vector2.Max(Vector2.Zero, anchorMax - anchorMin + rect.SizeDelta);
        Vector3 anchored = rect.AnchoredPosition3D;
        Vector2 pivotInParent = Vector2.Lerp(anchorMin, anchorMax, rect.Pivot) + new Vector2(anchored.X, anchored.Y);

        Vector3 localScale = rect.Transform.LocalScale;
        Vector2 scale = parentScale * new Vector2(localScale.X, localScale.Y);
        Vector2 origin = parentOrigin + parentScale * pivotInParent;
        rect.ApplyLayout(size, pivotInParent, origin, scale, frame);
        LayoutChildren(rect, origin, scale, frame);
    }

    /// <summary>
    /// Places an element that was just switched on, and what is on below it, against its parent's last layout:
    /// the frame's layout skips switched-off elements, and whatever shows one (a tween starting from where it
    /// stands) must find it where the layout puts it.
    /// </summary>
    public static void ShowSubtree(SceneObject shown)
    {
        RectTransform? rect = RectOf(shown);
        RectTransform? parent = shown.Parent is { } above ? RectOf(above) : null;
        if (rect == null || parent == null || parent.LaidOutFrame == 0) return;
        LayoutElement(parent, rect, parent.LayoutOrigin, parent.WorldScale, parent.LaidOutFrame);
    }

    /// <summary>GetComponent without the generic type test: this runs for every element every frame.</summary>
    private static RectTransform? RectOf(SceneObject obj)
    {
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is RectTransform rect && !rect.IsDestroyed) return rect;
        return null;
    }
}
