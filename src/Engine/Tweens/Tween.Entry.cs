/*
 * Forwards static calls on Tween to the tween system of the running engine, looked up again on
 * each call through CurrentSystem. With no engine running, each call throws
 * InvalidOperationException. The transform extensions differ: they use the runtime of the
 * transform's own object.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Tweens;

// The static entry: tweens on the tween system of the running engine (EngineRuntime.Current).
public abstract partial class Tween
{
    /// <summary>The tween system of the running engine.</summary>
    public static TweenSystem CurrentSystem => TweenSystem.Of(EngineRuntime.Current
        ?? throw new InvalidOperationException("No engine is running: create an EngineRuntime before starting tweens, or use a TweenSystem directly."));

    /// <summary>
    /// The delegates' type picks the overload: with a Func&lt;float&gt; getter, an end value of 5
    /// becomes 5f.
    /// </summary>
    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        CurrentSystem.To(getter, setter, endValue, duration);

    public static ValueTween<int> To(Func<int> getter, Action<int> setter, int endValue, float duration) =>
        CurrentSystem.To(getter, setter, endValue, duration);

    public static ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        CurrentSystem.To(getter, setter, endValue, duration);

    public static ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        CurrentSystem.To(getter, setter, endValue, duration);

    /// <summary>
    /// Euler degrees must go through MathUtil.FromEulerDegrees first.
    /// </summary>
    public static ValueTween<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        CurrentSystem.To(getter, setter, endValue, duration);

    public static ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        CurrentSystem.To(getter, setter, endValue, duration);

    /// <summary>
    /// The tween runs on a float, though getter and setter exchange whole colors.
    /// </summary>
    public static ValueTween<float> ToAlpha(Func<Color> getter, Action<Color> setter, float endAlpha, float duration) =>
        CurrentSystem.ToAlpha(getter, setter, endAlpha, duration);

    /// <summary>
    /// Add tweens in the frame they are created, since Adopt throws for one already playing.
    /// </summary>
    public static Sequence Sequence() => CurrentSystem.Sequence();

    /// <summary>
    /// Killing the returned sequence early cancels the callback, unless complete is true.
    /// </summary>
    public static Sequence DelayedCall(float delaySeconds, Action callback) => CurrentSystem.DelayedCall(delaySeconds, callback);

    /// <summary>Kills every tween aimed at <paramref name="target"/>; returns how many.</summary>
    public static int KillTweensOf(object target, bool complete = false) => CurrentSystem.Kill(target, complete);

    /// <summary>
    /// Throws rather than returning false when no engine is running.
    /// </summary>
    public static bool IsTweening(object target) => CurrentSystem.IsTweening(target);
}
