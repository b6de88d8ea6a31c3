/*
 * Runs the session, Facebook and publisher managers inside a SpineHarness and checks which
 * analytics calls reach the record file, and in what order. The constructor wires the managers,
 * points the recorder at a temporary folder and steps three frames, which already sends the SDK's
 * init and activation. Each test then drives GameManager or the focus service and compares the
 * text that Calls reads back.
 */
using System.Text.Json;
using Common.Logger;
using Engine.IO;
using Engine.Scenes;
using Game.Analytics;
using Game.Managers;
using Game.Tests.Flow;
using Game.World;

namespace Game.Tests.Analytics;

[Collection(GameStatics.Name)]
public sealed class AnalyticsBridgeTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("ir-analytics-").FullName;
    private readonly SpineHarness harness;
    private readonly string file;

    public AnalyticsBridgeTests()
    {
        file = Path.Combine(folder, "analytics.jsonl");
        harness = new SpineHarness((h, root) =>
        {
            foreach (AManager manager in new AManager[] { new SessionManager(), new FacebookManager(), new QuartoManager() })
            {
                var holder = new SceneObject(manager.GetType().Name);
                holder.AddComponent(manager);
                holder.SetParent(root);
                // Attaching the component to the scene is not enough here: the manager is also
                // entered in GameManager's own list.
                h.GameManager.managers.componentList.Add(manager);
            }
        });
        var dataFolder = new DataFolder(folder);
        // The data folder, file log and recorder are in place before the first step, so the
        // start-up calls land in this test's file.
        harness.Runtime.SetService(dataFolder);
        // As the program does: the file log copies the run's log into the data folder.
        Common.Logger.Log.Attach(harness.Runtime.Log, dataFolder);
        harness.Runtime.SetService(new AnalyticsRecorder { FilePath = file });
        harness.Step(3);
    }

    public void Dispose()
    {
        // The harness stops and the log lets go of the folder before the folder is deleted, since
        // both may write into it.
        harness.Dispose();
        Common.Logger.Log.Detach();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Turns each line into "service.call", followed by the event name and its parameters, or by
    /// the raw arguments when there is no event. A file that does not exist yet gives an empty
    /// list.
    /// </summary>
    private List<string> Calls() => File.Exists(file)
        ? File.ReadAllLines(file).Select(line =>
        {
            using JsonDocument doc = JsonDocument.Parse(line);
            JsonElement root = doc.RootElement;
            string call = root.GetProperty("service").GetString() + "." + root.GetProperty("call").GetString();
            if (!root.TryGetProperty("args", out JsonElement args)) return call;
            if (args.TryGetProperty("event", out JsonElement name)) return call + " " + name.GetString() + " " + args.GetProperty("parameters").GetRawText();
            return call + " " + args.GetRawText();
        }).ToList()
        : [];

    [Theory]
    [InlineData(GameResult.Win, true)]
    [InlineData(GameResult.Lose, false)]
    [InlineData(GameResult.TimeOver, false)]
    public void A_level_end_sends_the_achieved_level_only_on_a_win_then_the_result(GameResult result, bool achieved)
    {
        GameManager.StartGame();
        GameManager.StopGame(result);

        var expected = new List<string> { "facebook.init", "facebook.activateApp", "publisher.gameStarted {\"level\":1}" };
        if (achieved) expected.Add("facebook.logAppEvent fb_mobile_level_achieved {\"fb_level\":\"1\"}");
        // The comparison is on raw JSON text, so property order and types count: Level is the
        // number 1 here, while fb_level above is the string "1".
        expected.Add($"facebook.logAppEvent LevelFinished {{\"Level\":1,\"LevelResult\":\"{result}\"}}");
        expected.Add($"publisher.gameFinished {{\"levelComplete\":{(achieved ? "true" : "false")},\"score\":0}}");
        Assert.Equal(expected, Calls());
    }

    [Fact]
    public void Back_from_the_background_an_initialised_sdk_is_activated_without_a_new_init()
    {
        var focus = harness.Runtime.Service<ApplicationFocus>();
        // A pause followed by a return stands for one trip to the background, which must add one
        // activation and no second init.
        focus.Report(paused: true);
        focus.Report(paused: false);
        Assert.Equal(["facebook.init", "facebook.activateApp", "facebook.activateApp"], Calls());
    }

    [Fact]
    public void A_level_end_with_the_sdk_not_initialised_logs_the_re_init_and_sends_nothing_again()
    {
        // The SDK lost its initialisation (as after a restart of its service): logging events fails with a missing object.
        var stalled = new RecordingFacebookSdk(harness.Runtime.Service<AnalyticsRecorder>());
        harness.Runtime.SetService<IFacebookSdk>(stalled);

        GameManager.StartGame();
        GameManager.StopGame(GameResult.Win);
        Assert.Contains("FB re-init at level finish", File.ReadAllText(Path.Combine(folder, "log.txt")));
        List<string> calls = Calls();
        Assert.DoesNotContain(calls, c => c.Contains("LevelFinished"));
        // The level end asks for a new init, and one more call is recorded after it.
        Assert.Equal("facebook.init", calls[^2]);

        // The frames let the new init complete, after which activation must be the latest call.
        harness.Step(2);
        Assert.True(stalled.IsInitialized);
        Assert.Equal("facebook.activateApp", Calls()[^1]);
    }
}
