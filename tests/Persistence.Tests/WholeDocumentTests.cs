/*
 * Compares strict and lenient loading of the same documents. One intact text, Played, is the base,
 * and the tables derive damaged and still acceptable variants from it by replacing or cutting
 * parts. Strict loads must reject each damaged variant with InvalidDataException and accept the
 * sound ones. Missing entries count as sound, while unknown, cut off or stray text inside the root
 * counts as damage.
 */
using PersistenceSystem.Core.Logging;
using Facade = PersistenceSystem.Persistence;

namespace Persistence.Tests;

/// <summary>A strict load takes a document whole or not at all; a lenient one keeps reading past damage.</summary>
public class WholeDocumentTests : PersistenceTestBase
{
    /// <summary>
    /// The replacements below search for exact pieces of this text. If its spacing or values
    /// change, a Replace may match nothing and leave the document undamaged.
    /// </summary>
    private const string Played =
        "\"PlayerData\": { \n    \"Money\": 350,\n    \"Level\": 7,\n    \"NearMissCount\": 2,\n    \"TutorialData\": { \n" +
        "        \"MeleeTutorialPassed\": true,\n        \"RangeTutorialPassed\": false,\n    },\n},\n";

    /// <summary>
    /// The object that Played describes. RangeTutorialPassed is left out because false is already
    /// its default.
    /// </summary>
    private static readonly PlayerData PlayedRecord = new() { Money = 350, Level = 7, NearMissCount = 2, TutorialData = { MeleeTutorialPassed = true } };

    /// <summary>
    /// The first item of a row only labels the case. In the second row the cut adds 5 to the index
    /// of 350, which keeps the four characters and the line break, so the text ends cleanly between
    /// two entries and only the closing braces are missing.
    /// </summary>
    public static TheoryData<string, string> Damaged => new()
    {
        { "a misspelt entry", Played.Replace("\"Level\"", "\"Luvel\"") },
        { "cut after an entry's line", Played[..(Played.IndexOf("350,", StringComparison.Ordinal) + 5)] },
        { "cut inside the nested record", Played[..Played.IndexOf("        \"RangeTutorialPassed\"", StringComparison.Ordinal)] },
        { "the root's closing brace lost", Played[..Played.LastIndexOf('}')] },
        { "a comma lost after a value", Played.Replace("\"Money\": 350,", "\"Money\": 350") },
        { "more text after a value", Played.Replace("\"Level\": 7,", "\"Level\": 7,8") },
        { "text between entries", Played.Replace("    \"Level\"", "  Lx  \"Level\"") },
        { "text before the closing brace", Played.Replace("    },\n},\n", "    },\n  oops\n},\n") },
        { "an entry without its colon", Played.Replace("\"Level\": 7", "\"Level\" 7") },
        { "a quote lost before a name", Played.Replace("\"Level\":", "Level\":") },
        { "text before the root", "x" + Played },
        { "a list element of no known type", Save(new IntListHolder { Values = [3, 5] }).Replace("Int32\": 5", "Int33\": 5") },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_document_fails_a_strict_load_with_a_clear_reason(string damage, string text)
    {
        var failure = Assert.Throws<InvalidDataException>(() => Facade.DeserializeFromString(text, strict: true));
        Assert.False(string.IsNullOrWhiteSpace(failure.Message), damage);
        // The exception is the whole report: a strict failure must not write an error to the log
        // as well.
        Assert.DoesNotContain(Logged, entry => entry.Level == LogType.Error);
    }

    [Fact]
    public void A_misspelt_entry_fails_naming_the_entry_and_its_class()
    {
        var failure = Assert.Throws<InvalidDataException>(() => Facade.DeserializeFromString(Played.Replace("\"Level\"", "\"Luvel\""), strict: true));
        // The message is compared in full, since the entry and class names are what lets a reader
        // find the misspelling.
        Assert.Equal("The entry \"Luvel\" names no member of PlayerData.", failure.Message);
    }

    [Fact]
    public void A_cut_off_document_fails_naming_the_line_of_the_unclosed_value()
    {
        string cut = Played[..Played.IndexOf("        \"RangeTutorialPassed\"", StringComparison.Ordinal)];
        var failure = Assert.Throws<InvalidDataException>(() => Facade.DeserializeFromString(cut, strict: true));
        Assert.StartsWith("The document is damaged at line 1:", failure.Message);
        Assert.Contains("never closes", failure.Message);
    }

    [Fact]
    public void The_same_damage_passes_a_lenient_load_half_read()
    {
        string cut = Played[..(Played.IndexOf("350,", StringComparison.Ordinal) + 5)];
        var loaded = (PlayerData)Facade.DeserializeFromString(cut).RootNode.NodeObject!;
        // Money was read before the cut. Level was lost and keeps the constructor's 1, so a
        // lenient load can mix saved and default values without failing.
        Assert.Equal((350, 1), (loaded.Money, loaded.Level));
    }

    /// <summary>
    /// Removing NearMissCount turns the expected 2 into the default 0. Removing RangeTutorialPassed
    /// changes nothing, because the saved value equals the default. The last two rows allow Windows
    /// line endings and text after the root.
    /// </summary>
    public static TheoryData<string, PlayerData> Sound => new()
    {
        { Played, PlayedRecord },
        // An older file that lacks entries keeps the constructor's values for them.
        { Played.Replace("    \"NearMissCount\": 2,\n", ""), PlayedRecord with { NearMissCount = 0 } },
        { Played.Replace("        \"RangeTutorialPassed\": false,\n", ""), PlayedRecord },
        { Played.Replace("\n", "\r\n"), PlayedRecord },
        { Played + "anything after the root entry is never read", PlayedRecord },
    };

    [Theory]
    [MemberData(nameof(Sound))]
    public void A_sound_document_loads_strictly_even_when_it_lacks_entries(string text, PlayerData expected)
    {
        // PlayerData is a record and compares by value, so this checks all its members, including
        // the nested tutorial data.
        Assert.Equal(expected, Facade.DeserializeFromString(text, strict: true).RootNode.NodeObject);
        Assert.Empty(Logged);
    }

    [Fact]
    public void Members_saved_as_null_and_lists_load_strictly()
    {
        var pair = (Pair)Facade.DeserializeFromString(Save(new Pair()), strict: true).RootNode.NodeObject!;
        // First was saved as the null marker, yet after loading it holds an object. Null does not
        // survive the round trip for such a member.
        Assert.NotNull(pair.First);
        // Covers a list of records and a list of lists, with an empty inner list that must not be
        // dropped.
        var nested = new Nested { Items = [new TutorialData { RangeTutorialPassed = true }], Rows = [[1, 2], []] };
        var loaded = (Nested)Facade.DeserializeFromString(Save(nested), strict: true).RootNode.NodeObject!;
        Assert.Equal(nested.Items, loaded.Items);
        Assert.Equal(nested.Rows, loaded.Rows);
        var tuning = (Tuning)Facade.DeserializeFromString(Save(new Tuning { Label = null, When = new DateTime(2025, 1, 2) }), strict: true).RootNode.NodeObject!;
        // A null string does come back as null, in contrast to the record member above.
        Assert.Null(tuning.Label);
        Assert.Equal(new DateTime(2025, 1, 2), tuning.When);
    }

    [Fact]
    public void A_root_naming_no_known_record_loads_nothing_strictly()
    {
        // An unknown root type does not throw even in strict mode. The result is a null
        // NodeObject, so callers have to check for it apart from catching exceptions.
        Assert.Null(Facade.DeserializeFromString(Played.Replace("PlayerData", "Profile"), strict: true).RootNode.NodeObject);
    }
}
