using System.Numerics;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>Shorthands for building UI trees in code (tools, tests); authored screens come from content files.</summary>
public static class UiObjects
{
    /// <summary>A new canvas object as a root of <paramref name="scene"/>.</summary>
    public static Canvas CreateCanvas(Scene scene, string name = "Canvas")
    {
        var obj = new SceneObject(name);
        obj.AddComponent<RectTransform>();
        var canvas = obj.AddComponent<Canvas>();
        scene.Add(obj);
        return canvas;
    }

    /// <summary>A new element under <paramref name="parent"/>, anchored at a point (min = max) unless <paramref name="anchorMax"/> is given.</summary>
    public static RectTransform CreateElement(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        Vector2? anchorMax = null, Vector2? pivot = null)
    {
        var obj = new SceneObject(name);
        var rect = obj.AddComponent<RectTransform>();
        rect.SetAnchors(anchor, anchorMax ?? anchor);
        rect.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        obj.SetParent(parent, keepWorldPlacement: false);
        return rect;
    }

    /// <summary>An element stretched over its whole parent.</summary>
    public static RectTransform CreateStretched(SceneObject parent, string name) =>
        CreateElement(parent, name, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);
}
