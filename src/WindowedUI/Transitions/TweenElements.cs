using System.Numerics;
using Engine.Tweens;
using Engine.UI;
using WindowedUI.Core;

namespace WindowedUI.Transitions;

/// <summary>One timed piece of a tween transition, aimed at an element of the window found by name.</summary>
[Serializable]
public abstract class ATweenElement
{
    /// <summary>For authoring tools only; playing finds the element by <see cref="ObjectName"/>.</summary>
    public RectTransform? InteractedObject;
    /// <summary>Empty means the window's own element.</summary>
    public string ObjectName = "";
    public float StartTime;
    public float Duration;
    public Ease Ease = EaseCurves.Default;

    public virtual void Play(UIWindow window, TweenTransition transition, Sequence sequence) =>
        Play(window.GetObject(ObjectName), window, transition, sequence);

    /// <summary>The element is null when its name is not registered; elements that act on it then do nothing.</summary>
    public virtual void Play(RectTransform? element, UIWindow window, TweenTransition transition, Sequence sequence) { }

    public ATweenElement Clone() => (ATweenElement)MemberwiseClone();

    protected void Insert(Sequence sequence, Tween tween) => sequence.Insert(StartTime, tween.SetEase(Ease));
}

/// <summary>Fades the element's image colour (alpha only) or, by default, its canvas group.</summary>
public class FadeTween : ATweenElement
{
    public bool IsImage;
    public float EndValue = 1f;

    public override void Play(RectTransform? element, UIWindow window, TweenTransition transition, Sequence sequence)
    {
        if (element == null) return;
        if (IsImage)
        {
            if (element.GetComponent<Graphic>() is { } image) Insert(sequence, image.TweenFade(EndValue, Duration));
        }
        else if (element.GetComponent<CanvasGroup>() is { } group)
        {
            Insert(sequence, group.TweenFade(EndValue, Duration));
        }
    }
}

/// <summary>Moves the element's anchored position (x, y and z) or its world position.</summary>
public class MoveTween : ATweenElement
{
    public Vector3 EndPosition;
    public bool IsWorldPosition;

    public override void Play(RectTransform? element, UIWindow window, TweenTransition transition, Sequence sequence)
    {
        if (element == null) return;
        Insert(sequence, IsWorldPosition ? element.TweenWorldPosition(EndPosition, Duration) : element.TweenAnchorePosition(EndPosition, Duration));
    }
}

public class ScaleTween : ATweenElement
{
    public Vector3 EndScale;

    public override void Play(RectTransform? element, UIWindow window, TweenTransition transition, Sequence sequence)
    {
        if (element != null) Insert(sequence, element.TweenLocalScale(EndScale, Duration));
    }
}

/// <summary>Shows or hides the element's object at its start time.</summary>
public class ObjectActiveStateTween : ATweenElement
{
    public bool NewState;

    public override void Play(RectTransform? element, UIWindow window, TweenTransition transition, Sequence sequence)
    {
        if (element != null) sequence.InsertCallback(StartTime, () => element.Object.SetActive(NewState));
    }
}

/// <summary>Releases the window at its start time: takes the transition out of the open or close blockers once.</summary>
public class WindowStateTween : ATweenElement
{
    public bool IsOpening = true;

    public override void Play(UIWindow window, TweenTransition transition, Sequence sequence) =>
        sequence.InsertCallback(StartTime, () => (IsOpening ? window.OpenBlockers : window.CloseBlockers).Remove(transition));
}
