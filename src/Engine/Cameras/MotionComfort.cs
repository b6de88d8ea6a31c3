namespace Engine.Cameras;

/// <summary>For players who feel unwell with motion: how much of every camera jolt is kept, and whether effect shots are softened.</summary>
public sealed class MotionComfort
{
    /// <summary>The share of every camera jolt that is kept (0 for none).</summary>
    public float ShakeScale { get; set; } = 1f;

    /// <summary>
    /// Effect shots (a camera whose <see cref="VirtualCamera.reducedMotionShare"/> is under 1, such as a
    /// slow-motion close-up) go only part of the way from the shot before, and blend in and out slower
    /// (<see cref="VirtualCamera.reducedMotionBlendScale"/>).
    /// </summary>
    public bool SoftenEffectShots { get; set; }
}
