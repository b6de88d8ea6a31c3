/*
 * Checks the fixed list of nicknames and the random picks from it. Seeded random sources make each
 * run repeat the same picks.
 */
using Common.FakeMultiplayer;
using Engine.Randomness;

namespace Common.Tests.FakeMultiplayer;

public class FakeNicknamesTests
{
    [Fact]
    public void The_list_holds_the_fifty_two_names_in_order()
    {
        Assert.Equal(52, FakeNicknames.Nicknames.Count);
        Assert.Equal("Pyscho", FakeNicknames.Nicknames[0]);
        Assert.Equal("Tater Tot", FakeNicknames.Nicknames[5]);
        Assert.Equal("4-Wheel", FakeNicknames.Nicknames[44]);
        Assert.Equal("Captain Socks", FakeNicknames.Nicknames[51]);
    }

    /// <summary>
    /// An expected value of -1 stands for a null result: 53 names cannot all differ in a list of
    /// 52, while 52 still can.
    /// </summary>
    [Theory]
    [InlineData(53, -1)]
    [InlineData(0, 0)]
    [InlineData(52, 52)]
    [InlineData(7, 7)]
    public void Several_picks_are_all_different_or_null_when_too_many_are_asked(int count, int expected)
    {
        for (int seed = 0; seed < 20; seed++)
        {
            List<string>? names = FakeNicknames.GetRandomNickNames(count, new RandomSource(seed));
            if (expected < 0) { Assert.Null(names); continue; }
            Assert.Equal(expected, names!.Count);
            Assert.Equal(expected, names.Distinct().Count());
        }
    }

    [Fact]
    public void A_single_pick_reaches_every_name_of_the_list()
    {
        var random = new RandomSource(5);
        var seen = new HashSet<string>();
        // With even odds, the chance that 2000 draws miss a given name is (51/52)^2000,
        // practically zero, and the fixed seed keeps the result stable.
        for (int i = 0; i < 2000; i++) seen.Add(FakeNicknames.GetRandomNickName(random));
        Assert.Equal(52, seen.Count);
    }
}
