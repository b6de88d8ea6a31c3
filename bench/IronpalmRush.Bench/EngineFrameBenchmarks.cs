using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Scenes;
using Engine.Tweens;

namespace IronpalmRush.Bench;

/// <summary>
/// Engine overhead of one frame (one runtime step) with many live objects that update every frame and
/// many running tweens; the target is well under a millisecond for 1,000 of each.
/// </summary>
[MemoryDiagnoser]
public class EngineFrameBenchmarks
{
    private EngineRuntime runtime = null!;

    [Params(0, 1000)]
    public int UpdatingObjects { get; set; }

    [Params(0, 1000)]
    public int RunningTweens { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        runtime = new EngineRuntime(seed: 1);
        Scene scene = runtime.Scenes.CreateScene("Bench");
        TweenSystem tweens = TweenSystem.Of(runtime);
        int count = Math.Max(UpdatingObjects, RunningTweens);
        for (int i = 0; i < count; i++)
        {
            var obj = new SceneObject($"Object {i}");
            obj.Transform.Position = new Vector3(i % 40, 0, i / 40);
            scene.Add(obj);
            if (i < UpdatingObjects) obj.AddComponent<Spinner>();
            if (i < RunningTweens)
            {
                // Forever back and forth, so the tweens keep running however many frames are measured.
                obj.Transform.TweenMove(obj.Transform.Position + new Vector3(0, 2, 0), 1f + i % 7 * 0.1f)
                    .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
            }
        }
        // Past the first frame, so Start hooks and the tweens' first step are out of the measurement.
        runtime.Step(1f / 60f);
    }

    [Benchmark]
    public void Frame() => runtime.Step(1f / 60f);

    private sealed class Spinner : Component
    {
        private float angle;

        protected override void Update(float deltaTime)
        {
            angle += deltaTime * 90f;
            if (angle > 360f) angle -= 360f;
        }
    }
}
