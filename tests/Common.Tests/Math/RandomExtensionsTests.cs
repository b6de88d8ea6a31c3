/*
 * Checks the random helpers by sampling instead of by inspecting single draws. Outcomes repeats a
 * draw 2,000 times on a source with a fixed seed and gathers the distinct results, so a test can
 * compare the whole set of reachable values with the expected one. The shuffle test collects
 * orders in the same way, and the replay test compares two sequences drawn from equal seeds.
 * Sources are built inside the test or inside Outcomes, so no test depends on another.
 */
using Engine.Randomness;

namespace Common.Tests.Math;

using Common.Math;

public sealed class RandomExtensionsTests
{
    private const int Draws = 2000;

    /// <summary>
    /// The sorted set drops repeats and enumerates in ascending order, which is why the expected
    /// values are also written ascending.
    /// </summary>
    private static SortedSet<int> Outcomes(Func<RandomSource, int> draw)
    {
        var random = new RandomSource(11);
        var seen = new SortedSet<int>();
        for (int i = 0; i < Draws; i++) seen.Add(draw(random));
        return seen;
    }

    [Theory]
    [InlineData(0, 5, new[] { 2 }, new[] { 0, 1, 3, 4 })]
    [InlineData(0, 5, new[] { 0 }, new[] { 1, 2, 3, 4 })]
    [InlineData(0, 5, new[] { 4 }, new[] { 0, 1, 2, 3 })]
    [InlineData(0, 5, new[] { 1, 3 }, new[] { 0, 2, 4 })]
    [InlineData(0, 5, new[] { 3, 1 }, new[] { 0, 2, 4 })] // listed in the order they were drawn
    [InlineData(10, 16, new[] { 15, 10, 12 }, new[] { 11, 13, 14 })]
    public void Random_int_except_returns_every_other_value_of_the_range_and_never_a_listed_one(int min, int max, int[] except, int[] expected)
    {
        // The upper bound is exclusive: 10 to 16 without 15, 10 and 12 leaves 11, 13 and 14.
        Assert.Equal(expected, Outcomes(r => RandomExtensions.RandomIntExcept(min, max, except, r)));
        // Rows with one excluded value also run the overload that takes a plain int, which must
        // agree with the array form.
        if (except.Length == 1) Assert.Equal(expected, Outcomes(r => RandomExtensions.RandomIntExcept(min, max, except[0], r)));
    }

    [Fact]
    public void Random_element_is_the_default_for_an_empty_list_and_covers_every_element()
    {
        var random = new RandomSource(5);
        Assert.Null(new List<string>().RandomElement(random));
        Assert.Null(Enumerable.Empty<string>().RandomElement(random));
        Assert.Equal("only", new List<string> { "only" }.RandomElement(random));
        Assert.Equal([1, 2, 3], Outcomes(r => new[] { 1, 2, 3 }.RandomElement(r)));
        // Where keeps the sequence lazy, without an indexer, so this covers a source that is not a
        // list.
        Assert.Equal([1, 2, 3], Outcomes(r => Enumerable.Range(1, 3).Where(_ => true).RandomElement(r)));
    }

    [Fact]
    public void Shuffle_returns_a_permutation_in_a_new_list_and_leaves_the_source_alone()
    {
        var source = new List<string> { "a", "b", "c" };
        var orders = new HashSet<string>();
        var random = new RandomSource(2);
        for (int i = 0; i < 200; i++)
        {
            List<string> shuffled = source.Shuffle(random);
            Assert.NotSame(source, shuffled);
            // Sorting the result shows that no element was lost or doubled, whatever the order.
            Assert.Equal(["a", "b", "c"], shuffled.Order());
            orders.Add(string.Concat(shuffled));
        }
        Assert.Equal(["a", "b", "c"], source);
        // With six equally likely orders, 200 shuffles leave practically no chance of missing one.
        Assert.Equal(6, orders.Count); // every order of three turns up
        Assert.Empty(new List<int>().Shuffle(random));
    }

    [Fact]
    public void Random_sign_and_bool_give_both_outcomes()
    {
        Assert.Equal([-1, 1], Outcomes(RandomExtensions.RandomSign));
        Assert.Equal([0, 1], Outcomes(r => RandomExtensions.RandomBool(r) ? 1 : 0));
    }

    [Fact]
    public void A_seeded_source_replays_the_same_picks()
    {
        int[] Picks(int seed)
        {
            var random = new RandomSource(seed);
            // ToArray runs the lazy Select once, so the draws happen here and not during the
            // comparison.
            return Enumerable.Range(0, 20).Select(_ => RandomExtensions.RandomIntExcept(0, 10, 3, random)).ToArray();
        }
        Assert.Equal(Picks(42), Picks(42));
    }
}
