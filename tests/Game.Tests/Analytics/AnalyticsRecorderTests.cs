/*
 * Writes calls through AnalyticsRecorder into a temporary folder and compares the lines with what
 * JsonSerializer produces. The cases cover argument types whose text is easy to get wrong, and the
 * last test covers where the file goes when no path is given.
 */
using System.Text.Json;
using Engine.Diagnostics;
using Engine.IO;
using Engine.Scenes;
using Game.Analytics;

namespace Game.Tests.Analytics;

/// <summary>A recorded call is one line of JSON holding exactly what the serializer makes of the call.</summary>
public sealed class AnalyticsRecorderTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("ir-recorder-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    public static TheoryData<string> Cases => new() { "none", "numbers", "text", "nested", "list" };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_call_is_written_as_the_serializer_writes_it(string name)
    {
        // The case is passed by name and its arguments are built here. They include a long beyond
        // int range, a float in a nullable, a null value, characters that need escaping, and
        // nested collections.
        Dictionary<string, object?>? arguments = name switch
        {
            "none" => null,
            "numbers" => new() { ["level"] = 12, ["big"] = 1L << 40, ["valueToSum"] = (float?)0.1f, ["ratio"] = 2.5e-7, ["none"] = null, ["won"] = true },
            "text" => new() { ["event"] = "Level \"3\" <won> & 'paid' \u00e9\u4e2d\u2028\n\t" },
            "nested" => new() { ["parameters"] = new Dictionary<string, object> { ["stage"] = 2, ["boss"] = "Iron", ["speed"] = 1.25f } },
            _ => new() { ["scores"] = new List<int> { 3, 1, 2 }, ["names"] = new[] { "a", "b" } },
        };
        string file = Path.Combine(folder, name + ".jsonl");
        var recorder = new AnalyticsRecorder { FilePath = file };

        recorder.Record("publisher", "gameFinished", arguments);
        // A second call must add a line rather than replace the first, and having no arguments it
        // must have no "args" property.
        recorder.Record("facebook", "init");

        string[] lines = File.ReadAllLines(file);
        Assert.Equal(2, lines.Length);
        using JsonDocument first = JsonDocument.Parse(lines[0]);
        // The time cannot be known beforehand, so it is taken from the written line. Entries are
        // added in the order time, service, call, args, because the serializer writes them in that
        // order and the texts are compared whole.
        var expected = new Dictionary<string, object?>
        {
            ["time"] = first.RootElement.GetProperty("time").GetString(),
            ["service"] = "publisher",
            ["call"] = "gameFinished",
        };
        if (arguments != null) expected["args"] = arguments;
        Assert.Equal(JsonSerializer.Serialize(expected), lines[0]);
        Assert.EndsWith("\"service\":\"facebook\",\"call\":\"init\"}", lines[1]);
    }

    [Fact]
    public void A_run_without_a_data_folder_records_nothing_and_says_so_once_and_one_with_a_folder_writes_there()
    {
        var bare = new EngineRuntime(seed: 1, log: Flow.QuietLog.New());
        var warnings = new List<string>();
        bare.Log.MessageLogged += e => { if (e.Level == LogLevel.Warning) warnings.Add(e.Text); };
        AnalyticsRecorder lost = bare.Service<AnalyticsRecorder>();
        lost.Record("publisher", "gameStarted");
        // Two lost calls must give one warning, so a run without a folder does not fill its log.
        lost.Record("publisher", "gameFinished");
        Assert.Equal(["Analytics calls are not recorded: this run has no data folder."], warnings);

        var run = new EngineRuntime(seed: 1, log: Flow.QuietLog.New());
        // With no FilePath set, the recorder takes its folder from the DataFolder service and uses
        // the default file name.
        run.SetService(new DataFolder(folder));
        run.Service<AnalyticsRecorder>().Record("publisher", "gameStarted");
        string line = Assert.Single(File.ReadAllLines(Path.Combine(folder, AnalyticsRecorder.DefaultFileName)));
        Assert.Contains("\"call\":\"gameStarted\"", line);
    }
}
