/*
 * Times two serializers on the same two objects, one small and one dominated by a list. Setup
 * registers the types, prepares the saved texts and checks the persistence library's round trip
 * before anything is measured. The save methods work from the objects, the load methods from the
 * prepared texts, and the save+load pair does both in one call. Each category pairs one method per
 * serializer, so a ratio compares like with like.
 */
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Game.Progress;
using PersistenceSystem.Core.Reflection;
using Facade = PersistenceSystem.Persistence;

namespace IronpalmRush.Bench;

/// <summary>A record with a long list, close to the 1000-entry limit of the library.</summary>
public sealed class ScoreHistory
{
    /// <summary>
    /// A public field and not a property, which System.Text.Json leaves out unless told to include
    /// fields.
    /// </summary>
    public List<int> Scores = new();
}

/// <summary>
/// Save and load of the progress record and of a 900-element list with the game's persistence library,
/// against System.Text.Json on the same objects (the baseline of each category).
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class PersistenceBenchmarks
{
    /// <summary>
    /// Without IncludeFields the list would be missing from the JSON, and the baseline would time
    /// almost nothing. The one instance is shared because the serializer caches type information in
    /// its options.
    /// </summary>
    private static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true };

    private readonly PlayerData progress = new() { Money = 350, Level = 7, NearMissCount = 2, TutorialData = { MeleeTutorialPassed = true } };
    /// <summary>
    /// Fixed values, so each run saves the same data: index 30 gives 1110 % 1000 = 110. As 37
    /// shares no factor with 1000, the 900 scores are all different.
    /// </summary>
    private readonly ScoreHistory history = new() { Scores = Enumerable.Range(0, 900).Select(i => i * 37 % 1000).ToList() };
    /// <summary>
    /// Filled once by Setup, so the load benchmarks time parsing alone and not the saving before
    /// it.
    /// </summary>
    private string progressText = "";
    private string progressJson = "";
    private string historyText = "";
    private string historyJson = "";

    [GlobalSetup]
    public void Setup()
    {
        // Registration comes ahead of the first call to the library, which follows on the next
        // line.
        PersistedTypes.Register(typeof(PlayerData), typeof(TutorialData), typeof(ScoreHistory));
        progressText = Facade.SerializeToString(progress);
        progressJson = JsonSerializer.Serialize(progress, JsonOptions);
        historyText = Facade.SerializeToString(history);
        historyJson = JsonSerializer.Serialize(history, JsonOptions);
        // The loaded record is a new object, so this check relies on PlayerData comparing by
        // value. ScoreHistory defines no equality of its own, hence the comparison of its lists
        // element by element.
        if (!Equals(progress, LoadProgress()) || !history.Scores.SequenceEqual(LoadHistory().Scores))
            throw new InvalidOperationException("The persistence round trip lost data; the figures would mean nothing.");
    }

    [Benchmark, BenchmarkCategory("Progress save")]
    public string SaveProgress() => Facade.SerializeToString(progress);

    [Benchmark(Baseline = true), BenchmarkCategory("Progress save")]
    public string SaveProgressJson() => JsonSerializer.Serialize(progress, JsonOptions);

    /// <summary>
    /// The library returns a document, and the record is the object held by its root node.
    /// Returning it gives BenchmarkDotNet a result to consume, so the work is not removed.
    /// </summary>
    [Benchmark, BenchmarkCategory("Progress load")]
    public PlayerData LoadProgress() => (PlayerData)Facade.DeserializeFromString(progressText).RootNode.NodeObject!;

    [Benchmark(Baseline = true), BenchmarkCategory("Progress load")]
    public PlayerData LoadProgressJson() => JsonSerializer.Deserialize<PlayerData>(progressJson, JsonOptions)!;

    /// <summary>
    /// Saves afresh on each call and ignores the prepared text, so the cost of creating the string
    /// is included.
    /// </summary>
    [Benchmark, BenchmarkCategory("Progress save+load")]
    public PlayerData RoundTripProgress() => (PlayerData)Facade.DeserializeFromString(Facade.SerializeToString(progress)).RootNode.NodeObject!;

    [Benchmark(Baseline = true), BenchmarkCategory("Progress save+load")]
    public PlayerData RoundTripProgressJson() => JsonSerializer.Deserialize<PlayerData>(JsonSerializer.Serialize(progress, JsonOptions), JsonOptions)!;

    [Benchmark, BenchmarkCategory("List save")]
    public string SaveHistory() => Facade.SerializeToString(history);

    [Benchmark(Baseline = true), BenchmarkCategory("List save")]
    public string SaveHistoryJson() => JsonSerializer.Serialize(history, JsonOptions);

    /// <summary>
    /// Setup also calls this for its check, so the code path timed here is the one that was
    /// verified.
    /// </summary>
    [Benchmark, BenchmarkCategory("List load")]
    public ScoreHistory LoadHistory() => (ScoreHistory)Facade.DeserializeFromString(historyText).RootNode.NodeObject!;

    [Benchmark(Baseline = true), BenchmarkCategory("List load")]
    public ScoreHistory LoadHistoryJson() => JsonSerializer.Deserialize<ScoreHistory>(historyJson, JsonOptions)!;
}
