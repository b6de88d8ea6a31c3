namespace Engine.Cameras;

/// <summary>For players who feel unwell with motion: how much of every camera jolt is kept (0 for none).</summary>
public sealed class MotionComfort
{
    public float ShakeScale { get; set; } = 1f;
}
