/*
 * Fixes the exact text the writer produces, down to spaces, commas and line breaks, since saved
 * documents depend on it. Most tests call Save and compare whole documents; a few drive JsonWriter
 * directly to look at its indentation level. That level and the text gathered so far are separate
 * state: clearing the text keeps the level. The failure tests check that one save leaves nothing
 * behind that would alter the next.
 */
using System.Globalization;
using PersistenceSystem.BasicExtentions.Authoring;

namespace Persistence.Tests;

public class TextWriterTests : PersistenceTestBase
{
    [Fact]
    public void Fresh_progress_is_the_exact_182_character_document()
    {
        string text = Save(new PlayerData());
        Assert.Equal(FreshProgress, text);
        Assert.Equal(182, text.Length);
    }

    [Fact]
    public void Integer_list_member_writes_named_elements_and_an_empty_list_closes_at_once()
    {
        Assert.Equal(
            "\"IntListHolder\": { \n    \"Values\": [\n        \"Int32\": 3,\n        \"Int32\": 5,\n    ],\n},\n",
            Save(new IntListHolder { Values = [3, 5] }));
        // An empty list still writes its brackets, so it stays distinct from a null member, which
        // gets the null marker.
        Assert.Equal("\"IntListHolder\": { \n    \"Values\": [\n    ],\n},\n", Save(new IntListHolder()));
    }

    [Fact]
    public void Null_and_non_persistent_members_are_written_as_the_null_marker()
    {
        // First is left null and still gets an entry: an object whose one line has an empty name
        // and the value null. Second shows the normal form beside it.
        Assert.Equal(
            "\"Pair\": { \n    \"First\": { \n        \"\": null,\n    },\n    \"Second\": { \n        \"MeleeTutorialPassed\": true,\n        \"RangeTutorialPassed\": false,\n    },\n},\n",
            Save(new Pair { Second = new TutorialData { MeleeTutorialPassed = true } }));
        // The non-persistent member keeps its entry, but its content is replaced by the same null
        // marker, so the value itself does not get into the text.
        Assert.Equal(
            "\"WithSecret\": { \n    \"Hidden\": { \n        \"\": null,\n    },\n    \"Shown\": 1,\n},\n",
            Save(new WithSecret()));
    }

    [Fact]
    public void Value_kinds_are_written_by_their_rules()
    {
        // The values are chosen to show one rule each: the long and the unsigned number lie
        // outside the int range, the enum is written as its number 3, the string goes out without
        // quotes, and the date becomes a nested object holding its Ticks.
        var tuning = new Tuning
        {
            Speed = 1.5f, Weight = 0.1, Big = -9_000_000_000, Unsigned = 4_000_000_000, Small = -3,
            Label = "a, b", Mood = Mood.Angry, When = new DateTime(2021, 3, 5, 14, 3, 7),
        };
        Assert.Equal(
            "\"Tuning\": { \n" +
            "    \"Speed\": 1.5,\n" +
            "    \"Weight\": 0.1,\n" +
            "    \"Big\": -9000000000,\n" +
            "    \"Unsigned\": 4000000000,\n" +
            "    \"Small\": -3,\n" +
            "    \"Label\": a, b,\n" +
            "    \"Mood\": 3,\n" +
            "    \"When\": { \n" +
            $"        \"Ticks\": {tuning.When.Ticks},\n" +
            "    },\n" +
            "},\n",
            Save(tuning));
    }

    [Fact]
    public void An_object_without_members_is_a_leaf_holding_its_own_text()
    {
        // With no members to list, the object is written as a plain value using its ToString text,
        // by default the full type name.
        Assert.Equal("\"NoMembers\": Persistence.Tests.NoMembers,\n", Save(new NoMembers()));
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    [InlineData("ar-EG")]
    public void Numbers_are_written_the_same_in_any_locale(string culture)
    {
        // German and French put a comma before decimals, and a comma ends a value in this format.
        // The negative fraction checks the sign and the decimal point together.
        using var scope = new CultureScope(culture);
        string text = Save(new Tuning { Speed = -1.25f, Big = -12 });
        Assert.Contains("\"Speed\": -1.25,\n", text);
        Assert.Contains("\"Big\": -12,\n", text);
    }

    [Fact]
    public void Suffix_at_level_zero_stays_at_zero_and_clear_keeps_the_level()
    {
        var writer = new JsonWriter();
        writer.WriteObjectSuffix("x");
        // A suffix normally steps the level down. At zero it has to stay there, so the brace is
        // written without indentation.
        Assert.Equal("},\n", writer.CurrentString);

        writer.Clear();
        writer.WriteObjectPrefix("Outer");
        // The prefix raised the level to one and Clear drops only the text, which is why the next
        // leaf starts with four spaces.
        writer.Clear();
        writer.WriteLeafPrefix("Inner");
        writer.WriteValue(2);
        writer.WriteLeafSuffix("Inner");
        Assert.Equal("    \"Inner\": 2,\n", writer.CurrentString);
    }

    [Fact]
    public void Named_writes_are_not_supported()
    {
        var writer = new JsonWriter();
        Assert.Throws<NotImplementedException>(() => writer.Write(1, "a"));
        Assert.Throws<NotImplementedException>(() => writer.Write("v", "a"));
        Assert.Throws<NotImplementedException>(() => writer.Write(new object(), (sbyte)1));
    }

    public static TheoryData<object> Unwritable => new() { (byte)1, 'c' };

    [Theory]
    [MemberData(nameof(Unwritable))]
    public void Bytes_and_characters_cannot_be_written(object value)
    {
        // The value is the root itself here, so the refusal does not depend on its being a member
        // of a record.
        Assert.Throws<ArgumentOutOfRangeException>(() => Save(value));
    }

    [Fact]
    public void A_save_that_fails_half_way_does_not_shift_the_next_document()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Save(new WithByte()));
        // The failed save broke off inside an object. If its indentation or partial text were
        // kept, this document would differ from the expected one.
        Assert.Equal(FreshProgress, Save(new PlayerData()));
    }

    /// <summary>
    /// Places a writable nested record ahead of the byte, so the failure comes in the middle of an
    /// object and not at its start.
    /// </summary>
    private sealed class WithByte
    {
        public TutorialData Nested = new();
        public byte Unwritable = 1;
    }

    [Fact]
    public void Two_saves_in_a_row_give_independent_documents()
    {
        string first = Save(new TutorialData { RangeTutorialPassed = true });
        // The flag differs from the first save, so text carried over from it would show up in the
        // second document.
        string second = Save(new TutorialData());
        Assert.Equal("\"TutorialData\": { \n    \"MeleeTutorialPassed\": false,\n    \"RangeTutorialPassed\": true,\n},\n", first);
        Assert.Equal("\"TutorialData\": { \n    \"MeleeTutorialPassed\": false,\n    \"RangeTutorialPassed\": false,\n},\n", second);
    }
}
