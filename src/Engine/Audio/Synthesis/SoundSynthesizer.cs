namespace Engine.Audio.Synthesis;

/// <summary>Renders <see cref="SoundRecipe"/>s into waves. Pure and deterministic: the same recipe always gives the same samples.</summary>
public static class SoundSynthesizer
{
    public const int DefaultSampleRate = 44100;

    /// <summary>Seconds faded in and out at the wave's ends, so a cut never clicks.</summary>
    private const float EdgeFade = 0.002f;

    /// <param name="pitch">Multiplies every layer's frequencies; an instrument authored at one note plays another.</param>
    public static SoundWave Render(SoundRecipe recipe, float pitch = 1f, int sampleRate = DefaultSampleRate)
    {
        var mix = new float[Math.Max(1, (int)MathF.Ceiling(recipe.duration * sampleRate))];
        var random = new NoiseSource(recipe.seed);
        foreach (SoundLayer layer in recipe.layers) AddLayer(mix, layer, pitch, sampleRate, random);
        if (recipe.drive > 0f) Saturate(mix, recipe.drive);
        FadeEdges(mix, sampleRate);
        Normalize(mix, recipe.peak);
        return new SoundWave(mix, sampleRate);
    }

    private static void AddLayer(float[] mix, SoundLayer layer, float pitch, int sampleRate, NoiseSource random)
    {
        int start = (int)(layer.delay * sampleRate);
        int length = Math.Min(mix.Length - start, (int)MathF.Ceiling(layer.Length * sampleRate));
        if (start < 0 || length <= 0) return;
        float startFrequency = layer.frequency * pitch;
        float endFrequency = (layer.endFrequency > 0f ? layer.endFrequency : layer.frequency) * pitch;
        float endCutoff = layer.endCutoff > 0f ? layer.endCutoff : layer.cutoff;
        var filter = new StateVariableFilter(layer.filter, layer.resonance);
        double phase = 0;
        float span = MathF.Max(layer.Length, 1e-6f);
        for (int i = 0; i < length; i++)
        {
            float t = i / (float)sampleRate;
            float progress = MathF.Min(1f, t / span);
            float frequency = startFrequency;
            if (endFrequency != startFrequency)
                frequency += (endFrequency - startFrequency) * (layer.glideCurve == 1f ? progress : MathF.Pow(progress, MathF.Max(0.01f, layer.glideCurve)));
            if (layer.vibratoRate > 0f) frequency *= 1f + layer.vibratoDepth * MathF.Sin(2f * MathF.PI * layer.vibratoRate * t);
            phase += frequency / sampleRate;
            phase -= Math.Floor(phase);
            float sample = Oscillator(layer.wave, (float)phase, layer.duty, random);
            if (layer.filter != FilterKind.None)
            {
                // A sweep is smooth to the ear at a new cutoff every 16 samples, and the tangent is the costly part.
                if ((i & 15) == 0) filter.SetCutoff(layer.cutoff + (endCutoff - layer.cutoff) * progress, sampleRate);
                sample = filter.Process(sample);
            }
            mix[start + i] += sample * layer.volume * Envelope(layer, t);
        }
    }

    private static float Oscillator(Waveform wave, float phase, float duty, NoiseSource random) => wave switch
    {
        Waveform.Sine => MathF.Sin(2f * MathF.PI * phase),
        Waveform.Triangle => 1f - 4f * MathF.Abs(phase - 0.5f),
        Waveform.Square => phase < duty ? 1f : -1f,
        Waveform.Saw => 2f * phase - 1f,
        _ => random.Next(),
    };

    private static float Envelope(SoundLayer layer, float t)
    {
        if (t < layer.attack) return t / layer.attack;
        t -= layer.attack;
        if (t < layer.hold) return 1f;
        t -= layer.hold;
        if (layer.release <= 0f || t >= layer.release) return 0f;
        return MathF.Pow(1f - t / layer.release, MathF.Max(0.01f, layer.releaseCurve));
    }

    // tanh keeps the wave's sign and squeezes the peaks; the gain is divided back out so quiet parts stay put.
    private static void Saturate(float[] mix, float drive)
    {
        float gain = 1f + 8f * drive;
        float peak = 0f;
        foreach (float s in mix) peak = MathF.Max(peak, MathF.Abs(s));
        if (peak <= 0f) return;
        for (int i = 0; i < mix.Length; i++) mix[i] = MathF.Tanh(mix[i] / peak * gain) / MathF.Tanh(gain);
    }

    private static void FadeEdges(float[] mix, int sampleRate)
    {
        int fade = Math.Min(mix.Length / 2, (int)(EdgeFade * sampleRate));
        for (int i = 0; i < fade; i++)
        {
            float gain = i / (float)fade;
            mix[i] *= gain;
            mix[mix.Length - 1 - i] *= gain;
        }
    }

    internal static void Normalize(float[] mix, float peak)
    {
        float target = Math.Clamp(peak, 0f, 0.98f);
        float loudest = 0f;
        foreach (float s in mix) loudest = MathF.Max(loudest, MathF.Abs(s));
        if (loudest <= 0f || !float.IsFinite(loudest)) return;
        float gain = target / loudest;
        for (int i = 0; i < mix.Length; i++) mix[i] *= gain;
    }
}
