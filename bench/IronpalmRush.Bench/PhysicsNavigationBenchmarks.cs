/*
 * Times physics and navigation over one shared arena. Setup builds the walls, props and actors
 * first, then scans the finished world into a grid and draws the trips from its walkable cells, so
 * that order matters. The physics benchmark moves the bodies and steps the world, the path
 * benchmark queues the stored trips and steps navigation, and the last one repeats the scan. State
 * carries over from call to call: bodies stay where the last step left them.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Navigation;
using Engine.Physics;
using Engine.Scenes;

namespace IronpalmRush.Bench;

/// <summary>
/// Headless cost of the kinematic physics and the path finder at fight scale: 50 actors walking among
/// about 30 walls and props on a 40 x 40 arena, and 50 path requests answered in one frame.
/// </summary>
[MemoryDiagnoser]
public class PhysicsNavigationBenchmarks
{
    private const int BodyCount = 50, PathCount = 50, ArenaCells = 40;
    private const float FrameTime = 1f / 60f;

    private EngineRuntime runtime = null!;
    private PhysicsWorld world = null!;
    private NavigationSystem navigation = null!;
    private readonly List<PhysicsBody> bodies = new();
    private readonly List<(Vector3 Start, Vector3 End)> trips = new();
    /// <summary>
    /// Grows over all calls of the physics benchmark, so the steering angle continues smoothly
    /// instead of restarting.
    /// </summary>
    private float time;
    private int answered;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new EngineRuntime(seed: 7);
        Scene scene = runtime.Scenes.CreateScene("Bench");
        world = runtime.System<PhysicsWorld>();
        // The fixed seed gives the same props, actors and trips on each run, which keeps timings
        // comparable; adding or reordering a draw changes everything drawn after it.
        var random = new Random(7);

        // Four boundary walls and 26 scattered crates and pillars.
        AddBox(scene, new Vector3(0, 1, 20.5f), new Vector3(42, 2, 1));
        // A centre at 20.5 with thickness 1 puts the inner face at 20, the arena's edge; length 42
        // reaches 21 each way and closes the corners.
        AddBox(scene, new Vector3(0, 1, -20.5f), new Vector3(42, 2, 1));
        AddBox(scene, new Vector3(20.5f, 1, 0), new Vector3(1, 2, 42));
        AddBox(scene, new Vector3(-20.5f, 1, 0), new Vector3(1, 2, 42));
        for (int i = 0; i < 26; i++)
        {
            var at = new Vector3(random.Next(-17, 18), 1, random.Next(-17, 18));
            // Indexes 0, 3, ... 24 make 9 pillars; the other 17 become boxes 1 to 3 units wide and
            // deep.
            if (i % 3 == 0)
            {
                var pillar = new SceneObject("Pillar");
                pillar.AddComponent<CapsuleCollider>().Radius = 0.6f;
                scene.Add(pillar);
                pillar.Transform.Position = at;
            }
            else AddBox(scene, at, new Vector3(random.Next(1, 4), 2, random.Next(1, 4)));
        }

        for (int i = 0; i < BodyCount; i++)
        {
            var actor = new SceneObject($"Actor {i}") { Layer = 1 };
            scene.Add(actor);
            actor.Transform.Position = new Vector3(random.Next(-18, 19), 1, random.Next(-18, 19));
            PhysicsBody body = actor.AddComponent<PhysicsBody>();
            CapsuleCollider capsule = actor.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.4f;
            capsule.Height = 1.8f;
            bodies.Add(body);
        }

        navigation = runtime.System<NavigationSystem>();
        GridGraph grid = navigation.Scan(world, new GridGraphSettings { Width = ArenaCells, Depth = ArenaCells, CellSize = 1f, AgentRadius = 0.5f }, runtime.Layers);
        var open = new List<Vector3>();
        // Only walkable cells are kept, so neither end of a trip lies in a blocked cell.
        for (int z = 0; z < ArenaCells; z++)
        for (int x = 0; x < ArenaCells; x++)
            if (grid.IsWalkable(new GridCell(x, z))) open.Add(grid.CenterOf(new GridCell(x, z)));
        for (int i = 0; i < PathCount; i++) trips.Add((open[random.Next(open.Count)], open[random.Next(open.Count)]));
    }

    private static void AddBox(Scene scene, Vector3 center, Vector3 size)
    {
        var box = new SceneObject("Wall");
        box.AddComponent<BoxCollider>().Size = size;
        scene.Add(box);
        box.Transform.Position = center;
    }

    /// <summary>Every body steers on a small circle (so it keeps bumping into things), then one physics step.</summary>
    [Benchmark]
    public void PhysicsStepWith50MovingBodies()
    {
        time += FrameTime;
        runtime.Clock.Advance(FrameTime);
        for (int i = 0; i < bodies.Count; i++)
        {
            float angle = time * 2f + i;
            // Speed 3 at 2 radians a second gives an unobstructed circle of radius 1.5, in steps
            // of 0.05; adding i puts each body at a different phase.
            var step = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * (3f * FrameTime);
            bodies[i].MovePosition(bodies[i].Position + step);
        }
        world.Step(runtime);
    }

    /// <summary>50 requests queued in one frame and answered in the next navigation step.</summary>
    [Benchmark]
    public int FiftyPathRequestsOn40x40Grid()
    {
        answered = 0;
        foreach ((Vector3 start, Vector3 end) in trips) navigation.RequestPath(start, end, _ => answered++);
        navigation.Step(runtime);
        navigation.Step(runtime);
        // An incomplete batch fails here instead of passing as a fast result.
        if (answered != PathCount) throw new InvalidOperationException($"only {answered} of {PathCount} paths answered");
        return answered;
    }

    [Benchmark]
    public void RescanOf40x40Grid() => navigation.Rescan();
}
