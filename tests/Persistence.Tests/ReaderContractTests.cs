/*
 * Checks how the reader turns a document into nodes and objects, on hand-written texts so that the
 * expected tree is known in advance. The first test goes through the facade and looks at the
 * finished object. The other two call BuildTree on a PersistenceReader and inspect the nodes under
 * RootNode, so the text must be built into a tree before any search.
 */
using PersistenceSystem.Core;
using PersistenceSystem.Core.Authoring;
using PersistenceSystem.Core.Reflection;

namespace Persistence.Tests;

public sealed class Inner
{
    public int Saved;

    /// <summary>Never in a document: tells the object the constructor made from any other.</summary>
    [PersistenceSystem.Core.Locators.NonPersistentData] public int MadeBy;
}

public sealed class Outer
{
    public Inner Inner = new() { MadeBy = 42 };
    /// <summary>
    /// Starts non-empty so that a replaced list and a list filled in place give different results
    /// after a load.
    /// </summary>
    public List<int> Values = [9];
}

/// <summary>Reader behaviours that custom reads and the progress record rely on.</summary>
public class ReaderContractTests : PersistenceTestBase
{
    static ReaderContractTests()
    {
        // A static constructor runs before the first instance is created, so both types are
        // registered before a test here loads them.
        PersistedTypes.Register(typeof(Outer), typeof(Inner));
    }

    [Fact]
    public void Objects_and_lists_the_constructor_made_are_filled_in_place_not_replaced()
    {
        string text = "\"Outer\": { \n    \"Inner\": { \n        \"Saved\": 5,\n    },\n    \"Values\": [\n        \"Int32\": 3,\n    ],\n},\n";
        var reader = PersistenceSystem.Persistence.DeserializeFromString(text);
        var loaded = (Outer)reader.RootNode.NodeObject!;
        Assert.Equal((5, 42), (loaded.Inner.Saved, loaded.Inner.MadeBy));
        // The document lists only 3. The constructor's 9 survives behind it, so loaded elements go
        // in front of what the list already held.
        Assert.Equal([3, 9], loaded.Values);
    }

    [Fact]
    public void The_subtree_search_looks_at_the_node_then_the_last_child_subtree_first()
    {
        // Root ── A ── X=1
        //      ├─ B ── C ── X=2
        //      └─ D=5
        const string text = "\"Root\": { \n    \"A\": { \n        \"X\": 1,\n    },\n    \"B\": { \n        \"C\": { \n            \"X\": 2,\n        },\n    },\n    \"D\": 5,\n},\n";
        var reader = new PersistenceReader(ReadWriteProviderType.Json);
        reader.BuildTree(text);
        PersistentNode root = reader.RootNode;

        Assert.Same(root, reader.GetNode("Root", root));
        // D is the last child but has no X, so the search goes on to B's subtree and finds 2
        // before it gets to A's 1.
        Assert.Equal("2", reader.GetNode("X", root)!.RawData);
        Assert.Equal("2", reader.GetObject("X", root));
        // Starting at A confines the search to its own subtree, which is how a caller reaches the
        // X that a search from the root passes over.
        Assert.Equal("1", reader.GetObject("X", root.GetNode("A")!));
        Assert.Null(reader.GetNode("Nowhere", root));
    }

    [Fact]
    public void Every_loaded_node_reads_its_text_from_the_one_document_instead_of_a_copy()
    {
        // Nesting makes copies add up: each level would hold the text of everything below it.
        const int depth = 200;
        string text = string.Concat(Enumerable.Range(0, depth).Select(level => new string(' ', level) + "\"Inner\": { \n"))
            + new string(' ', depth) + "\"Saved\": 1,\n"
            + string.Concat(Enumerable.Range(0, depth).Reverse().Select(level => new string(' ', level) + "},\n"));
        var reader = new PersistenceReader(ReadWriteProviderType.Json);
        reader.BuildTree(text);

        // Each level has one child, so following the first child visits all nodes: 200 nested
        // Inner objects and the Saved leaf, 201 in total.
        int nodes = 0;
        for (PersistentNode? node = reader.RootNode; node != null; node = node.ChildNodes.FirstOrDefault(), nodes++)
            Assert.Same(text, node.RawSource);
        Assert.Equal(depth + 1, nodes);
    }
}
