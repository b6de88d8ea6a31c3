/*
 * Tests looking up entries by name directly in document text, without building objects. GetObject
 * returns one match and GetObjects returns all of them. A leaf gives its bare value, while an
 * object entry comes back with its name and braces.
 */
using PersistenceSystem.BasicExtentions.Authoring;
using Facade = PersistenceSystem.Persistence;

namespace Persistence.Tests;

public class TextSearchTests : PersistenceTestBase
{
    private const string TutorialEntry =
        "\"TutorialData\": { \n        \"MeleeTutorialPassed\": false,\n        \"RangeTutorialPassed\": false,\n    }";

    /// <summary>
    /// The root's own name gives an empty string, just as a missing name does, so the result alone
    /// cannot tell the two apart.
    /// </summary>
    [Theory]
    [InlineData("TutorialData", TutorialEntry)]
    [InlineData("Level", "1")]
    [InlineData("NearMissCount", "0")]
    [InlineData("PlayerData", "")]
    [InlineData("Nowhere", "")]
    public void Entry_search_on_the_fresh_progress(string name, string expected)
    {
        Assert.Equal(expected, Facade.GetObject(FreshProgress, name));
    }

    [Fact]
    public void Found_object_entry_is_itself_a_loadable_document()
    {
        // The search result lacks the comma and line break that end an entry in a document, so
        // they are put back before loading.
        var tutorial = Load<TutorialData>(Facade.GetObject(FreshProgress, "TutorialData") + ",\n");
        Assert.Equal(new TutorialData(), tutorial);
    }

    [Fact]
    public void Search_for_every_occurrence_returns_them_in_text_order()
    {
        Assert.Equal(["1"], Facade.GetObjects(FreshProgress, "Level"));
        // The name matches as the end of a longer one: TutorialPassed finds both
        // MeleeTutorialPassed and RangeTutorialPassed.
        Assert.Equal(["false", "false"], Facade.GetObjects(FreshProgress, "TutorialPassed"));
        string list = Save(new IntListHolder { Values = [3, 5, 8] });
        Assert.Equal(["3", "5", "8"], Facade.GetObjects(list, "Int32"));
    }

    [Fact]
    public void Search_for_every_occurrence_of_a_one_letter_name_ends()
    {
        // The letter occurs in names and in values such as false, but no entry name ends with it,
        // so the search must pass over the hits and still finish.
        Assert.Empty(Facade.GetObjects(FreshProgress, "e"));
        Assert.Throws<ArgumentException>(() => Facade.GetObjects(FreshProgress, ""));
    }

    [Fact]
    public void Search_reading_past_the_text_is_an_out_of_range_error()
    {
        var writer = new JsonWriter();
        // Only the name is written, with no value behind it, so the search runs off the end of the
        // text.
        writer.WriteLeafPrefix("A");
        Assert.Throws<IndexOutOfRangeException>(() => writer.GetObject("A"));
    }
}
