/*
 * Measures animation by stepping an engine runtime that holds a fixed crowd. Setup builds the
 * fighters from the rig catalogue, keeps their animators and mesh renderers, and runs warm-up
 * frames. Frame feeds each animator its scripted input and then steps the runtime;
 * FrameWithDrawMatrices does the same and reads the matrices too. Both advance one frame counter
 * that is not reset, so the script runs on from one call to the next.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Animation;
using Engine.Animation.Rig;
using Engine.Rendering;
using Engine.Scenes;

namespace IronpalmRush.Bench;

/// <summary>
/// Headless cost of animating 50 fighters a frame with the authored player controller: a third walking or
/// strafing through the locomotion blend, a third chaining attacks (cross-fades, exit-time returns, events),
/// a third taking hits. "WithDrawMatrices" also computes every part's world matrix, as the renderer would.
/// </summary>
[MemoryDiagnoser]
public class AnimationBenchmarks
{
    private const int FighterCount = 50;
    private const float FrameTime = 1f / 60f;
    private static readonly string[] attacks = ["Jab", "Cross", "LeadHook", "Roundhouse", "Uppercut", "SpinningBackfist"];
    private static readonly string[] reactions = ["HitHeadLeft", "HitBody", "Hit", "HitStagger"];

    private EngineRuntime runtime = null!;
    private readonly List<Animator> animators = new();
    private readonly List<MeshRenderer> meshes = new();
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        string content = FindContent();
        runtime = new EngineRuntime(seed: 11);
        AnimationContent.Install(runtime, content);
        RigCatalogue rigs = runtime.Service<RigCatalogue>();
        // Sorted, so that which fighter gets which look does not hang on the dictionary's order.
        string[] looks = rigs.Rigs.Keys.Order().ToArray();
        Scene scene = runtime.Scenes.CreateScene("Bench");
        for (int i = 0; i < FighterCount; i++)
        {
            SceneObject fighter = HumanoidRig.Build(rigs.Get(looks[i % looks.Length]), $"Fighter{i}");
            // Rows of ten, two units apart: fighter 23 stands at (6, 0, 4).
            fighter.Transform.Position = new Vector3(i % 10 * 2f, 0, i / 10 * 2f);
            Animator animator = fighter.AddComponent<Animator>();
            animator.ControllerName = "Player";
            scene.Add(fighter);
            animators.Add(animator);
            meshes.AddRange(fighter.GetComponentsInChildren<MeshRenderer>());
        }
        // Two seconds of game time, so the measured frames start with blends and attacks already
        // under way.
        for (int i = 0; i < 120; i++) Frame();
    }

    [Benchmark]
    public void Frame()
    {
        frame++;
        for (int i = 0; i < animators.Count; i++)
        {
            Animator a = animators[i];
            // The remainder picks the role, splitting 50 fighters into 17 moving, 17 attacking and
            // 16 being hit.
            switch (i % 3)
            {
                case 0:
                    // Flips every 90 frames. Indices here are multiples of 3, so neighbours in the
                    // group differ: at frame 90, fighter 0 walks and fighter 3 strafes.
                    bool strafe = (frame / 90 + i) % 2 == 0;
                    a.SetBool("Strafe", strafe);
                    a.SetFloat("StrafeDirection", strafe ? 1f : 0f, 0.2f, FrameTime);
                    a.SetFloat("InputMagnitude", 1f, 0.2f, FrameTime);
                    break;
                case 1:
                    // Waits for the return to locomotion, so one attack ends before the next is
                    // asked for. At frame 14 fighter 1 picks (2 + 1) % 6 = 3, Roundhouse.
                    if (a.CurrentStateName == "Locomotion") a.SetTrigger(attacks[(frame / 7 + i) % attacks.Length]);
                    break;
                default:
                    // Adding the index spreads the hits over different frames: fighter 2 is hit at
                    // frame 38, with reaction (0 + 2) % 4 = 2, Hit.
                    if ((frame + i) % 40 == 0) a.SetTrigger(reactions[(frame / 40 + i) % reactions.Length]);
                    break;
            }
        }
        runtime.Step(FrameTime);
    }

    [Benchmark]
    public Matrix4x4 FrameWithDrawMatrices()
    {
        Frame();
        Matrix4x4 sum = default;
        // Summed and returned so that the matrix work has a used result and cannot be optimised
        // away.
        foreach (MeshRenderer mesh in meshes) sum += mesh.DrawMatrix;
        return sum;
    }

    /// <summary>
    /// Climbs from the build folder towards the drive's root and returns the first content folder
    /// that has an animation folder inside; running out of parents throws.
    /// </summary>
    internal static string FindContent()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "animation"))) return candidate;
        }
        throw new DirectoryNotFoundException("No content/animation folder above " + AppContext.BaseDirectory + "; run the benchmark from the repository.");
    }
}
