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
        var envelope = new Envelope(layer);
        // Locals, not the layer's fields, inside the loop: the compiler cannot keep fields in registers across the writes to the mix.
        Waveform wave = layer.wave;
        bool filtered = layer.filter != FilterKind.None;
        bool glides = endFrequency != startFrequency;
        float glideCurve = MathF.Max(0.01f, layer.glideCurve);
        float vibratoRate = layer.vibratoRate, vibratoDepth = layer.vibratoDepth, duty = layer.duty, volume = layer.volume;
        float cutoff = layer.cutoff;
        float secondsPerSample = 1f / sampleRate;
        float progressPerSample = secondsPerSample / MathF.Max(layer.Length, 1e-6f);
        double phase = 0;
        for (int i = 0; i < length; i++)
        {
            float t = i * secondsPerSample;
            float progress = MathF.Min(1f, i * progressPerSample);
            float frequency = startFrequency;
            if (glides) frequency += (endFrequency - startFrequency) * (glideCurve == 1f ? progress : MathF.Pow(progress, glideCurve));
            if (vibratoRate > 0f) frequency *= 1f + vibratoDepth * MathF.Sin(2f * MathF.PI * vibratoRate * t);
            phase += frequency * secondsPerSample;
            if (phase >= 1.0) phase -= Math.Floor(phase);
            float sample = Oscillator(wave, (float)phase, frequency * secondsPerSample, duty, random);
            if (filtered)
            {
                // A sweep is smooth to the ear at a new cutoff every 16 samples, and the tangent is the costly part.
                if ((i & 15) == 0) filter.SetCutoff(cutoff + (endCutoff - cutoff) * progress, sampleRate);
                sample = filter.Process(sample);
            }
            mix[start + i] += sample * volume * envelope.At(t);
        }
    }

    // Square and saw jump once a cycle; a bare jump folds its overtones back down as harsh, unrelated
    // tones, so each jump is rounded over one sample on either side (the polynomial band-limited step).
    private static float Oscillator(Waveform wave, float phase, float step, float duty, NoiseSource random) => wave switch
    {
        Waveform.Sine => MathF.Sin(2f * MathF.PI * phase),
        Waveform.Triangle => 1f - 4f * MathF.Abs(phase - 0.5f),
        Waveform.Square => (phase < duty ? 1f : -1f) + SmoothedStep(phase, step) - SmoothedStep(Wrap(phase - duty), step),
        Waveform.Saw => 2f * phase - 1f - SmoothedStep(phase, step),
        _ => random.Next(),
    };

    private static float SmoothedStep(float phase, float step)
    {
        if (step <= 0f) return 0f;
        if (phase < step)
        {
            float t = phase / step;
            return t + t - t * t - 1f;
        }
        if (phase > 1f - step)
        {
            float t = (phase - 1f) / step;
            return t * t + t + t + 1f;
        }
        return 0f;
    }

    private static float Wrap(float phase) => phase < 0f ? phase + 1f : phase;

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

/// <summary>A layer's rise, stay and curved fall, as plain numbers.</summary>
internal readonly struct Envelope(SoundLayer layer)
{
    private readonly float attack = layer.attack;
    private readonly float hold = layer.hold;
    private readonly float release = layer.release;
    private readonly float curve = MathF.Max(0.01f, layer.releaseCurve);

    public float At(float t)
    {
        if (t < attack) return t / attack;
        t -= attack;
        if (t < hold) return 1f;
        t -= hold;
        if (release <= 0f || t >= release) return 0f;
        float left = 1f - t / release;
        // The common curves without the cost of a power.
        return curve switch
        {
            1f => left,
            2f => left * left,
            _ => MathF.Pow(left, curve),
        };
    }
}
