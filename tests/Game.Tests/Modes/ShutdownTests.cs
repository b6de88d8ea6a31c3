/*
 * Boots the game with a probe in its manager list and a scratch data folder, runs it for a second
 * and shuts it down twice. The probe's log shows how often the world was destroyed, and the
 * progress file shows that the shutdown saved. The constructor prepares the runtime for the test
 * and Dispose clears up after it.
 */
using Engine.Diagnostics;
using Engine.IO;
using Engine.Scenes;
using Game.Modes;
using Game.Managers;
using Game.Progress;
using Game.Tests.Flow;

namespace Game.Tests.Modes;

/// <summary>The end of a run (a quit signal, a closed window, the last frame asked for) tears the world down and saves.</summary>
[Collection(GameStatics.Name)]
public sealed class ShutdownTests : IDisposable
{
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "shutdown-" + Guid.NewGuid().ToString("N"));
    private readonly EngineRuntime runtime = Game.Managers.GameRuntime.Create(seed: 5, log: Flow.QuietLog.New());
    private readonly List<string> probeLog = new();

    public ShutdownTests()
    {
        runtime.SetService(new DataFolder(dataFolder));
        // Subscribed before GameBoot.Start, so the probe is in the list when the main scene loads.
        runtime.Scenes.SceneLoaded += scene =>
        {
            if (scene.BuildIndex != 0) return;
            var obj = new SceneObject("Probe");
            RecordingManager probe = obj.AddComponent<RecordingManager>();
            probe.label = "Probe";
            probe.log = probeLog;
            scene.Add(obj);
            GameManager.Instance.managers.componentList.Add(probe);
        };
    }

    public void Dispose()
    {
        foreach (SceneObject root in runtime.Scenes.LoadedScenes.SelectMany(s => s.RootObjects).ToArray()) root.DestroyImmediate();
        if (Directory.Exists(dataFolder)) Directory.Delete(dataFolder, recursive: true);
    }

    [Fact]
    public void Shutting_the_runtime_down_destroys_the_world_once_and_saves_the_progress()
    {
        GameBoot.Start(runtime, new GameOptions { Mode = RunMode.Game, Headless = true });
        for (int frame = 0; frame < 60; frame++) runtime.Step(1f / 60f);
        string progress = Path.Combine(dataFolder, PlayerDataLoading.FileName);
        // No file may exist yet; otherwise finding one later would not show that the shutdown
        // wrote it.
        Assert.False(File.Exists(progress), "saved before the run ended");
        Assert.DoesNotContain(probeLog, line => line.Contains("OnDestroyWorld", StringComparison.Ordinal));

        runtime.Shutdown();
        // The second call must do nothing more: Assert.Single below fails on a second
        // OnDestroyWorld.
        runtime.Shutdown();

        Assert.Single(probeLog, line => line.Contains("OnDestroyWorld", StringComparison.Ordinal));
        // Reading throws if the file is missing, so this line checks both that it exists and how
        // it begins.
        Assert.StartsWith("\"PlayerData\"", File.ReadAllText(progress));
    }
}
