using System.Numerics;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;

namespace WindowedUI.Transitions;

/// <summary>Tweens of UI elements that the transitions build on.</summary>
public static class TweenExtensions
{
    /// <summary>Moves the element's anchored position, z included.</summary>
    public static ValueTween<Vector3> TweenAnchorePosition(this RectTransform element, Vector3 to, float duration) =>
        TweenSystem.Of(element.Runtime)
            .To(() => element.AnchoredPosition3D, p => element.AnchoredPosition3D = p, to, duration)
            .SetTarget(element);

    /// <summary>Moves only the alpha of the graphic's colour; the graphic is the tween's target.</summary>
    public static ValueTween<float> TweenFade(this Graphic image, float endValue, float duration) =>
        TweenSystem.Of(image.Runtime)
            .ToAlpha(() => image.Color, c => image.Color = c, endValue, duration)
            .SetTarget(image);

    public static ValueTween<float> TweenFade(this CanvasGroup group, float endValue, float duration) =>
        TweenSystem.Of(group.Runtime)
            .To(() => group.Alpha, a => group.Alpha = a, endValue, duration)
            .SetTarget(group);

    /// <summary>Moves the element's world position (no snapping to whole units).</summary>
    internal static ValueTween<Vector3> TweenWorldPosition(this RectTransform element, Vector3 to, float duration)
    {
        Engine.Scenes.Transform transform = element.Transform;
        return TweenSystem.Of(element.Runtime).To(() => transform.Position, p => transform.Position = p, to, duration).SetTarget(transform);
    }

    internal static ValueTween<Vector3> TweenLocalScale(this RectTransform element, Vector3 to, float duration)
    {
        Engine.Scenes.Transform transform = element.Transform;
        return TweenSystem.Of(element.Runtime).To(() => transform.LocalScale, s => transform.LocalScale = s, to, duration).SetTarget(transform);
    }
}
