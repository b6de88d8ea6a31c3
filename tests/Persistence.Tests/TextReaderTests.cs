/*
 * Tests how JsonReader cuts text into names and raw values, one nesting level at a time.
 * ReadObject takes a single entry, and ReadObjects takes the entries directly inside an object or
 * list text. A nested value comes back as uncut text, which can be handed to the reader again to
 * go one level down. The last tests fix the errors for malformed documents and for the unsupported
 * single-value reads.
 */
using PersistenceSystem.BasicExtentions.Authoring;
using PersistenceSystem.Core.Authoring;

namespace Persistence.Tests;

public class TextReaderTests : PersistenceTestBase
{
    /// <summary>
    /// Uses a new reader for each call, so no position or text carries over between cuts. The two
    /// lists run in parallel: the value at an index belongs to the name at that index.
    /// </summary>
    private static (List<string> Names, List<string> Values) Cut(string text)
    {
        var reader = new JsonReader();
        reader.SetObservableData(text);
        return reader.ReadObjects();
    }

    [Fact]
    public void Fresh_progress_cuts_into_its_entries_level_by_level()
    {
        var reader = new JsonReader();
        // The extra entry after the root shows that ReadObject stops at the end of the first
        // entry.
        reader.SetRawData(FreshProgress + "\"Trailing\": 5,\n");
        (string name, string root) = reader.ReadObject();
        Assert.Equal("PlayerData", name);
        // The value runs from the first opening brace to the last closing brace, both included,
        // and leaves out the comma that follows.
        Assert.Equal(FreshProgress[FreshProgress.IndexOf('{')..(FreshProgress.LastIndexOf('}') + 1)], root);

        (List<string> names, List<string> values) = Cut(root);
        Assert.Equal(["Money", "Level", "NearMissCount", "TutorialData"], names);
        Assert.Equal(["0", "1", "0"], values.Take(3));
        Assert.Equal("{ \n        \"MeleeTutorialPassed\": false,\n        \"RangeTutorialPassed\": false,\n    }", values[3]);

        (List<string> tutorialNames, List<string> tutorialValues) = Cut(values[3]);
        Assert.Equal(["MeleeTutorialPassed", "RangeTutorialPassed"], tutorialNames);
        Assert.Equal(["false", "false"], tutorialValues);
        // A plain value has no entries inside it, so the cut yields empty lists and not an error.
        // Going down level by level can therefore end at a leaf.
        Assert.Empty(Cut("false").Names);
    }

    /// <summary>
    /// In order: the null marker counts as no entry; a plain value ends at its first comma, so a, b
    /// gives a; an opening brace that never closes takes the rest of the text, so Level is
    /// swallowed and not listed; repeated names are all kept.
    /// </summary>
    [Theory]
    [InlineData("{ \n    \"\": null,\n}", new string[0], new string[0])]
    [InlineData("{ \n    \"Label\": a, b,\n    \"Level\": 2,\n}", new[] { "Label", "Level" }, new[] { "a", "2" })]
    [InlineData("{ \n    \"Label\": {x,\n    \"Level\": 2,\n}", new[] { "Label" }, new[] { "{x,\n    \"Level\": 2,\n}" })]
    [InlineData("[\n    \"Int32\": 3,\n    \"Int32\": 5,\n]", new[] { "Int32", "Int32" }, new[] { "3", "5" })]
    public void Cutting_object_texts(string text, string[] names, string[] values)
    {
        (List<string> gotNames, List<string> gotValues) = Cut(text);
        Assert.Equal(names, gotNames);
        Assert.Equal(values, gotValues);
    }

    [Fact]
    public void A_name_at_the_very_start_of_the_text_ends_the_cut()
    {
        var reader = new JsonReader();
        reader.SetObservableData("X\"X\": 5,\n    \"Level\": 2,\n");
        // X stands at index 0, ahead of its quoted form. The value comes back empty and the
        // pointer lands at the end of the text, so reading on from there does not reach Level.
        Assert.Equal(("X", ""), reader.ReadObject(0, out int pointer));
        Assert.Equal(reader.ObservableSubData.Length, pointer);
    }

    [Theory]
    [InlineData("")]
    [InlineData("\"PlayerData\": 5,")]
    public void Malformed_documents_fail_with_out_of_range_errors(string text)
    {
        var reader = new PersistenceReader(ReadWriteProviderType.Json);
        // The exception is recorded because Assert.Throws accepts one exact type, while either of
        // two range errors is allowed here.
        Exception? failure = Record.Exception(() => reader.BuildTree(text));
        Assert.True(failure is IndexOutOfRangeException or ArgumentOutOfRangeException, failure?.ToString() ?? "no error");
    }

    [Fact]
    public void Single_value_reads_are_not_supported()
    {
        var reader = new JsonReader();
        Assert.Throws<NotImplementedException>(() => reader.Read("a", null));
        Assert.Throws<NotImplementedException>(() => reader.Read(null));
        Assert.Throws<NotImplementedException>(reader.ReadNext);
    }
}
