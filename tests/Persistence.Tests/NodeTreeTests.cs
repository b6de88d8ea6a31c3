/*
 * Checks PersistentNode by itself, with no document read or written: its kind, the links between
 * parent and child, and lookup by name. A link has two ends, ChildNodes on the parent and
 * ParentNode on the child, and the tests look at both because a change must keep them in step.
 */
using PersistenceSystem.Core;

namespace Persistence.Tests;

public class NodeTreeTests
{
    [Fact]
    public void Node_kind_follows_children_and_collection_flag()
    {
        var node = new PersistentNode(new object(), "Object");
        var child = new PersistentNode(1, "Value");
        // The kind follows the current children: Leaf, then Default with one child, then Leaf
        // again once it is detached.
        Assert.Equal(NodeType.Leaf, node.Type);
        node.AddNode(child);
        Assert.Equal(NodeType.Default, node.Type);
        node.DetachChildNode(child);
        Assert.Equal(NodeType.Leaf, node.Type);
        Assert.Null(child.ParentNode);

        // Without the flag, an empty list would have no children and count as a Leaf.
        var emptyCollection = new PersistentNode(new List<int>(), "List`1") { isCollection = true };
        Assert.Equal(NodeType.Collection, emptyCollection.Type);
    }

    [Fact]
    public void Adding_a_child_of_another_parent_moves_it()
    {
        var oldParent = new PersistentNode("Old", "");
        var newParent = new PersistentNode("New", "");
        var child = new PersistentNode("Child", "1");
        oldParent.AddNode(child);
        newParent.AddNode(child);
        Assert.Empty(oldParent.ChildNodes);
        Assert.Same(newParent, child.ParentNode);
        Assert.Single(newParent.ChildNodes);

        // Adding a node to the parent it already has must neither list it twice nor lose the link.
        newParent.AddNode(child);
        Assert.Single(newParent.ChildNodes);
        Assert.Same(newParent, child.ParentNode);
    }

    [Fact]
    public void Detaching_a_node_that_is_not_a_child_changes_nothing()
    {
        var parent = new PersistentNode("Parent", "");
        var stranger = new PersistentNode("Stranger", "");
        var other = new PersistentNode("Other", "");
        parent.AddNode(new PersistentNode("Child", ""));
        other.AddNode(stranger);
        parent.DetachChildNode(stranger);
        Assert.Single(parent.ChildNodes);
        // A failed detach must not clear the link to the real parent.
        Assert.Same(other, stranger.ParentNode);
    }

    [Fact]
    public void Child_lookups_by_name_are_exact_and_keep_order()
    {
        var parent = new PersistentNode("Parent", "");
        var first = new PersistentNode("Level", "3");
        var second = new PersistentNode("Level", "4");
        parent.AddNode(first);
        // Differs from the other two names only in case, so a lookup that ignored case would
        // return three nodes for Level.
        parent.AddNode(new PersistentNode("level", "5"));
        parent.AddNode(second);

        Assert.Same(first, parent.GetNode("Level"));
        Assert.Equal([first, second], parent.GetNodes("Level"));
        Assert.True(parent.HasNode("level"));
        Assert.False(parent.HasNode("LEVEL"));
        // Converts the raw text "3" of the first match; the second Level with 4 is not used.
        Assert.Equal(3, parent.GetNodeValue<int>("Level"));
        // A missing node gives the default of the type, unless a function supplies the fallback as
        // in the next line.
        Assert.Equal(0, parent.GetNodeValue<int>("Missing"));
        Assert.Equal(42, parent.GetNodeValue("Missing", () => 42));
    }
}
