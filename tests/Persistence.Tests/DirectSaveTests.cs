/*
 * Compares two ways of turning an object graph into text: PlainGraphWriter.TryWrite, which writes
 * straight into the JSON provider, and the node tree of PersistenceWriter. For the graphs in Plain
 * both must give the same text, and Save must return it. For those in NotPlain, TryWrite must
 * refuse and leave the provider's text empty, while Save matches the tree. Both routes use the one
 * provider the factory hands out, so the order of calls inside a test matters.
 */
using PersistenceSystem.BasicExtentions.Authoring;
using PersistenceSystem.Core.Authoring;
using PersistenceSystem.Core.Reflection;

namespace Persistence.Tests;

public sealed class Extremes
{
    public int IntMin = int.MinValue;
    public int IntMax = int.MaxValue;
    public int MinusOne = -1;
    public long LongMin = long.MinValue;
    public ulong ULongMax = ulong.MaxValue;
    public uint UIntMax = uint.MaxValue;
    public short ShortMin = short.MinValue;
    public ushort UShortMax = ushort.MaxValue;
    public sbyte SByteMin = sbyte.MinValue;
    /// <summary>
    /// Compares equal to 0f, so only a comparison of the written text can show a lost sign.
    /// </summary>
    public float NegativeZero = -0f;
    public float NotANumber = float.NaN;
    /// <summary>
    /// Far beyond the range of float, about 3.4e38, so a detour through float would turn it into
    /// infinity.
    /// </summary>
    public double TooBigForSingle = 1e300;
    public double Tiny = -1.5e-7;
    public Mood Mood = Mood.Angry;
    public bool Flag = true;
}

/// <summary>
/// Strings holding characters the format uses itself, such as commas, quotes, brackets and line
/// feeds. The tests here compare the output of two writers, so they prove nothing about reading
/// these strings back.
/// </summary>
public sealed class Texts
{
    public string? Missing;
    public string Empty = "";
    public string Comma = "a, b";
    public string Quote = "say \"hi\"";
    public string LineFeed = "one\ntwo";
    public string Brackets = "{ [x] }";
    public string Colon = "\": x,";
    public string Unicode = "ü € 😀\t";
}

public sealed class Lists
{
    public List<int> Empty = new();
    public List<int> Numbers = [int.MinValue, -1, 0, 7, int.MaxValue];
    public int[] Array = [-5, 5];
    public int[] EmptyArray = [];
    public uint[] Unsigned = [uint.MaxValue, 1];
    public Mood[] Moods = [Mood.Angry, Mood.Calm];
    public List<Mood> MoodList = [Mood.Calm];
    public List<long> Longs = [long.MinValue];
    public List<bool> Flags = [true, false];
    public List<string> Words = ["plain", "with, comma", "with \"quote\"", ""];
    public List<List<int>> Nested = [[1, -2], [], [int.MaxValue]];
    public List<TutorialData> Records = [new() { MeleeTutorialPassed = true }, new()];
    /// <summary>
    /// The declared element type is object, so the name and format of each entry have to come from
    /// the value itself.
    /// </summary>
    public List<object> Mixed = [1, "x", true, 2L, Mood.Angry, new List<int> { 3 }];
    public List<int>? NoList;
}

public struct Spot
{
    public int X;
    public float Y;
}

public sealed class WithStructs
{
    public Spot Here = new() { X = -3, Y = 0.25f };
    public Spot[] Trail = [new() { X = 1 }, new() { X = 2, Y = -1 }];
    /// <summary>
    /// First stays null, which puts a null record next to a filled one.
    /// </summary>
    public Pair Both = new() { Second = new TutorialData() };
}

public sealed class MarkedFieldsOnly
{
    /// <summary>
    /// One marked field is enough to limit saving to marked members, so the public NotKept stays
    /// out.
    /// </summary>
    [PersistenceSystem.Core.Locators.PersistentData] private int kept = 4;
    public int NotKept = 5;

    public int Kept => kept;
}

/// <summary>Plain values first, then one the direct save cannot write, deep down: it must let go of what it wrote.</summary>
public sealed class PlainThenDated
{
    public int Money = 12;
    public List<int> Scores = [1, 2, 3];
    /// <summary>
    /// The first element is plain; the DateTime that stops the direct save sits inside the second
    /// one.
    /// </summary>
    public List<object> Later = [new TutorialData(), new Tuning { When = new DateTime(2020, 1, 2) }];
}

public sealed class WithCharacter
{
    public int Before = 1;
    /// <summary>
    /// Neither route writes a char: the direct save refuses it and the tree throws.
    /// </summary>
    public char Letter = 'x';
}

public class DirectSaveTests : PersistenceTestBase
{
    /// <summary>
    /// Holds factories, not objects, so each run builds a graph of its own. The theories receive
    /// only the string keys and look the factory up here.
    /// </summary>
    private static readonly Dictionary<string, Func<object>> Plain = new()
    {
        ["fresh progress"] = () => new PlayerData(),
        ["played progress"] = () => new PlayerData { Money = -350, Level = int.MaxValue, TutorialData = { RangeTutorialPassed = true } },
        ["extremes"] = () => new Extremes(),
        ["texts"] = () => new Texts(),
        ["lists"] = () => new Lists(),
        ["structures"] = () => new WithStructs(),
        ["marked fields"] = () => new MarkedFieldsOnly(),
        ["null and non-persistent members"] = () => new WithSecret(),
        ["null record member"] = () => new Pair(),
        ["constants and statics"] = () => new DefaultMode(),
        ["998 numbers"] = () => new IntListHolder { Values = Enumerable.Range(-499, 998).ToList() },
        ["number root"] = () => -42,
        ["text root"] = () => "a \"root\", with comma",
        ["list root"] = () => new List<int> { 1, -1 },
        ["empty list root"] = () => new List<string>(),
        ["enumeration root"] = () => Mood.Calm,
    };

    /// <summary>
    /// Each graph here must make TryWrite return false rather than throw, and must still be savable
    /// through the tree.
    /// </summary>
    private static readonly Dictionary<string, Func<object>> NotPlain = new()
    {
        ["date-time member"] = () => new Tuning { When = new DateTime(2021, 3, 5) },
        ["custom write"] = () => new SelfWriting(),
        ["marked property"] = () => new MarkedMode(),
        ["no members"] = () => new NoMembers(),
        ["unplain value after plain ones"] = () => new PlainThenDated(),
        ["set"] = () => new HashSet<int> { 3 },
        ["a chain deeper than the direct save goes"] = () => Chain(100),
    };

    private static Link Chain(int length)
    {
        var first = new Link();
        Link last = first;
        // The new link is first hung on the current last one and then becomes the last itself.
        // Chain(3) runs the loop twice and returns three links; a length of 1 or less returns a
        // single link.
        for (int i = 1; i < length; i++) last = last.Next = new Link();
        return first;
    }

    public static TheoryData<string> PlainCases => new(Plain.Keys);

    public static TheoryData<string> NotPlainCases => new(NotPlain.Keys);

    [Theory]
    [MemberData(nameof(PlainCases))]
    public void A_plain_graph_is_written_directly_with_exactly_the_text_of_the_tree(string name)
    {
        object value = Plain[name]();
        string? direct = SaveDirectly(value);
        Assert.NotNull(direct);
        // The direct text is already held as a string, so it survives when the tree route starts
        // the shared provider text afresh.
        Assert.Equal(SaveThroughTree(value), direct);
        Assert.Equal(direct, Save(value));
    }

    [Theory]
    [MemberData(nameof(NotPlainCases))]
    public void A_graph_the_direct_save_cannot_write_is_saved_through_the_tree_unchanged(string name)
    {
        object value = NotPlain[name]();
        Assert.Null(SaveDirectly(value));
        // Has to come before SaveThroughTree, which fills the same provider again. A length of
        // zero shows that nothing of the refused graph was left behind.
        Assert.Equal(0, ProviderText().Length);
        Assert.Equal(SaveThroughTree(value), Save(value));
    }

    [Fact]
    public void Values_the_format_refuses_fail_the_same_way_after_plain_values_were_written()
    {
        var character = new WithCharacter();
        Assert.Null(SaveDirectly(character));
        var throughTree = Assert.Throws<ArgumentOutOfRangeException>(() => SaveThroughTree(character));
        var throughFacade = Assert.Throws<ArgumentOutOfRangeException>(() => Save(character));
        // Equal messages show that the facade ends in the tree's own error after the direct save
        // has refused.
        Assert.Equal(throughTree.Message, throughFacade.Message);

        // The int comes first, so the byte is met after a value that can be written.
        var bytes = new List<object> { 1, (byte)2 };
        Assert.Null(SaveDirectly(bytes));
        Assert.Throws<ArgumentOutOfRangeException>(() => Save(bytes));
    }

    [Fact]
    public void A_list_one_past_the_node_limit_is_left_to_the_tree_and_its_error()
    {
        // Holder, list and 999 numbers make 1001 nodes, one too many; the "998 numbers" case above
        // makes exactly 1000 and passes.
        var holder = new IntListHolder { Values = Enumerable.Range(0, 999).ToList() };
        Assert.Null(SaveDirectly(holder));
        // Outer list, inner list and 998 numbers are again 1000 nodes. The number added below
        // makes it 1001.
        var nested = new List<List<int>> { Enumerable.Range(0, 998).ToList() };
        Assert.NotNull(SaveDirectly(nested));
        nested[0].Add(1);
        Assert.Null(SaveDirectly(nested));
        Assert.Equal("Serialization stack overflow during Tree Construction on object Int32",
            Assert.Throws<StackOverflowException>(() => Save(nested)).Message);
    }

    /// <summary>
    /// Returns the written text, or null when TryWrite refuses the graph. An exception from
    /// TryWrite is not caught.
    /// </summary>
    private static string? SaveDirectly(object value)
    {
        // A writer starts the shared text afresh, as a save does.
        _ = new PersistenceWriter(ReadWriteProviderType.Json);
        var json = (JsonWriter)ReadWriteProviderFactory.GetWriterProvider(ReadWriteProviderType.Json);
        return PlainGraphWriter.TryWrite(json, value, ReflectionUtilities.ShortName(value.GetType())) ? json.CurrentString : null;
    }

    /// <summary>
    /// Makes no PersistenceWriter first, because that would clear the very leftovers the caller
    /// wants to see.
    /// </summary>
    private static string ProviderText() => ReadWriteProviderFactory.GetWriterProvider(ReadWriteProviderType.Json).CurrentString;

    /// <summary>
    /// Builds and writes the tree by hand instead of calling the facade, giving the reference text
    /// for the other route. The tree must be constructed before RootNode is written.
    /// </summary>
    private static string SaveThroughTree(object value)
    {
        var writer = new PersistenceWriter(ReadWriteProviderType.Json);
        writer.ConstructTree(value);
        return writer.WriteTreeToString(writer.RootNode);
    }
}
