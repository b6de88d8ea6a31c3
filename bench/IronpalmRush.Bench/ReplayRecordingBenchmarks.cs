using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Rendering;
using Engine.Replay;
using Engine.Scenes;

namespace IronpalmRush.Bench;

/// <summary>
/// The "why was I hit" recording: one recorded frame of a busy stage's meshes (a recorder step after the
/// clock moved on) and one replayed picture (a sample between two frames). Both run once the ring is full,
/// so they show the steady state: the target is no allocation at all and a small fraction of a millisecond.
/// The ring's whole size is printed at set-up (its slots times the meshes per frame); it never grows.
/// </summary>
[MemoryDiagnoser]
public class ReplayRecordingBenchmarks
{
    private EngineRuntime runtime = null!;
    private ReplayRecorder recorder = null!;
    private RecordedMesh[] pose = null!;
    private double sampleTime;

    [Params(100, 256)]
    public int Meshes { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        runtime = new EngineRuntime(seed: 1);
        Scene scene = runtime.Scenes.CreateScene("Bench");
        for (int i = 0; i < Meshes; i++)
        {
            var part = new SceneObject($"Part {i}");
            part.Transform.Position = new Vector3(i % 16 * 0.5f, i / 16 * 0.2f, 2f);
            part.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.1f);
            scene.Add(part);
            part.AddComponent<MeshRenderer>().Size = new Vector3(0.2f, 0.5f, 0.2f);
        }
        var recording = new ReplayRecording(seconds: 4f, samplesPerSecond: 60f, meshesPerFrame: 256);
        recorder = new ReplayRecorder(recording);
        pose = new RecordedMesh[recording.MeshesPerFrame];
        // Round the ring more than once, so every slot has been used.
        for (int i = 0; i < recording.Capacity * 2; i++) RecordOne();
        sampleTime = recording[recording.Count / 2].Time + 0.5 / 60;
        long bytes = (long)recording.Capacity * recording.MeshesPerFrame * System.Runtime.CompilerServices.Unsafe.SizeOf<RecordedMesh>();
        Console.WriteLine($"// recording: {recording.Capacity} frames x {recording.MeshesPerFrame} meshes = {bytes / 1024.0 / 1024.0:F1} MiB");
    }

    [Benchmark]
    public void RecordOne()
    {
        runtime.Clock.Advance(1f / 60f);
        recorder.Step(runtime);
    }

    [Benchmark]
    public int SampleBetweenFrames() => ReplaySampler.Sample(recorder.Recording, sampleTime, pose, out _);
}
