using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Diagnostics;
using Engine.Scenes;
using Game.Actors;
using Game.Actors.AI;
using Game.Modes;
using Game.Managers;
using Game.World.Levels;

namespace IronpalmRush.Bench;

/// <summary>
/// One headless frame of the arena fight with many enemies circling, one attacking at a time and the gunners
/// shooting; the player stands and takes it (blows blocked so the fight never ends). Targets: under 0.3 ms
/// with 10 enemies and under 3 ms with 100, growing about linearly.
/// </summary>
[MemoryDiagnoser]
public class ArenaBenchmarks
{
    private EngineRuntime runtime = null!;

    [Params(10, 100)]
    public int Enemies { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        runtime = GameRuntime.Create(seed: 1, new EngineLog { WriteToConsole = false });
        GameBoot.Start(runtime, new GameOptions { Mode = RunMode.Arena, Headless = true, ContentRoot = FindContent() });
        for (int i = 0; i < 600 && !GameManager.StageActive; i++) runtime.Step(1f / 60f);
        if (!GameManager.StageActive) throw new InvalidOperationException("The arena's stage did not start.");

        EnemyManager enemies = GameManager.Manager<EnemyManager>();
        // The authored arrivals would change the count while measuring.
        foreach (MultiSpawnPosition gate in runtime.FindAll<MultiSpawnPosition>()) gate.UnitsToSpawn.Clear();
        ActorHealthController playerHealth = GameManager.Manager<Game.World.PlayerManager>().SpawnedActor!.Component<ActorHealthController>()!;
        playerHealth.SetDamageBlock(DamageType.BotNormalHit);
        playerHealth.SetDamageBlock(DamageType.BotBulletHit);

        for (int i = enemies.SpawnedEnemies.Count; i < Enemies; i++)
        {
            // Rings around the fight, inside the walls.
            float angle = i * 2.4f;
            float radius = 2.5f + i % 4;
            var position = new Vector3(MathF.Sin(angle) * Math.Min(radius, 4.3f), 0f, 2f + MathF.Cos(angle) * radius);
            var info = new SpawnInfo { Type = i % 5 == 0 ? ActorType.Range : ActorType.Normal, HP = 1000 };
            enemies.CreateEnemy(info, position, MathUtil.LookRotation(-position with { Y = 0 }, Vector3.UnitY)).StartGame();
        }
        // Past the start-up frames: skins dressed, first paths asked for, patrols chosen.
        for (int i = 0; i < 120; i++) runtime.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (Scene scene in runtime.Scenes.LoadedScenes.ToArray())
        foreach (SceneObject root in scene.RootObjects.ToArray())
            root.DestroyImmediate();
    }

    [Benchmark]
    public void Frame() => runtime.Step(1f / 60f);

    internal static string FindContent()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "build.json"))) return candidate;
        }
        throw new DirectoryNotFoundException("No content folder (with build.json) above " + AppContext.BaseDirectory);
    }
}
