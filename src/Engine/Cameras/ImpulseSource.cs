using System.Numerics;
using Engine.Scenes;

namespace Engine.Cameras;

/// <summary>A source of camera shakes: each impulse adds a short, decaying jolt to the live camera.</summary>
public sealed class ImpulseSource : Component
{
    public float amplitudeGain = 1f;
    public float duration = 0.25f;
    public float frequency = 25f;

    /// <summary>Metres of jolt at force 1 and gain 1.</summary>
    public float baseAmplitude = 0.12f;

    private float ShakeScale => Runtime.FindService<MotionComfort>()?.ShakeScale ?? 1f;

    public void GenerateImpulse(float force = 1f)
    {
        // Reduced motion: no jolt at all rather than a zero-sized one.
        if (ShakeScale <= 0f) return;
        CameraBrain brain = Runtime.System<CameraBrain>();
        brain.AddImpulse(new Impulse(baseAmplitude * force * amplitudeGain * ShakeScale, duration, frequency, Runtime.Random.Value * 100f));
    }
}

internal sealed class Impulse(float amplitude, float duration, float frequency, float seed)
{
    public float Age;
    public bool Over => Age >= duration;
    public float Amplitude => amplitude;

    /// <summary>A smooth pseudo-random offset that fades out over the impulse's duration.</summary>
    public Vector3 Offset()
    {
        float fade = 1f - Age / duration;
        fade *= fade;
        float t = Age * frequency + seed;
        return new Vector3(MathF.Sin(t * 1.3f) + MathF.Sin(t * 2.9f) * 0.5f,
                           MathF.Sin(t * 1.7f + 1f) + MathF.Sin(t * 3.1f) * 0.5f,
                           0f) * (amplitude * fade / 1.5f);
    }
}
