using Engine.Scenes;

namespace Engine.Rendering.Particles;

/// <summary>Steps every enabled particle burst once a frame at the scaled delta, so effects follow slow motion.</summary>
public sealed class ParticleSimulation : IFrameSystem, Engine.Diagnostics.ILiveCount
{
    private readonly List<ParticleBurst> bursts = new();

    /// <summary>After physics and animation, before the cameras: particles start where this frame's hit landed.</summary>
    public int Order => FrameOrder.Physics + 50;
    public int LiveCount => bursts.Count;

    public IReadOnlyList<ParticleBurst> Bursts => bursts;

    internal void Add(ParticleBurst burst)
    {
        if (!bursts.Contains(burst)) bursts.Add(burst);
    }

    internal void Remove(ParticleBurst burst) => bursts.Remove(burst);

    public void Step(EngineRuntime runtime)
    {
        float deltaTime = runtime.Clock.DeltaTime;
        if (deltaTime <= 0f) return;
        foreach (ParticleBurst burst in bursts) burst.Simulate(deltaTime);
    }
}
