using System.Numerics;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Time;

namespace Engine.Tweens;

/// <summary>
/// Plays the tweens of one runtime: once a frame it moves each playing tween on by the frame's scaled
/// delta (or the real delta for real-time tweens) and renders it; all tween callbacks run here, on the
/// frame-loop thread. A tween created during a frame before this step counts its time from that frame,
/// so its first step adds no time; tweens created later in the frame get the next frame's delta in full.
/// </summary>
public sealed class TweenSystem : IFrameSystem, Engine.Diagnostics.ILiveCount
{
    private readonly List<Tween> tweens = new();
    private GameClock? clock;

    public int Order => FrameOrder.Tweens;

    // Paused, the tweens of what runs while paused (the UI's transitions) play on real time; the rest hold.
    public bool StepsWhilePaused => true;
    /// <summary>Live tweens, inner ones of sequences included.</summary>
    public int LiveCount
    {
        get
        {
            int count = 0;
            foreach (Tween t in tweens)
                if (t.IsActive) count++;
            return count;
        }
    }

    /// <summary>Top-level tweens and sequences still alive (tweens inside sequences are not counted).</summary>
    public int ActiveCount
    {
        get
        {
            int count = 0;
            foreach (Tween t in tweens)
                if (t.IsActive && t.parent == null) count++;
            return count;
        }
    }

    /// <summary>The tween system of <paramref name="runtime"/>, added on first use.</summary>
    public static TweenSystem Of(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        TweenSystem system = runtime.System<TweenSystem>();
        system.clock ??= runtime.Clock;
        return system;
    }

    public void Step(EngineRuntime runtime)
    {
        clock = runtime.Clock;
        long frame = clock.FrameCount;
        bool paused = clock.Paused;
        double scaled = clock.DeltaTime;
        double real = clock.UnscaledDeltaTime;

        // Tweens made by callbacks during this loop wait for the next frame.
        int count = tweens.Count;
        for (int i = 0; i < count; i++)
        {
            Tween tween = tweens[i];
            if (!tween.IsActive || tween.parent != null) continue;
            if (paused && !RunsWhilePaused.Covers(tween.TargetObject)) continue;
            double delta = tween.bornFrame == frame ? 0.0 : paused ? clock.UiDeltaTime : tween.IsRealTime ? real : scaled;
            try
            {
                tween.Advance(delta);
                if (tween.IsComplete) tween.Kill();
            }
            catch (Exception e)
            {
                // One broken tween (a setter on a torn-down object, a throwing callback) must not stop the frame.
                tween.Kill();
                runtime.Faults.Report(e, $"tween {tween}");
            }
        }
        tweens.RemoveAll(t => !t.IsActive || t.parent != null);
    }

    public ValueTween<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Add(new ValueTween<float>(getter, setter, endValue, duration, Interpolators.Float));

    /// <summary>An integer tween; the value is rounded to the nearest whole number as it moves.</summary>
    public ValueTween<int> To(Func<int> getter, Action<int> setter, int endValue, float duration) =>
        Add(new ValueTween<int>(getter, setter, endValue, duration, Interpolators.Int));

    public ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter,
        Vector2 endValue, float duration) =>
        Add(new ValueTween<Vector2>(getter, setter, endValue, duration, Vector2.Lerp));

    public ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter,
        Vector3 endValue, float duration) =>
        Add(new ValueTween<Vector3>(getter, setter, endValue, duration, Vector3.Lerp));

    /// <summary>A rotation tween along the shorter arc.</summary>
    public ValueTween<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter,
        Quaternion endValue, float duration) =>
        Add(new ValueTween<Quaternion>(getter, setter, endValue, duration, Interpolators.Rotation));

    public ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Add(new ValueTween<Color>(getter, setter, endValue, duration, Interpolators.Color));

    /// <summary>
    /// Fades a colour's alpha. Each frame it reads the whole colour and writes it back with the new alpha,
    /// so red, green and blue stay whatever they are at that moment.
    /// </summary>
    public ValueTween<float> ToAlpha(Func<Color> getter, Action<Color> setter, float endAlpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return To(() => getter().A, alpha => setter(getter().WithAlpha(alpha)), endAlpha, duration);
    }

    /// <summary>A new, empty sequence; it plays by itself from the frame it is made.</summary>
    public Sequence Sequence() => Add(new Sequence());

    /// <summary>Calls <paramref name="callback"/> after <paramref name="delaySeconds"/> (a sequence of an interval and a callback).</summary>
    public Sequence DelayedCall(float delaySeconds, Action callback) =>
        Sequence().AppendInterval(delaySeconds).AppendCallback(callback);

    /// <summary>Kills every top-level tween aimed at <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int killed = 0;
        foreach (Tween t in tweens.ToArray())
        {
            if (!t.IsActive || t.parent != null || !Equals(t.Target, target)) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    public void KillAll(bool complete = false)
    {
        foreach (Tween t in tweens.ToArray())
            if (t.parent == null) t.Kill(complete);
    }

    /// <summary>True when a top-level tween aimed at <paramref name="target"/> is alive (playing or paused).</summary>
    public bool IsTweening(object target)
    {
        foreach (Tween t in tweens)
            if (t.IsActive && t.parent == null && Equals(t.Target, target)) return true;
        return false;
    }

    internal T Add<T>(T tween) where T : Tween
    {
        tween.owner = this;
        tween.bornFrame = clock?.FrameCount ?? -1;
        tweens.Add(tween);
        return tween;
    }
}
