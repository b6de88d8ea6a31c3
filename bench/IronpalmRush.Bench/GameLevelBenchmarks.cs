using BenchmarkDotNet.Attributes;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.IO;
using Engine.Scenes;
using Game.Actors;
using Game.Actors.AI;
using Game.Modes;
using Game.Managers;
using Game.World;
using Game.World.Levels;

namespace IronpalmRush.Bench;

/// <summary>
/// The game itself, headless. <see cref="WholeLevel"/> plays one level from the start tap to its result with
/// the bot, through the main scene and every manager (divide the level's game seconds, printed at set-up,
/// by the mean to get times faster than real time). <see cref="BusiestStageFrame"/> is one frame of the
/// most crowded stage of the last cycling level, with every timed arrival already in and the fighter
/// unhurt, so the stage stays at its fullest while measured.
/// </summary>
[MemoryDiagnoser]
public class GameLevelBenchmarks
{
    private EngineRuntime runtime = null!;

    /// <summary>The runtime of the current set-up (for drivers that read its clock).</summary>
    public EngineRuntime Runtime => runtime;
    private HeadlessHost host = null!;
    private string dataFolder = "";

    [IterationSetup(Target = nameof(WholeLevel))]
    public void BootToTheHomeScreen()
    {
        Boot(autoplay: true);
        while (!HomeScreenWaits()) host.Run(1);
    }

    [IterationCleanup(Target = nameof(WholeLevel))]
    public void EndRun() => TearDown();

    /// <summary>Frames from the home screen to the level's result (the run quits at the first result).</summary>
    [Benchmark, InvocationCount(1)]
    public int WholeLevel() => host.Run(60 * 60 * 5);

    [GlobalSetup(Target = nameof(BusiestStageFrame))]
    public void FillTheStage()
    {
        Boot(autoplay: false, startLevel: BusiestLevel);
        while (!HomeScreenWaits()) host.Run(1);
        foreach (MultiSpawnPosition gate in runtime.FindAll<MultiSpawnPosition>())
            foreach (SpawnProperty unit in gate.UnitsToSpawn) unit.SpawnTime = 0f;
        GameManager.StartGame();
        while (!GameManager.StageActive) host.Run(1);
        ActorHealthController health = GameManager.Manager<PlayerManager>().SpawnedActor!.Component<ActorHealthController>()!;
        health.SetDamageBlock(DamageType.BotNormalHit);
        health.SetDamageBlock(DamageType.BotBulletHit);
        host.Run(120);
        Console.WriteLine($"// busiest stage: {GameManager.Manager<EnemyManager>().SpawnedEnemies.Count} enemies on the stage");
    }

    [GlobalCleanup(Target = nameof(BusiestStageFrame))]
    public void EndStage() => TearDown();

    [Benchmark]
    public void BusiestStageFrame() => runtime.Step(HeadlessHost.DefaultDeltaSeconds);

    private static bool HomeScreenWaits() =>
        !GameManager.IsGameActive && WindowedUI.Core.RootUI.MainUI?.GetWindow("HomeWindow") is { CurrentState: WindowedUI.Core.WindowState.Opened };

    /// <summary>The last cycling level, the longest and most crowded of the authored ones.</summary>
    private const int BusiestLevel = 12;

    private void Boot(bool autoplay, int? startLevel = null)
    {
        dataFolder = Path.Combine(Path.GetTempPath(), "bench-level-" + Guid.NewGuid().ToString("N"));
        runtime = GameRuntime.Create(seed: 1, new EngineLog { WriteToConsole = false });
        runtime.SetService(new DataFolder(dataFolder));
        if (startLevel != null)
        {
            runtime.SetService(new Game.Progress.ProgressOptions { StartLevel = startLevel });
            // Heard before the world manager's own handler: the level's most crowded stage is played first.
            runtime.Scenes.SceneLoaded += PutBusiestStageFirst;
        }
        runtime.SetService(new Engine.Net.NetworkOptions { Offline = true });
        GameBoot.Start(runtime, new GameOptions { Mode = RunMode.Game, Headless = true, Autoplay = autoplay, Levels = 1, ContentRoot = ArenaBenchmarks.FindContent() });
        host = new HeadlessHost(runtime);
    }

    private static void PutBusiestStageFirst(Scene scene)
    {
        Level? level = scene.RootObjects.Select(r => r.GetComponentInChildren<Level>()).FirstOrDefault(l => l != null);
        if (level == null || level.stages.Count < 2) return;
        Stage busiest = level.stages.MaxBy(s => s.EnemyDefaultPositions.Count + s.EnemySpawnPoints.Sum(p => p.UnitsToSpawn.Count))!;
        level.stages.Remove(busiest);
        level.stages.Insert(0, busiest);
    }

    private void TearDown()
    {
        foreach (Scene scene in runtime.Scenes.LoadedScenes.ToArray())
        foreach (SceneObject root in scene.RootObjects.ToArray())
            root.DestroyImmediate();
        if (Directory.Exists(dataFolder)) Directory.Delete(dataFolder, recursive: true);
    }
}
