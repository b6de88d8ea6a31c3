/*
 * Boots the authored game headless, starts a level, adds a piece that throws in Update and presses
 * retry on the lose screen. A RecordingManager joined to the manager list, a world counter and a
 * log listener collect what happens along the way. The assertions on them come after the finally
 * block, once the world is destroyed and the listeners are removed.
 */
using Engine.Diagnostics;
using Engine.IO;
using Engine.Scenes;
using Game.Modes;
using Game.Managers;
using Game.Tests.Flow;
using Game.World;

namespace Game.Tests.Modes;

/// <summary>The authored game, with a piece of the level that breaks mid-fight.</summary>
[Collection(GameStatics.Name)]
public sealed class CrashReplayTests
{
    [Fact]
    public void A_failure_mid_level_ends_it_as_a_crash_and_the_same_level_is_played_again_from_retry()
    {
        string dataFolder = Path.Combine(Path.GetTempPath(), "crash-replay-" + Guid.NewGuid().ToString("N"));
        var runtime = GameRuntime.Create(seed: 5, log: Flow.QuietLog.New());
        runtime.SetService(new DataFolder(dataFolder));
        var probeLog = new List<string>();
        var log = new List<LogEntry>();
        int worldsReady = 0;
        // Held in a variable because the finally block must remove the very delegate that was
        // added.
        Action countWorld = () => worldsReady++;
        runtime.Scenes.SceneLoaded += scene =>
        {
            // The probe goes in with the scene of build index 0 only, so level scenes loading
            // later, the replay included, add no second probe.
            if (scene.BuildIndex != 0) return;
            var obj = new SceneObject("Probe");
            RecordingManager probe = obj.AddComponent<RecordingManager>();
            probe.label = "Probe";
            probe.log = probeLog;
            scene.Add(obj);
            GameManager.Instance.managers.componentList.Add(probe);
        };
        GameManager.WorldInitialized += countWorld;
        runtime.Log.MessageLogged += log.Add;
        int levelBefore, levelAfter;
        try
        {
            GameBoot.Start(runtime, new GameOptions { Mode = RunMode.Game, Headless = true });
            // 120 frames of 1/60 s give the game two seconds to reach its home screen.
            Frames(runtime, 120);
            levelBefore = GameManager.Manager<WorldManager>().CurrentLevelNumber;
            UI.ScreenButtons.Press(runtime, "HomeWindow", "StartButton");
            Frames(runtime, 120);
            Assert.True(GameManager.IsGameActive, "the start button did not start the level");

            var piece = new SceneObject("Piece");
            piece.AddComponent<BrokenPiece>().failEveryFrame = true;
            GameManager.Manager<WorldManager>().CurrentScene!.Add(piece);
            // The crash ends the level on the lose screen; its retry brings the same level back.
            UI.ScreenButtons.Press(runtime, "LoseWindow", "RetryButton");
            Frames(runtime, 300);
            levelAfter = GameManager.Manager<WorldManager>().CurrentLevelNumber;
            // The broken piece was added to the old copy of the level scene, so finding none shows
            // that the replay did not keep that copy's contents.
            Assert.Null(runtime.Find<BrokenPiece>());
        }
        finally
        {
            // The game's static notifications must not keep this run's listeners for the next test.
            foreach (SceneObject root in runtime.Scenes.LoadedScenes.SelectMany(s => s.RootObjects).ToArray()) root.DestroyImmediate();
            GameManager.WorldInitialized -= countWorld;
            runtime.Log.MessageLogged -= log.Add;
            if (Directory.Exists(dataFolder)) Directory.Delete(dataFolder, recursive: true);
        }

        // Entries carry the game state after a space, so the split keeps the call alone. Exactly
        // one finish is accepted, and it must be the crash.
        Assert.Equal(["Probe.OnFinishGame(Crash)"], probeLog.Where(e => e.Contains("OnFinishGame", StringComparison.Ordinal)).Select(e => e.Split(' ')[0]));
        // One world for the first play and one for the retry.
        Assert.Equal(2, worldsReady);
        Assert.Equal(levelBefore, levelAfter);
        // The piece is set to fail every frame, yet a second logged failure would fail this test.
        LogEntry failure = Assert.Single(log, e => e.Level == LogLevel.Exception && e.Text.Contains(" failed: ", StringComparison.Ordinal));
        Assert.StartsWith("BrokenPiece.Update on 'Piece' (scene ", failure.Text);
        Assert.False(runtime.QuitRequested);
    }

    private static void Frames(EngineRuntime runtime, int count)
    {
        for (int i = 0; i < count; i++) Step(runtime);
    }

    private static void Step(EngineRuntime runtime)
    {
        // Input opens its new frame before the step that reads it.
        runtime.Input.BeginFrame();
        runtime.Step(1f / 60f);
    }
}
