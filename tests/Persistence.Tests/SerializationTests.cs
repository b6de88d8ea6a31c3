/*
 * Covers whole save and load round trips, the depth and size limits, and records that write and
 * read themselves. Most tests use Save and Load from the base class, which take an object to text
 * and back. A save first builds a node tree and then writes it, and each stage reports its own
 * overflow message, so the tests compare the message as well as the exception type. One test
 * builds its nodes by hand to reach the writing stage alone.
 */
using PersistenceSystem.Core.Authoring;

namespace Persistence.Tests;

public class SerializationTests : PersistenceTestBase
{
    [Fact]
    public void A_list_of_998_elements_saves_and_loads_and_999_fails_with_the_tree_message()
    {
        // 998 is the largest list that passes. Adding one more element below makes 999 and the
        // save fails, so the pair of checks fixes the limit from both sides.
        var holder = new IntListHolder { Values = Enumerable.Range(0, 998).ToList() };
        var loaded = Load<IntListHolder>(Save(holder));
        Assert.Equal(holder.Values, loaded.Values);

        holder.Values.Add(998);
        var failure = Assert.Throws<StackOverflowException>(() => Save(holder));
        // The message names the element's type, because list elements are entered under their type
        // name and not under the member Values.
        Assert.Equal("Serialization stack overflow during Tree Construction on object Int32", failure.Message);
    }

    [Fact]
    public void A_document_listing_999_elements_fails_to_load_with_the_tree_message()
    {
        // Saving cannot produce 999 elements, so the text is put together by hand to show that
        // loading has the same limit.
        string text = "\"IntListHolder\": { \n    \"Values\": [\n"
            + string.Concat(Enumerable.Repeat("        \"Int32\": 1,\n", 999)) + "    ],\n},\n";
        var failure = Assert.Throws<StackOverflowException>(() => Load<IntListHolder>(text));
        Assert.Equal("Deserialization stack overflow during Tree Construction", failure.Message);
    }

    [Fact]
    public void A_cycle_fails_with_the_tree_construction_message()
    {
        var first = new Link();
        // The two links point at each other, so following Next never ends by itself. The message
        // names the member being followed, not the type Link.
        first.Next = new Link { Next = first };
        var failure = Assert.Throws<StackOverflowException>(() => Save(first));
        Assert.Equal("Serialization stack overflow during Tree Construction on object Next", failure.Message);
    }

    [Fact]
    public void Nesting_deeper_than_the_writing_limit_fails_with_the_writing_message()
    {
        // Hand-made nodes skip tree construction, which would otherwise fail first with its own
        // message. The loop hangs 1000 children below the root, one under another, giving 1001
        // nodes.
        var writer = new PersistenceWriter(ReadWriteProviderType.Json);
        var root = new PersistenceSystem.Core.PersistentNode(new Link(), "Link");
        var node = root;
        for (int i = 0; i < 1000; i++)
        {
            var child = new PersistenceSystem.Core.PersistentNode(new Link(), "Next");
            node.AddNode(child);
            node = child;
        }
        var failure = Assert.Throws<StackOverflowException>(() => writer.WriteTreeToString(root));
        Assert.Equal("Serialization stack overflow during Tree Writing", failure.Message);

        // The recursive form has no depth limit and writes the same shape.
        string text = new PersistenceWriter(ReadWriteProviderType.Json).WriteNodeToString(root);
        // Of the 1001 nodes the deepest has no children and is written as a leaf without a brace,
        // which leaves 1000 opening braces.
        Assert.Equal(1000, text.Count(c => c == '{'));
        Assert.EndsWith("    },\n},\n", text);
    }

    [Fact]
    public void Two_members_sharing_one_object_are_written_as_two_entries()
    {
        // The format keeps values, not references: the one object comes back as two that are equal
        // but separate. Code that relies on shared identity loses it after a load.
        var shared = new TutorialData { RangeTutorialPassed = true };
        var loaded = Load<Pair>(Save(new Pair { First = shared, Second = shared }));
        Assert.Equal(shared, loaded.First);
        Assert.Equal(shared, loaded.Second);
        Assert.NotSame(loaded.First, loaded.Second);
    }

    [Fact]
    public void A_null_element_in_a_collection_fails_the_save()
    {
        Assert.Throws<NullReferenceException>(() => Save(new List<string?> { "a", null }));
        // A null root fails in the same way as a null element, unlike a null member, which can be
        // saved.
        Assert.Throws<NullReferenceException>(() => Save(null!));
    }

    /// <summary>
    /// The flag decides whether Note, the custom entry, comes after or before the generic members
    /// Kept, Extra and MembersFirst. Its own value is part of the text, so the two expected
    /// documents differ in that line too.
    /// </summary>
    [Theory]
    [InlineData(false, "\"SelfWriting\": { \n    \"Note\": extra,\n    \"Kept\": 4,\n    \"Extra\": ,\n    \"MembersFirst\": false,\n},\n")]
    [InlineData(true, "\"SelfWriting\": { \n    \"Kept\": 4,\n    \"Extra\": ,\n    \"MembersFirst\": true,\n    \"Note\": extra,\n},\n")]
    public void Custom_write_adds_its_entries_and_the_generic_members_in_call_order(bool membersFirst, string expected)
    {
        Assert.Equal(expected, Save(new SelfWriting { MembersFirst = membersFirst }));
    }

    [Fact]
    public void Custom_read_fetches_its_entries_through_the_reader()
    {
        var loaded = Load<SelfWriting>(Save(new SelfWriting()));
        // The saved text holds extra without the exclamation mark, so the mark shows that the
        // custom read supplied the value and not the generic one.
        Assert.Equal("extra!", loaded.Extra);
    }
}
