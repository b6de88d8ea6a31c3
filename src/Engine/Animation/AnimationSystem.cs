using Engine.Scenes;

namespace Engine.Animation;

/// <summary>Something the animation system advances once a frame.</summary>
internal interface IAnimated
{
    bool UseUnscaledTime { get; }
    void Advance(float deltaTime);
}

/// <summary>
/// Advances every enabled <see cref="Animator"/> and <see cref="ClipPlayer"/> once a frame, after the
/// components' updates, by the scaled frame delta (so animation follows the time scale) or the real one for
/// those that ask. Animators enabled during the pass start on the next frame.
/// </summary>
public sealed class AnimationSystem : IFrameSystem, Engine.Diagnostics.ILiveCount
{
    private readonly List<IAnimated?> animated = new();
    private bool hasGaps;

    public int Order => FrameOrder.Animation;
    public int LiveCount => Count;

    public int Count => animated.Count(a => a != null);

    /// <summary>What this runtime's animators last sampled from each clip, shared between them.</summary>
    internal ClipSamples Samples { get; } = new();

    internal void Add(IAnimated item)
    {
        if (!animated.Contains(item)) animated.Add(item);
    }

    internal void Remove(IAnimated item)
    {
        int i = animated.IndexOf(item);
        if (i < 0) return;
        animated[i] = null;
        hasGaps = true;
    }

    public void Step(EngineRuntime runtime)
    {
        float scaled = runtime.Clock.DeltaTime;
        float real = runtime.Clock.UnscaledDeltaTime;
        int count = animated.Count;
        for (int i = 0; i < count; i++)
        {
            IAnimated? item = animated[i];
            item?.Advance(item.UseUnscaledTime ? real : scaled);
        }
        if (hasGaps)
        {
            animated.RemoveAll(a => a == null);
            hasGaps = false;
        }
    }
}
