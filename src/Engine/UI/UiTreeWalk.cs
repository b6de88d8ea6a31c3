using Engine.Scenes;

namespace Engine.UI;

/// <summary>What applies to an element from the canvas groups above it (and its own).</summary>
public readonly record struct UiInherited(float Alpha, bool Interactable, bool BlocksRaycasts)
{
    public static readonly UiInherited Root = new(1f, true, true);

    public UiInherited Through(CanvasGroup? group) => group is not { IsActiveAndEnabled: true }
        ? this
        : new UiInherited(Alpha * group.Alpha, Interactable && group.Interactable, BlocksRaycasts && group.BlocksRaycasts);
}

/// <summary>Visits the active elements of a canvas in draw order: parents before children, siblings in order.</summary>
public static class UiTreeWalk
{
    public delegate void Visitor(RectTransform element, in UiInherited inherited);

    public static void Walk(Canvas canvas, Visitor visit)
    {
        if (!canvas.IsActiveAndEnabled) return;
        Visit(canvas.Object, UiInherited.Root, visit);
    }

    private static void Visit(SceneObject node, UiInherited inherited, Visitor visit)
    {
        if (!node.ActiveSelf) return;
        RectTransform? rect = node.GetComponent<RectTransform>();
        if (rect == null) return;
        UiInherited here = inherited.Through(node.GetComponent<CanvasGroup>());
        visit(rect, here);
        IReadOnlyList<SceneObject> children = node.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i], here, visit);
    }
}
