namespace Common.Math;

/// <summary>Critically damped spring smoothing, the usual way to ease a value towards a moving target.</summary>
public static class AngleSmoothing
{
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime) =>
        Engine.Scenes.MathUtil.SmoothDamp(current, target, ref velocity, smoothTime, deltaTime);

    /// <summary>As <see cref="SmoothDamp"/>, going the shorter way round the circle (degrees).</summary>
    public static float SmoothDampAngle(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        float delta = DeltaAngle(current, target);
        return SmoothDamp(current, current + delta, ref velocity, smoothTime, deltaTime);
    }

    /// <summary>The signed shortest turn from one angle to another, in (-180, 180].</summary>
    public static float DeltaAngle(float from, float to)
    {
        float delta = (to - from) % 360f;
        if (delta > 180f) delta -= 360f;
        else if (delta <= -180f) delta += 360f;
        return delta;
    }
}
