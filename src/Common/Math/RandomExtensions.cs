using Engine.Randomness;

namespace Common.Math;

/// <summary>
/// Random picks on top of the engine's random source, so a seeded run replays exactly. Each helper takes
/// the source to draw from (a component passes its runtime's).
/// </summary>
public static class RandomExtensions
{
    public static T? RandomElement<T>(this IList<T> list, RandomSource random) =>
        list.Count == 0 ? default : list[random.Range(0, list.Count)];

    public static T? RandomElement<T>(this IEnumerable<T> sequence, RandomSource random)
    {
        if (sequence is IList<T> list) return list.RandomElement(random);
        int count = sequence.Count();
        return count == 0 ? default : sequence.ElementAt(random.Range(0, count));
    }

    /// <summary>A random integer of [min, max) other than <paramref name="except"/>.</summary>
    public static int RandomIntExcept(int min, int max, int except, RandomSource random)
    {
        int result = random.Range(min, max - 1);
        return result >= except ? result + 1 : result;
    }

    /// <summary>
    /// A random integer of [min, max) not in <paramref name="except"/>. The values are skipped in ascending
    /// order whatever order the list is in: skipping in the given order can land on a listed value.
    /// </summary>
    public static int RandomIntExcept(int min, int max, IList<int> except, RandomSource random)
    {
        int result = random.Range(min, max - except.Count);
        foreach (int excluded in except.Order())
            if (result >= excluded) result++;
        return result;
    }

    /// <summary>A new list with the elements in random order; the source list is left as it was.</summary>
    public static List<T> Shuffle<T>(this IList<T> sourceList, RandomSource random)
    {
        var copy = new List<T>(sourceList);
        for (int i = 0; i < copy.Count - 1; i++)
        {
            int j = random.Range(i, copy.Count);
            (copy[i], copy[j]) = (copy[j], copy[i]);
        }
        return copy;
    }

    public static bool RandomBool(RandomSource random) => random.Value > 0.5f;

    public static int RandomSign(RandomSource random) => random.Value > 0.5f ? 1 : -1;
}
