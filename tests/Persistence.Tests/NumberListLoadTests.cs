/*
 * Checks loading lists of numbers and booleans, with strict reading on and off, looking at both
 * the lists and their element nodes. Filled makes the object, Save turns it into text, and the
 * tests load that text in one go or in two steps, BuildTree and then DeserializeTree. Elements are
 * handled from last to first, yet come out in saved order in front of what the list already held.
 * If one element fails, the list keeps the content its constructor gave it.
 */
using System.Globalization;
using PersistenceSystem.Core;
using PersistenceSystem.Core.Authoring;
using PersistenceSystem.Core.Reflection;
using PersistenceSystem.Core.Utilities;
using Facade = PersistenceSystem.Persistence;

namespace Persistence.Tests;

public sealed class NumberLists
{
    public List<int> Numbers = new();
    public List<int> Empty = new();
    public List<long> Longs = new();
    public List<float> Singles = new();
    /// <summary>
    /// Like Prefilled, not empty at the start, so the place where loaded values go can be seen.
    /// </summary>
    public List<double> Doubles = [8];
    public List<bool> Flags = new();
    public List<List<int>> Nested = new();
    public List<int>? Missing;
    public List<int> Prefilled = [9];
}

public class NumberListLoadTests : PersistenceTestBase
{
    static NumberListLoadTests()
    {
        // Adds only this class; the base class's static constructor registers the shared fixtures.
        PersistedTypes.Register(typeof(NumberLists));
    }

    /// <summary>
    /// Prefilled is emptied so its starting 9 does not get into the saved text, and Doubles
    /// replaces its 8 for the same reason. Empty is left as it is to cover a list without elements.
    /// </summary>
    private static NumberLists Filled() => new()
    {
        Numbers = [int.MinValue, -1, 0, 42, int.MaxValue],
        Longs = [long.MinValue, 3],
        Singles = [-2.25f, float.MaxValue, float.Epsilon],
        Doubles = [0.5, -2.5],
        Flags = [true, false, true],
        Nested = [[1, -2], [], [7]],
        Missing = [5, 6],
        Prefilled = [],
    };

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Lists_of_numbers_load_their_values_in_saved_order_in_front_of_what_the_list_held(bool strict)
    {
        NumberLists saved = Filled();
        saved.Prefilled = [3, 5];
        // A well-formed document must load the same with strict reading on or off.
        var loaded = (NumberLists)Facade.DeserializeFromString(Save(saved), strict).RootNode.NodeObject!;
        Assert.Equal(saved.Numbers, loaded.Numbers);
        Assert.Empty(loaded.Empty);
        Assert.Equal(saved.Longs, loaded.Longs);
        Assert.Equal(saved.Singles, loaded.Singles);
        // 0.5 and -2.5 come from the document; the 8 was put there by the constructor of the
        // loaded object.
        Assert.Equal([0.5, -2.5, 8], loaded.Doubles);
        Assert.Equal(saved.Flags, loaded.Flags);
        Assert.Equal(3, loaded.Nested.Count);
        Assert.Equal(saved.Nested[0], loaded.Nested[0]);
        Assert.Empty(loaded.Nested[1]);
        Assert.Equal(saved.Nested[2], loaded.Nested[2]);
        Assert.Equal(saved.Missing, loaded.Missing);
        Assert.Equal([3, 5, 9], loaded.Prefilled);
    }

    [Fact]
    public void Element_nodes_of_a_loaded_list_are_leaves_holding_their_text_type_and_value()
    {
        NumberLists saved = Filled();
        PersistenceReader reader = Facade.DeserializeFromString(Save(saved));
        PersistentNode list = reader.RootNode.GetNode("Numbers")!;
        // The search of custom reads walks into the list, last element first.
        Assert.Equal("2147483647", reader.GetObject("Int32", list));
        Assert.Equal(NodeType.Collection, list.Type);
        Assert.Equal(saved.Numbers.Count, list.ChildNodes.Count);
        // The search by name returns the last of the equally named elements, not the first.
        Assert.Same(list.ChildNodes[^1], reader.GetNode("Int32", list));
        for (int i = 0; i < saved.Numbers.Count; i++)
        {
            PersistentNode element = list.ChildNodes[i];
            Assert.Equal("Int32", element.Name);
            // The node keeps its text next to the converted value. The invariant culture is used
            // because the minus sign can depend on the culture.
            Assert.Equal(saved.Numbers[i].ToString(CultureInfo.InvariantCulture), element.RawData);
            Assert.Equal(saved.Numbers[i], element.NodeObject);
            Assert.Equal(typeof(int), element.NodeObjectType);
            Assert.Same(list, element.ParentNode);
            Assert.True(element.IsSerialized);
            Assert.True(element.IsDeserialized);
            Assert.Equal(NodeType.Leaf, element.Type);
        }
    }

    [Fact]
    public void Element_nodes_of_a_tree_read_without_objects_are_cut_but_not_loaded()
    {
        var reader = new PersistenceReader(ReadWriteProviderType.Json);
        reader.BuildTree(Save(Filled()));
        PersistentNode list = reader.RootNode.GetNode("Numbers")!;
        // Before loading, the list node is an ordinary node with children; after loading, as the
        // test above shows, it is a Collection.
        Assert.Equal(NodeType.Default, list.Type);
        Assert.Equal(["-2147483648", "-1", "0", "42", "2147483647"], list.ChildNodes.Select(node => node.RawData));
        Assert.All(list.ChildNodes, node =>
        {
            Assert.True(node.IsSerialized);
            Assert.False(node.IsDeserialized);
            Assert.Null(node.NodeObject);
            Assert.Null(node.NodeObjectType);
        });

        // Loaded afterwards, the same elements get their values.
        reader.DeserializeTree();
        Assert.Equal(int.MinValue, list.ChildNodes[0].NodeObject);
        Assert.Equal([int.MinValue, -1, 0, 42, int.MaxValue], ((NumberLists)reader.RootNode.NodeObject!).Numbers);
    }

    /// <summary>
    /// The bad values are a word, a number above int.MaxValue (2147483647), a fraction for an int,
    /// a word that is no boolean, and a number with two points.
    /// </summary>
    [Theory]
    [InlineData("Prefilled", "Int32", "x", false)]
    [InlineData("Prefilled", "Int32", "x", true)]
    [InlineData("Prefilled", "Int32", "99999999999", false)]
    [InlineData("Prefilled", "Int32", "1.5", true)]
    [InlineData("Flags", "Boolean", "maybe", false)]
    [InlineData("Doubles", "Double", "1.5.3", true)]
    public void An_element_that_does_not_read_as_its_value_fails_the_load_as_before_and_leaves_the_list_alone(string member, string element, string bad, bool strict)
    {
        // Lays out one element as a save would, named after its type.
        string Line(string value) => "        \"" + element + "\": " + value + ",\n";
        string good = element == "Boolean" ? "true" : "1";
        // The bad element stands between two good ones, so the nodes show from which end the work
        // began.
        string text = "\"NumberLists\": { \n    \"" + member + "\": [\n" + Line(good) + Line(bad) + Line(good) + "    ],\n},\n";
        // The expected error is taken from the converter itself, so the load has to pass on the
        // same exception type and message.
        Exception expected = Record.Exception(() => PersistenceConverter.Convert(bad, PersistedTypes.All.First(type => type.Name == element)))!;
        var reader = new PersistenceReader(ReadWriteProviderType.Json, strict);
        // Done in two steps so the reader and its half-loaded tree can still be examined after the
        // failure.
        reader.BuildTree(text);
        Exception failure = Assert.ThrowsAny<Exception>(() => reader.DeserializeTree());
        Assert.Equal(expected.GetType(), failure.GetType());
        Assert.Equal(expected.Message, failure.Message);
        var fresh = new NumberLists();
        var loaded = (NumberLists)reader.RootNode.NodeObject!;
        // Prefilled must still be just 9; a 1 in front of it would mean that values were inserted
        // before all had been read.
        Assert.Equal(fresh.Prefilled, loaded.Prefilled);
        Assert.Equal(fresh.Flags, loaded.Flags);
        Assert.Equal(fresh.Doubles, loaded.Doubles);
        // Elements after the bad one (handled first) were loaded; the bad one and those before it were not.
        List<PersistentNode> elements = reader.RootNode.GetNode(member)!.ChildNodes;
        // The last element was converted first, the middle one failed, and the first was never
        // reached.
        Assert.Equal([false, false, true], elements.Select(node => node.IsDeserialized));
    }

    [Fact]
    public void A_list_of_numbers_with_an_element_of_another_name_is_loaded_element_by_element()
    {
        string unknown = "\"NumberLists\": { \n    \"Numbers\": [\n        \"Int32\": 1,\n        \"Nothing\": 2,\n        \"Int32\": 3,\n    ],\n},\n";
        // Without strict reading, the element whose name is no known type is left out and its
        // neighbours keep their order; strict reading rejects the document.
        Assert.Equal([1, 3], Load<NumberLists>(unknown).Numbers);
        Assert.Contains("names no known type", Assert.Throws<InvalidDataException>(() => Facade.DeserializeFromString(unknown, strict: true)).Message);
    }
}
