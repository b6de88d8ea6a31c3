/*
 * Checks how a saved document turns back into objects: full round trips, missing, null and unknown
 * entries, lists, and input that must fail. Most tests make their text by saving a fixture or by
 * replacing a piece of FreshProgress, then load it with the Load helper of the base class. Log
 * lines are read back from Logged, which the base class fills. The edits are plain string
 * replacements, so one takes effect only while the saved layout matches its search text exactly,
 * spaces and line feeds included.
 */
using System.Globalization;
using PersistenceSystem.Core.Logging;

namespace Persistence.Tests;

public class DeserializationTests : PersistenceTestBase
{
    [Fact]
    public void Fresh_progress_document_loads_into_an_equal_record_filling_the_nested_one_in_place()
    {
        var reader = PersistenceSystem.Persistence.DeserializeFromString(FreshProgress);
        var loaded = Assert.IsType<PlayerData>(reader.RootNode.NodeObject);
        Assert.Equal(new PlayerData(), loaded);
        // The nested node must hold the very object the loaded parent refers to. Records compare
        // by value, so the equality check above would also accept a separate copy.
        Assert.Same(loaded.TutorialData, reader.RootNode.GetNode("TutorialData")!.NodeObject);
    }

    /// <summary>
    /// TutorialData = { ... } without new sets members on the object the field initializer made.
    /// Level 0 in the last row differs from the initial value 1, so an entry that was skipped on
    /// loading would show.
    /// </summary>
    public static TheoryData<PlayerData> Progress => new()
    {
        new PlayerData { Money = 350, Level = 7, TutorialData = { MeleeTutorialPassed = true } },
        new PlayerData { Money = int.MaxValue, Level = int.MinValue, NearMissCount = -1, TutorialData = { RangeTutorialPassed = true } },
        new PlayerData { Money = 0, Level = 0, TutorialData = { MeleeTutorialPassed = true, RangeTutorialPassed = true } },
    };

    [Theory]
    [MemberData(nameof(Progress))]
    public void Progress_round_trips_exactly(PlayerData data)
    {
        Assert.Equal(data, Load<PlayerData>(Save(data)));
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    public void Values_of_every_kind_round_trip_under_any_locale(string culture)
    {
        // The scope covers both saving and loading. German and French write a decimal comma, so
        // 0.1 formatted by the current culture would become 0,1, and a comma is also what ends an
        // entry.
        using var scope = new CultureScope(culture);
        var tuning = new Tuning
        {
            Speed = 0.1f, Weight = -2.5, Big = long.MinValue, Unsigned = uint.MaxValue, Small = short.MinValue,
            Label = "plain text", Mood = Mood.Angry, When = new DateTime(2024, 2, 29, 23, 59, 59, 999),
        };
        var loaded = Load<Tuning>(Save(tuning));
        // Tuning is a class without equality of its own, so its members are compared through
        // tuples.
        Assert.Equal(
            (tuning.Speed, tuning.Weight, tuning.Big, tuning.Unsigned, tuning.Small, tuning.Label, tuning.Mood, tuning.When),
            (loaded.Speed, loaded.Weight, loaded.Big, loaded.Unsigned, loaded.Small, loaded.Label, loaded.Mood, loaded.When));
    }

    /// <summary>
    /// The first row swaps the value for 7. The second removes the whole line, so Level keeps the 1
    /// from its initializer.
    /// </summary>
    [Theory]
    [InlineData("    \"Level\": 1,\n", "    \"Level\": 7,\n", 7)]
    [InlineData("    \"Level\": 1,\n", "", 1)]
    public void A_leaf_loads_its_value_and_a_missing_entry_keeps_the_constructor_value(string entry, string replacement, int level)
    {
        Assert.Equal(level, Load<PlayerData>(FreshProgress.Replace(entry, replacement)).Level);
    }

    [Fact]
    public void A_member_saved_as_null_gets_the_object_it_holds_or_a_new_one()
    {
        var loaded = Load<Pair>(Save(new Pair()));
        Assert.NotNull(loaded.First);
        Assert.NotNull(loaded.Second);

        // Swaps the two flags for one entry with an empty name and the value null. The constructor
        // has already made a TutorialData, and the member must come out equal to a fresh one, not
        // null.
        string nullTutorial = FreshProgress.Replace(
            "{ \n        \"MeleeTutorialPassed\": false,\n        \"RangeTutorialPassed\": false,\n    }", "{ \n        \"\": null,\n    }");
        Assert.Equal(new TutorialData(), Load<PlayerData>(nullTutorial).TutorialData);
    }

    [Fact]
    public void A_string_saved_as_null_loads_as_null()
    {
        // Unlike the record members in the test above, a string stays null and gets no
        // replacement.
        Assert.Null(Load<Tuning>(Save(new Tuning { Label = null })).Label);
    }

    [Fact]
    public void Loaded_elements_go_in_front_of_those_the_constructor_put_in_the_list()
    {
        string text = Save(new IntListHolder { Values = [3, 5] });
        // Both classes have a Values list, so renaming the root is enough to load the text as the
        // other class.
        Assert.Equal([3, 5, 9], Load<PrefilledList>(text.Replace("IntListHolder", "PrefilledList")).Values);
    }

    [Fact]
    public void A_list_of_records_and_a_list_of_lists_load_in_saved_order()
    {
        // The empty row in the middle must keep its place; dropping it would move [3] up.
        var saved = new Nested
        {
            Items = [new TutorialData { MeleeTutorialPassed = true }, new TutorialData(), new TutorialData { RangeTutorialPassed = true }],
            Rows = [[1, 2], [], [3]],
        };
        var loaded = Load<Nested>(Save(saved));
        Assert.Equal(saved.Items, loaded.Items);
        Assert.Equal(saved.Rows, loaded.Rows);
    }

    [Fact]
    public void A_list_member_holding_null_gets_a_new_filled_list()
    {
        string text = Save(new IntListHolder { Values = [3, 5] }).Replace("IntListHolder", "NullList");
        Assert.Equal([3, 5], Load<NullList>(text).Values);
    }

    [Fact]
    public void An_entry_naming_no_member_is_skipped_with_a_log_line()
    {
        // Gems stands before Level, so a Level of 2 shows that loading goes on after the unknown
        // entry.
        var loaded = Load<PlayerData>(FreshProgress.Replace("    \"Level\": 1,\n", "    \"Gems\": 4,\n    \"Level\": 2,\n"));
        Assert.Equal(2, loaded.Level);
        Assert.Contains((LogType.Error, "Not found type for node Gems"), Logged);
    }

    [Fact]
    public void A_root_of_an_unregistered_name_loads_nothing_and_fails_on_an_entry_named_like_a_type()
    {
        string tutorial = Save(new TutorialData());
        Assert.Null(PersistenceSystem.Persistence.DeserializeFromString(tutorial.Replace("TutorialData", "Process")).RootNode.NodeObject);

        // FreshProgress holds an entry named TutorialData, a registered type name, under a root
        // with no object. The document above has only flags under its root and loads to null
        // without an exception.
        Assert.Throws<NullReferenceException>(() => PersistenceSystem.Persistence.DeserializeFromString(FreshProgress.Replace("PlayerData", "Process")));
        Assert.Contains((LogType.Message, "No class members for TutorialData"), Logged);
    }

    [Fact]
    public void A_date_time_root_round_trips_its_ticks()
    {
        var moment = new DateTime(638_000_000_000_000_000);
        string text = Save(moment);
        Assert.Equal($"\"DateTime\": {{ \n    \"Ticks\": {moment.Ticks},\n}},\n", text);
        Assert.Equal(moment.Ticks, Load<DateTime>(text).Ticks);
    }

    [Fact]
    public void A_leaf_that_does_not_convert_fails_the_load()
    {
        Assert.Throws<FormatException>(() => Load<PlayerData>(FreshProgress.Replace("\"Level\": 1", "\"Level\": one")));
    }
}

public sealed class PrefilledList
{
    /// <summary>
    /// The starting 9 tells loading in front from appending or replacing: 3 and 5 must give 3, 5,
    /// 9.
    /// </summary>
    public List<int> Values = [9];
}

public sealed class Nested
{
    public List<TutorialData> Items = new();
    public List<List<int>> Rows = new();
}

public sealed class NullList
{
    /// <summary>
    /// Starts as null, so the load has to make the list before it can fill it.
    /// </summary>
    public List<int>? Values;
}
