using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Animation;
using Engine.Content;
using Engine.Navigation;
using Engine.Physics;
using Engine.Scenes;
using Game.Actors;
using Game.Actors.AI;

namespace IronpalmRush.Bench;

/// <summary>
/// Headless per-frame cost of a crowded fight: 50 fighters from the authored enemy templates chasing a
/// moving target across an arena with crates, so every frame animates 50 skins, steps 50 physics bodies
/// and walks 50 paths (re-planned as the target moves). The enemies' AI is left out: it needs the
/// fight's managers, and its own cost belongs to a fight benchmark.
/// </summary>
[MemoryDiagnoser]
public class FighterBenchmarks
{
    private const int FighterCount = 50;
    private const float FrameTime = 1f / 60f;

    private readonly List<Actor> fighters = new();
    private EngineRuntime runtime = null!;
    private SceneObject target = null!;
    private float time;

    [GlobalSetup]
    public void Setup()
    {
        string contentRoot = FindContentRoot();
        runtime = new EngineRuntime(seed: 11);
        AnimationContent.Install(runtime, contentRoot);
        var content = Game.Modes.GameContent.Library(contentRoot);
        Scene scene = runtime.Scenes.CreateScene("Bench");

        var random = new Random(11);
        for (int i = 0; i < 12; i++)
        {
            var crate = new SceneObject("Crate") { Layer = content.Layers.IndexOf("Environment") };
            crate.AddComponent<BoxCollider>().Size = new Vector3(1.5f, 1.2f, 1.5f);
            crate.Transform.Position = new Vector3(random.Next(-12, 13), 0.6f, random.Next(-12, 13));
            scene.Add(crate);
        }
        runtime.System<NavigationSystem>().Scan(runtime.System<PhysicsWorld>(),
            new GridGraphSettings { Width = 32, Depth = 32, CellSize = 1f, AgentRadius = 0.4f, ObstacleLayers = ["Environment"] }, content.Layers);

        target = new SceneObject("Target");
        scene.Add(target);

        ITemplate enemy = content.Template("templates/actors/Enemy");
        for (int i = 0; i < FighterCount; i++)
        {
            var at = new Vector3(-14 + (i % 10) * 3f, 0, -14 + (i / 10) * 1.5f);
            Actor actor = runtime.Instantiate(enemy, at, Quaternion.Identity).GetComponent<Actor>()!;
            // The AI needs a running fight (managers, a player) to decide anything; here the chase is scripted.
            actor.components.RemoveAll(c => c is ActorAIController);
            actor.SetData(new ActorData());
            actor.Init();
            actor.StartGame();
            fighters.Add(actor);
            ActorPathMovement path = actor.Component<ActorPathMovement>()!;
            void Chase() => path.Follow(target.Transform, 2.4f, 0.5f, Chase);
            Chase();
        }
        var starts = fighters.Select(f => f.Transform.Position).ToList();
        for (int i = 0; i < 30; i++) Frame(); // settle: first paths answered, animators blending
        // Measure a fight, not a crowd standing still.
        int walking = fighters.Where((f, i) => Vector3.Distance(f.Transform.Position, starts[i]) > 0.3f).Count();
        if (walking < FighterCount * 3 / 4)
            throw new InvalidOperationException($"only {walking} of {FighterCount} fighters walked during the warm-up; the benchmark would measure idle actors.");
    }

    // The benchmark runs from a build folder inside the repository; the authored content sits at its root.
    private static string FindContentRoot()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "layers.json"))) return candidate;
        }
        throw new DirectoryNotFoundException($"No content folder above {AppContext.BaseDirectory}; run the benchmark from the repository.");
    }

    [Benchmark]
    public void Frame()
    {
        time += FrameTime;
        // The target circles the arena, so chasers keep re-planning now and then.
        target.Transform.Position = new Vector3(MathF.Cos(time * 0.4f) * 10f, 0, MathF.Sin(time * 0.4f) * 10f);
        runtime.Step(FrameTime);
    }
}
