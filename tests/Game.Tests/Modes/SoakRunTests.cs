using System.Numerics;
using System.Text.Json;
using Common.Input;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.IO;
using Engine.Net;
using Engine.Scenes;
using Game.Modes;
using Game.Managers;
using Game.Progress;

namespace Game.Tests.Modes;

/// <summary>
/// A short soak: the bot plays levels one after another through the real main scene in one runtime,
/// and what the run holds is compared at every level start and between every two levels.
/// </summary>
[Collection(Flow.GameStatics.Name)]
public sealed class SoakRunTests
{
    /// <summary>Leaves something of each level behind on purpose, the way a forgotten teardown would.</summary>
    private sealed class LeakyManager : AManager
    {
        public string leak = "";
        public readonly List<Action<Vector2>> handlers = new();

        public override void OnStartGame()
        {
            switch (leak)
            {
                case "listener":
                    Action<Vector2> handler = _ => { };
                    handlers.Add(handler);
                    TouchDetector.TouchDetected += handler;
                    break;
                case "object":
                    Object.Scene!.Add(new SceneObject("Left over"));
                    break;
                case "slow motion":
                    // Left on by the level before, as a slow motion nobody ended would be.
                    break;
                case "delay":
                    Engine.Tweens.TweenSystem.Of(Runtime).DelayedCall(3600f, () => { });
                    break;
            }
        }

        public override void OnDestroyWorld()
        {
            if (leak == "slow motion") Runtime.Clock.TimeScale = 0.5f;
        }

        protected override void OnDestroy()
        {
            foreach (Action<Vector2> handler in handlers) TouchDetector.TouchDetected -= handler;
        }
    }

    /// <summary>How many first and cycling levels the authored main scene lists.</summary>
    private static (int First, int Cycling) LevelLists()
    {
        using JsonDocument main = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "scenes", "Main.json")));
        int Count(JsonElement e, string name)
        {
            if (e.ValueKind == JsonValueKind.Object)
                foreach (JsonProperty p in e.EnumerateObject())
                {
                    if (p.Name == name && p.Value.ValueKind == JsonValueKind.Array) return p.Value.GetArrayLength();
                    int inner = Count(p.Value, name);
                    if (inner >= 0) return inner;
                }
            if (e.ValueKind == JsonValueKind.Array)
                foreach (JsonElement item in e.EnumerateArray())
                {
                    int inner = Count(item, name);
                    if (inner >= 0) return inner;
                }
            return -1;
        }
        return (Count(main.RootElement, "firstLevels"), Count(main.RootElement, "cyclingLevels"));
    }

    /// <summary>Presses the screens' buttons and never fights: every level is lost.</summary>
    private sealed class Bystander : IFrameSystem
    {
        private readonly Autoplay.ScreenPresser screens = new(fingerId: 0);
        public int Order => FrameOrder.Input + 10;
        public void Step(EngineRuntime runtime) => screens.Step(runtime);
    }

    private sealed record SoakRun(SoakMonitor Monitor, EngineRuntime Runtime, int Frames);

    private static SoakRun Play(int levels, string leak = "", int startLevel = 1, int? warmUpLevels = null, bool fight = true)
    {
        string dataFolder = Path.Combine(Path.GetTempPath(), "soak-run-" + Guid.NewGuid().ToString("N"));
        var runtime = GameRuntime.Create(seed: 5, log: Flow.QuietLog.New());
        runtime.SetService(new DataFolder(dataFolder));
        runtime.SetService(new NetworkOptions { Offline = true });
        runtime.SetService(new ProgressOptions { StartLevel = startLevel });
        runtime.Scenes.SceneLoaded += scene =>
        {
            if (scene.BuildIndex != 0 || leak.Length == 0) return;
            var obj = new SceneObject("Leaky");
            LeakyManager leaky = obj.AddComponent<LeakyManager>();
            leaky.leak = leak;
            scene.Add(obj);
            GameManager.Instance.managers.componentList.Add(leaky);
        };
        SoakMonitor? monitor = null;
        try
        {
            GameBoot.Start(runtime, new GameOptions { Mode = RunMode.Game, Headless = true, Autoplay = fight, Levels = levels });
            if (!fight) runtime.AddSystem(new Bystander());
            // Installed after the boot like the program does it, and before the first frame.
            monitor = SoakMonitor.Install(runtime, output: null, measureMemory: false, warmUpLevels: warmUpLevels);
            int frames = new HeadlessHost(runtime).Run(60 * 60 * 4 * levels);
            runtime.Shutdown();
            return new SoakRun(monitor, runtime, frames);
        }
        finally
        {
            monitor?.Finish();
            foreach (SceneObject root in runtime.Scenes.LoadedScenes.SelectMany(s => s.RootObjects).ToArray()) root.DestroyImmediate();
            if (Directory.Exists(dataFolder)) Directory.Delete(dataFolder, recursive: true);
        }
    }

    [Fact]
    public void The_cycling_levels_played_round_and_on_start_with_the_same_counts_at_full_speed_and_log_no_warning()
    {
        // From the first cycling level: the warm-up is one round of them, then the same places come again.
        (int first, int cycling) = LevelLists();
        Assert.True(first >= 0 && cycling >= 2, "the main scene lists its first and cycling levels");
        SoakRun run = Play(levels: cycling + 3, startLevel: first + 1);

        Assert.True(run.Runtime.QuitRequested, $"the run did not end by itself within {run.Frames} frames");
        Assert.Equal(0, run.Runtime.ExitCode);
        Assert.Empty(run.Monitor.Problems);
        Assert.Equal(cycling, run.Monitor.WarmUpStarts);
        Assert.Equal(cycling + 3, run.Monitor.Samples.Count);
        Assert.True(run.Monitor.BetweenLevelChecks >= cycling + 2, $"only {run.Monitor.BetweenLevelChecks} checks between levels");
        Assert.All(run.Monitor.Samples, s => Assert.Equal(1f, s.TimeScale));
        // The counts are of a live game, not of an empty one.
        Assert.All(run.Monitor.Samples, s => Assert.True(s.SceneObjects > 50 && s.Listeners > 0, s.ToString()));
    }

    [Fact]
    public void Levels_lost_one_after_another_leave_nothing_behind_either()
    {
        // A lost level replays the same one, so the levels never come round: compare from the second.
        SoakRun run = Play(levels: 4, warmUpLevels: 1, fight: false);

        Assert.True(run.Runtime.QuitRequested, $"the run did not end by itself within {run.Frames} frames");
        Assert.Empty(run.Monitor.Problems);
        Assert.Equal(4, run.Monitor.Samples.Count);
        Assert.All(run.Monitor.Samples, s => Assert.Equal(1, s.Level));
    }

    [Theory]
    [InlineData("listener", "touch detector listeners")]
    [InlineData("object", "scene objects")]
    [InlineData("delay", "tweens")]
    public void Something_each_level_leaves_behind_is_named_by_the_soak(string leak, string grownCount)
    {
        SoakRun run = Play(levels: 3, leak, warmUpLevels: 1);

        Assert.Equal(0, run.Runtime.ExitCode);
        Assert.Contains(run.Monitor.Problems, p => p.StartsWith("after level 2", StringComparison.Ordinal) && p.Contains(grownCount + " ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_level_that_starts_in_slow_motion_is_named_by_the_soak()
    {
        SoakRun run = Play(levels: 2, leak: "slow motion", warmUpLevels: 1);

        Assert.Contains(run.Monitor.Problems, p => p.Contains("started at time scale 0.5", StringComparison.Ordinal));
    }
}
