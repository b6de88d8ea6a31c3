using System.Text;
using BenchmarkDotNet.Attributes;
using Engine.Diagnostics;
using Engine.IO;
using Game.Progress;
using Facade = PersistenceSystem.Persistence;

namespace IronpalmRush.Bench;

/// <summary>Shapes of progress files a start-up may meet, each just under the size cap.</summary>
public enum ProgressFileShape
{
    /// <summary>The real thing: a few hundred bytes.</summary>
    Played,

    /// <summary>998 objects nested in each other around one long value (cost per level of nesting).</summary>
    Nested,

    /// <summary>As many small objects as the node limit lets through (cost per node).</summary>
    ManyNodes,

    /// <summary>One value of nearly a mebibyte (cost per character).</summary>
    LongValue,

    /// <summary>A well-formed file cut off near its end (what a crash mid-write used to leave).</summary>
    CutOff,
}

/// <summary>
/// Start-up loading of the progress file for files of every shape under the size cap: the aim is below
/// 50 MB allocated and 50 ms for any of them. Also the library's lenient load of the same text, which
/// builds the whole node tree.
/// </summary>
[MemoryDiagnoser]
public class ProgressFileBenchmarks
{
    private string folder = "";
    private DataFolder dataFolder = null!;
    private string text = "";

    [ParamsAllValues]
    public ProgressFileShape Shape { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), $"ironpalm-bench-progress-{Environment.ProcessId}");
        Directory.CreateDirectory(folder);
        dataFolder = new DataFolder(folder);
        text = Build(Shape, (int)PlayerDataLoading.MaxFileBytes - 64);
        File.WriteAllText(PlayerDataLoading.DataSavePath(dataFolder), text, new UTF8Encoding(false));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>What a start does: read the file (at most the cap) and load it whole or refuse it.</summary>
    [Benchmark]
    public object LoadProgressFile()
    {
        try
        {
            return PlayerDataLoading.LoadPlayerData(dataFolder) ?? (object)"no record";
        }
        catch (Exception exception)
        {
            return exception.GetType();
        }
    }

    /// <summary>The library reading the same text leniently, so the whole tree is built and visited.</summary>
    [Benchmark]
    public object LoadLeniently()
    {
        try
        {
            return Facade.DeserializeFromString(text).RootNode;
        }
        catch (Exception exception)
        {
            return exception.GetType();
        }
    }

    internal static string Build(ProgressFileShape shape, int size) => shape switch
    {
        ProgressFileShape.Played => Facade.SerializeToString(new PlayerData { Money = 350, Level = 7, NearMissCount = 2, TutorialData = { MeleeTutorialPassed = true } }),
        ProgressFileShape.Nested => Nested(998, size),
        ProgressFileShape.ManyNodes => ManyNodes(size),
        ProgressFileShape.LongValue => "\"PlayerData\": { \n    \"Money\": " + new string('7', size - 40) + ",\n},\n",
        _ => Nested(400, size)[..(size - 100)],
    };

    private static string Nested(int depth, int size)
    {
        var open = new StringBuilder("\"PlayerData\": { \n");
        for (int level = 1; level < depth; level++) open.Append("\"TutorialData\": { \n");
        var close = new StringBuilder();
        for (int level = 0; level < depth; level++) close.Append("},\n");
        int padding = size - open.Length - close.Length - 20;
        return open + "\"Pad\": " + new string('x', Math.Max(1, padding)) + ",\n" + close;
    }

    // A root whose k-th child holds 996 - k leaves: the node limit counts what is waiting (the root, the
    // k children before this one, this one and its leaves), so this is about as many nodes as can load.
    private static string ManyNodes(int size)
    {
        var text = new StringBuilder("\"PlayerData\": { \n");
        const string leaf = "\"A\": 1,\n";
        for (int child = 0; child < 996 && text.Length < size - 100; child++)
        {
            text.Append("\"B\": { \n");
            for (int i = 0; i < 996 - child && text.Length < size - 100; i++) text.Append(leaf);
            text.Append("},\n");
        }
        return text.Append("},\n").ToString();
    }
}
