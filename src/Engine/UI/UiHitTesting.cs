using System.Numerics;

namespace Engine.UI;

/// <summary>The top-most graphic under a point, and the button or slider that would take a press there.</summary>
public readonly record struct UiHit(Canvas Canvas, Graphic Graphic, Vector2 CanvasPoint, Selectable? Selectable);

public sealed partial class UiCanvasSystem
{
    /// <summary>
    /// The top-most raycast target under a pointer position (pixels from the bottom-left): the last one drawn
    /// on the top-most canvas that has any. Its <see cref="UiHit.Selectable"/> is the nearest button or slider
    /// at or above it, when that one is interactable; a plain image on top shields what lies below.
    /// </summary>
    public UiHit? HitTest(Vector2 pointerPixels)
    {
        IReadOnlyList<Canvas> ordered = Canvases;
        for (int i = ordered.Count - 1; i >= 0; i--)
        {
            UiHit? hit = HitTestCanvas(ordered[i], ordered[i].FromPointerPixels(pointerPixels));
            if (hit != null) return hit;
        }
        return null;
    }

    private static UiHit? HitTestCanvas(Canvas canvas, Vector2 point)
    {
        Graphic? top = null;
        bool topInteractable = false;
        UiTreeWalk.Walk(canvas, (RectTransform element, in UiInherited inherited) =>
        {
            if (!inherited.BlocksRaycasts) return;
            foreach (Graphic graphic in element.Object.GetComponents<Graphic>())
            {
                if (!graphic.RaycastTarget || !graphic.IsActiveAndEnabled || !graphic.HitTest(element.WorldRect, point)) continue;
                top = graphic;
                topInteractable = inherited.Interactable;
            }
        });
        if (top == null) return null;
        Selectable? owner = topInteractable ? top.GetComponentInParent<Selectable>() : null;
        if (owner is { Interactable: false } || owner is { IsActiveAndEnabled: false }) owner = null;
        return new UiHit(canvas, top, point, owner);
    }
}
