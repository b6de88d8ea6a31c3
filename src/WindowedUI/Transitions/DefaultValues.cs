using System.Numerics;
using Engine.UI;
using WindowedUI.Core;

namespace WindowedUI.Transitions;

/// <summary>A value a tween transition puts on an element the moment it plays, before anything moves.</summary>
[Serializable]
public abstract class ADefaultValue
{
    /// <summary>Empty means the window's own element.</summary>
    public string ObjectName = "";

    public virtual void Set(UIWindow window, Transition transition) => Set(window.GetObject(ObjectName), window, transition);

    /// <summary>The element is null when its name is not registered; defaults that act on it then do nothing.</summary>
    public virtual void Set(RectTransform? element, UIWindow window, Transition transition) { }

    public ADefaultValue Clone() => (ADefaultValue)MemberwiseClone();
}

public class DefaultAlpha : ADefaultValue
{
    public bool IsImage;
    public float Value;

    public override void Set(RectTransform? element, UIWindow window, Transition transition)
    {
        if (element == null) return;
        if (IsImage)
        {
            if (element.GetComponent<Graphic>() is { } image) image.Color = image.Color with { A = Value };
        }
        else if (element.GetComponent<CanvasGroup>() is { } group)
        {
            group.Alpha = Value;
        }
    }
}

public class DefaultObjectState : ADefaultValue
{
    public bool NewState;

    public override void Set(RectTransform? element, UIWindow window, Transition transition) => element?.Object.SetActive(NewState);
}

/// <summary>Puts the element at a world position, or at an anchored x and y (its anchored z stays).</summary>
public class DefaultPosition : ADefaultValue
{
    public bool IsWorldPosition;
    public Vector3 Position;

    public override void Set(RectTransform? element, UIWindow window, Transition transition)
    {
        if (element == null) return;
        if (IsWorldPosition) element.Transform.Position = Position;
        else element.AnchoredPosition = new Vector2(Position.X, Position.Y);
    }
}

public class DefaultScale : ADefaultValue
{
    public Vector3 Scale;

    public override void Set(RectTransform? element, UIWindow window, Transition transition)
    {
        if (element != null) element.LocalScale = Scale;
    }
}

/// <summary>Holds the window: adds the transition to its open (true) or close (false) blockers.</summary>
public class DefaultWindowState : ADefaultValue
{
    public bool State;

    public override void Set(UIWindow window, Transition transition) =>
        (State ? window.OpenBlockers : window.CloseBlockers).Add(transition);
}
