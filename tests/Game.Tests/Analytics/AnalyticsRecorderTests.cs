using Engine.Diagnostics;
using Engine.IO;
using Engine.Scenes;
using Game.Analytics;

namespace Game.Tests.Analytics;

public sealed class AnalyticsRecorderTests
{
    [Fact]
    public void A_run_without_a_data_folder_records_nothing_and_says_so_once_and_one_with_a_folder_writes_there()
    {
        var bare = new EngineRuntime(seed: 1, log: Flow.QuietLog.New());
        var warnings = new List<string>();
        bare.Log.MessageLogged += e => { if (e.Level == LogLevel.Warning) warnings.Add(e.Text); };
        AnalyticsRecorder lost = bare.Service<AnalyticsRecorder>();
        lost.Record("publisher", "gameStarted");
        lost.Record("publisher", "gameFinished");
        Assert.Equal(["Analytics calls are not recorded: this run has no data folder."], warnings);

        string path = Path.Combine(Path.GetTempPath(), "ir-analytics-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        try
        {
            var run = new EngineRuntime(seed: 1, log: Flow.QuietLog.New());
            run.SetService(new DataFolder(path));
            run.Service<AnalyticsRecorder>().Record("publisher", "gameStarted");
            string line = Assert.Single(File.ReadAllLines(Path.Combine(path, AnalyticsRecorder.DefaultFileName)));
            Assert.Contains("\"call\":\"gameStarted\"", line);
        }
        finally
        {
            Directory.Delete(path, recursive: true);
        }
    }
}
