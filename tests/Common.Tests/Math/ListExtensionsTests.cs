/*
 * Checks the project's own MinBy, MaxBy and Move for lists and sequences. The first two are tested
 * for ties, empty input and null arguments, where they differ from each other on empty input; Move
 * is tested for the meaning of its target index.
 */
namespace Common.Tests.Math;

// Inside the namespace, so these win over System.Linq's methods of the same names.
using Common.Math;

public sealed class ListExtensionsTests
{
    private sealed record Item(string Name, int Key);

    [Fact]
    public void Min_by_and_max_by_keep_the_first_of_equal_keys()
    {
        Item[] items = [new("three", 3), new("first one", 1), new("second one", 1), new("first nine", 9), new("second nine", 9)];

        Assert.Equal("first one", items.MinBy(i => i.Key)!.Name);
        Assert.Equal("first nine", items.MaxBy(i => i.Key).Name);
        // The reversed comparer turns the smallest into the largest, so 9 wins, and again the
        // first of the two.
        Assert.Equal("first nine", items.MinBy(i => i.Key, Comparer<int>.Create((a, b) => b.CompareTo(a)))!.Name);
    }

    [Fact]
    public void An_empty_sequence_gives_the_default_to_min_by_and_fails_max_by()
    {
        // For a value type the default is 0, which looks the same as a real minimum of 0.
        Assert.Equal(0, Array.Empty<int>().MinBy(i => i));
        Assert.Null(Array.Empty<Item>().MinBy(i => i.Key));
        var error = Assert.Throws<InvalidOperationException>(() => Array.Empty<Item>().MaxBy(i => i.Key));
        Assert.Equal("Sequence contains no elements", error.Message);
    }

    [Fact]
    public void A_missing_source_or_selector_is_named_in_the_error()
    {
        Assert.Equal("source", Assert.Throws<ArgumentNullException>(() => ListExtensions.MinBy<int, int>(null!, i => i)).ParamName);
        Assert.Equal("selector", Assert.Throws<ArgumentNullException>(() => new[] { 1 }.MaxBy<int, int>(null!)).ParamName);
    }

    /// <summary>
    /// The target index counts positions before the removal. Moving 'a' from 0 to 2 puts it before
    /// 'c', giving "bacd", not "bcad"; index 4, the list's length, means the end.
    /// </summary>
    [Theory]
    [InlineData(0, 2, "bacd")]
    [InlineData(0, 4, "bcda")]
    [InlineData(3, 0, "dabc")]
    [InlineData(2, 2, "abcd")]
    public void Move_takes_the_element_out_and_puts_it_before_the_target_position(int oldIndex, int newIndex, string expected)
    {
        var list = new List<char>("abcd");
        // The list is changed in place and returned, so calls can be chained.
        Assert.Same(list, list.Move(oldIndex, newIndex));
        Assert.Equal(expected, new string(list.ToArray()));
    }
}
