using System.Numerics;
using Engine.Scenes;

namespace Common.Math;

public static class Vector3Extensions
{
    public static Vector3 With(this Vector3 vector, float? x = null, float? y = null, float? z = null) =>
        new(x ?? vector.X, y ?? vector.Y, z ?? vector.Z);

    public static Vector3 WithY(this Vector3 vector, float value) => new(vector.X, value, vector.Z);

    public static Vector3 ResetY(this Vector3 vector) => new(vector.X, 0f, vector.Z);

    public static Vector2 ToFirstQuarter(this Vector2 vector) => new(MathF.Abs(vector.X), MathF.Abs(vector.Y));

    /// <summary>The direction's angle in degrees from +y towards +x, in [0, 360).</summary>
    public static float Angle(this Vector2 vector)
    {
        float angle = MathF.Atan2(vector.X, vector.Y) * 57.29578f;
        return vector.X < 0f ? angle + 360f : angle;
    }

    public static Vector3 MultiplyVectors(this Vector3 v, Vector3 w) => v * w;

    /// <summary>Each Euler component wrapped into [-180, 180).</summary>
    public static Vector3 ClampRotation(this Vector3 vector) =>
        new(WrapAngle(vector.X), WrapAngle(vector.Y), WrapAngle(vector.Z));

    /// <summary>The perpendicular from the line through the two points to <paramref name="point"/>.</summary>
    public static Vector3 NormalVectorToLine(this Vector3 point, Vector3 linePoint1, Vector3 linePont2) =>
        point - linePoint1 - Projection(point, linePoint1, linePont2);

    /// <summary>The foot of the perpendicular from <paramref name="point"/> on the line through the two points.</summary>
    public static Vector3 NormalProjectionPointToLine(this Vector3 point, Vector3 linePoint1, Vector3 linePont2) =>
        linePoint1 + Projection(point, linePoint1, linePont2);

    /// <summary>Trapezoid integral of the curve over [startTime, endTime], of curve(t)·t when <paramref name="multiplyByValue"/>.</summary>
    public static float Integrate(Func<float, float> curve, float startTime, float endTime, int steps, bool multiplyByValue) =>
        multiplyByValue ? Integrate(t => curve(t) * t, startTime, endTime, steps) : Integrate(curve, startTime, endTime, steps);

    public static float Integrate(Func<float, float> f, float x_low, float x_high, int N_steps)
    {
        float h = (x_high - x_low) / N_steps;
        float sum = (f(x_low) + f(x_high)) / 2f;
        for (int i = 1; i < N_steps; i++) sum += f(x_low + h * i);
        return h * sum;
    }

    /// <summary>Critically damped smoothing of each Euler angle towards its target along the shorter way round.</summary>
    public static Vector3 SmoothDampEuler(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime)
    {
        float vx = velocity.X, vy = velocity.Y, vz = velocity.Z;
        var result = new Vector3(
            MathUtil.SmoothDampAngle(current.X, target.X, ref vx, smoothTime, deltaTime),
            MathUtil.SmoothDampAngle(current.Y, target.Y, ref vy, smoothTime, deltaTime),
            MathUtil.SmoothDampAngle(current.Z, target.Z, ref vz, smoothTime, deltaTime));
        velocity = new Vector3(vx, vy, vz);
        return result;
    }

    private static Vector3 Projection(Vector3 point, Vector3 linePoint1, Vector3 linePont2)
    {
        Vector3 line = linePont2 - linePoint1;
        // A zero-length line has no direction, so nothing is projected onto it.
        Vector3 direction = line == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(line);
        return direction * Vector3.Dot(point - linePoint1, direction);
    }

    private static float WrapAngle(float angle)
    {
        float shifted = (angle + 180f) % 360f;
        if (shifted < 0f) shifted += 360f;
        return shifted - 180f;
    }
}
