using System.Numerics;

namespace Common.Math;

public static class MathUtilities
{
    public static bool Within(Vector2Int vector, Vector2Int min, Vector2Int max) =>
        min.X <= vector.X && vector.X <= max.X && min.Y <= vector.Y && vector.Y <= max.Y;

    public static bool Within(Vector2 vector, Vector2 min, Vector2 max) =>
        min.X <= vector.X && vector.X <= max.X && min.Y <= vector.Y && vector.Y <= max.Y;

    public static bool Within(int value, int min, int max) => min <= value && value <= max;

    public static Vector2 ToVector2(Vector3 vector) => new(vector.X, vector.Y);

    public static Vector2 RadianToVector2(float radian) => new(MathF.Cos(radian), MathF.Sin(radian));

    public static Vector2 DegreeToVector2(float degree) => RadianToVector2(degree * 0.017453292f);

    public static Vector2 Clamp(Vector2 value, Vector2 min, Vector2 max) => Vector2.Clamp(value, min, max);

    public static Vector3 Clamp(Vector3 value, Vector3 min, Vector3 max) => Vector3.Clamp(value, min, max);

    /// <summary>Every k-element selection of <paramref name="elements"/>, in the order of the element positions; lazy.</summary>
    public static IEnumerable<IEnumerable<T>> KPermulations<T>(IEnumerable<T> elements, int k)
    {
        if (k == 0)
        {
            yield return Array.Empty<T>();
            yield break;
        }
        int position = 0;
        foreach (T element in elements)
        {
            IEnumerable<T> rest = elements.Skip(position + 1);
            foreach (IEnumerable<T> tail in KPermulations(rest, k - 1))
                yield return tail.Prepend(element);
            position++;
        }
    }

    /// <summary>N choose K, exact in 64 bits while the running products fit.</summary>
    public static long BinomialCoefficient(long N, long K)
    {
        if (K > N) return 0;
        long result = 1;
        for (long i = 1; i <= K; i++)
        {
            result = result * N / i;
            N--;
        }
        return result;
    }

    /// <summary>Moves <paramref name="value"/> towards the target by a share of the gap that grows with the frame's delta.</summary>
    public static float LeanTowards(float value, float targetValue, float acceleration, float deltaTime)
    {
        float t = System.Math.Clamp(deltaTime * acceleration, 0f, 1f);
        return value + (targetValue - value) * t;
    }

    /// <summary>The target yaw shifted by a full turn when that brings it within half a turn of the current yaw.</summary>
    public static float CorrectForClosestAngle(Vector3 currentRotation, float targetYRotation)
    {
        float current = currentRotation.Y;
        if (MathF.Abs(current - targetYRotation) > 180f)
            return current > targetYRotation ? targetYRotation + 360f : targetYRotation - 360f;
        return targetYRotation;
    }
}
