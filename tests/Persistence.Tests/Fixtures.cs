/*
 * Provides the types the tests save and load, and the base class that prepares each test. The
 * static constructor of PersistenceTestBase registers the types, the instance constructor sends
 * log lines to Logged, and Dispose ends that redirect. xUnit makes a new instance for each test,
 * so Logged starts out empty. Save and Load go through the facade, and FreshProgress is the text
 * expected for a new PlayerData, so a change to that record's fields or starting values must be
 * repeated there.
 */
using PersistenceSystem.Core.Locators;
using PersistenceSystem.Core.Logging;
using PersistenceSystem.Core.Reflection;

// The library hands out one writer and one reader provider for the whole process, and these tests drive
// them directly, outside the facade's lock; two at once would write into each other's text.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Persistence.Tests;

/// <summary>The same shape as the game's progress record, which this library must not reference.</summary>
public sealed record PlayerData
{
    public int Money;
    /// <summary>
    /// Not the default of int, so a test can tell a missing entry from one that was read as 0.
    /// </summary>
    public int Level = 1;
    public int NearMissCount;
    public TutorialData TutorialData = new();
}

public sealed record TutorialData
{
    public bool MeleeTutorialPassed;
    public bool RangeTutorialPassed;
}

public sealed class IntListHolder
{
    public List<int>? Values = new();
}

public sealed class Tuning
{
    public float Speed;
    public double Weight;
    public long Big;
    public uint Unsigned;
    public short Small;
    public string? Label;
    public Mood Mood;
    public DateTime When;
}

public enum Mood
{
    Calm = 0,
    /// <summary>
    /// The gap after 0 makes the number differ from the position in the enumeration.
    /// </summary>
    Angry = 3,
}

public sealed class Link
{
    public Link? Next;
}

public sealed class Pair
{
    public TutorialData? First;
    public TutorialData? Second;
}

[NonPersistentClass]
public sealed class Secret
{
    public int Code = 7;
}

public sealed class WithSecret
{
    /// <summary>
    /// Starts as a real object, so a save meets an instance of the excluded class and not merely
    /// null.
    /// </summary>
    public Secret? Hidden = new();
    public int Shown = 1;
}

public sealed class NoMembers
{
    private int hidden = 3;

    public int Hidden => hidden;
}

/// <summary>
/// No member carries PersistentData, so public fields are saved, the constant and the static one
/// included. Skipped, privateField and Property are the kinds that must stay out.
/// </summary>
public sealed class DefaultMode
{
    public const int Version = 2;
    public static int Shared = 5;
    public int First = 1;
    [NonPersistentData] public int Skipped = 2;
    public int Last = 3;
    private int privateField = 4;
    public int Property { get; set; } = 6;

    public int PrivateField => privateField;
}

/// <summary>
/// Marks switch the class to marked members only. Unmarked is left out although it is public, and
/// MarkedAndExcluded is saved in spite of its second attribute.
/// </summary>
public sealed class MarkedMode
{
    [PersistentData] private int marked = 1;
    public int Unmarked = 2;
    [PersistentData, NonPersistentData] public int MarkedAndExcluded = 3;
    [PersistentData] public int MarkedProperty { get; set; } = 4;

    public int Marked => marked;
}

/// <summary>
/// The mark on the private property switches the class to marked members, but that property is not
/// listed, so not even Plain is saved.
/// </summary>
public sealed class OnlyPrivatePropertyMarked
{
    public int Plain = 1;
    [PersistentData] private int Hidden { get; set; } = 2;

    public int HiddenValue => Hidden;
}

public sealed class SelfWriting : IPersistenceObject
{
    public int Kept = 4;
    public string Extra = "";
    public bool MembersFirst;

    public void Write(PersistenceSystem.Core.Authoring.PersistenceWriter writer, PersistenceSystem.Core.Authoring.PersistenceContext context)
    {
        // The flag decides whether the object's own members come before or after the extra Note
        // entry; by default Note comes first.
        if (MembersFirst) writer.WriteMarkedMembers();
        writer.Write("extra", "Note");
        if (!MembersFirst) writer.WriteMarkedMembers();
    }

    public void Read(PersistenceSystem.Core.Authoring.PersistenceReader reader, PersistenceSystem.Core.Authoring.PersistenceContext? context) =>
        Extra = reader.GetObject("Note") + "!";
}

/// <summary>Registers the fixtures once and captures what the library logs.</summary>
public abstract class PersistenceTestBase : IDisposable
{
    protected readonly List<(LogType Level, string Text)> Logged = new();

    static PersistenceTestBase()
    {
        // Documents name their root type by short name, and only registered types are found. A new
        // fixture that is to be loaded as a root must be added here or registered by its own test
        // class.
        PersistedTypes.Register(typeof(PlayerData), typeof(TutorialData), typeof(IntListHolder), typeof(Tuning),
            typeof(Link), typeof(Pair), typeof(WithSecret), typeof(NoMembers), typeof(DefaultMode), typeof(MarkedMode),
            typeof(OnlyPrivatePropertyMarked), typeof(SelfWriting), typeof(PrefilledList), typeof(NullList), typeof(SkinHolder), typeof(Nested));
    }

    private readonly IDisposable logScope;

    protected PersistenceTestBase()
    {
        logScope = PersistenceLog.Redirect((level, text) => Logged.Add((level, text)));
    }

    /// <summary>
    /// xUnit calls this after each test. LogRedirectTests also calls it in the middle of a test, so
    /// it has to bear running twice.
    /// </summary>
    public void Dispose()
    {
        logScope.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// The space after each opening brace and the comma after the last entry belong to the format.
    /// Tests search for pieces of this text, so its spacing matters to them too.
    /// </summary>
    protected const string FreshProgress =
        "\"PlayerData\": { \n" +
        "    \"Money\": 0,\n" +
        "    \"Level\": 1,\n" +
        "    \"NearMissCount\": 0,\n" +
        "    \"TutorialData\": { \n" +
        "        \"MeleeTutorialPassed\": false,\n" +
        "        \"RangeTutorialPassed\": false,\n" +
        "    },\n" +
        "},\n";

    protected static string Save(object obj) => PersistenceSystem.Persistence.SerializeToString(obj);

    /// <summary>
    /// With a root that has no object, this returns null for a reference type T and throws
    /// NullReferenceException for a value type.
    /// </summary>
    protected static T Load<T>(string text) => (T)PersistenceSystem.Persistence.DeserializeFromString(text).RootNode.NodeObject!;
}
