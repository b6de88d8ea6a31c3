namespace Engine.Audio;

/// <summary>A mono sound as float samples in [-1, 1] at a sample rate: what the synthesizer makes and an output plays.</summary>
public sealed class SoundWave
{
    public SoundWave(float[] samples, int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        Samples = samples;
        SampleRate = sampleRate;
    }

    public float[] Samples { get; }
    public int SampleRate { get; }
    public float DurationSeconds => Samples.Length / (float)SampleRate;

    /// <summary>The largest absolute sample; 1 or more means the wave clips when played.</summary>
    public float Peak()
    {
        float peak = 0f;
        foreach (float s in Samples) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    /// <summary>Root mean square level over the whole wave.</summary>
    public float Rms()
    {
        if (Samples.Length == 0) return 0f;
        double sum = 0;
        foreach (float s in Samples) sum += s * (double)s;
        return (float)Math.Sqrt(sum / Samples.Length);
    }

    /// <summary>Samples at or beyond full scale, each of which would clip.</summary>
    public int ClippedSamples(float fullScale = 0.999f)
    {
        int count = 0;
        foreach (float s in Samples)
            if (MathF.Abs(s) >= fullScale || float.IsNaN(s)) count++;
        return count;
    }
}
