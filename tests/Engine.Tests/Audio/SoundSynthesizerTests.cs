/*
 * Renders sound recipes and judges the samples by measurement, since exact waveforms would be too
 * brittle to compare. Tone builds a steady one-layer recipe that tests then alter; ZeroCrossings
 * stands in for pitch and Magnitude for the strength of a single frequency. The last test covers
 * the WAV encoding of a finished wave, apart from the synthesizer.
 */
using Engine.Audio;
using Engine.Audio.Synthesis;

namespace Engine.Tests.Audio;

public sealed class SoundSynthesizerTests
{
    /// <summary>
    /// The hold alone is as long as the sound, so the tone stays steady to the end and the recipe's
    /// duration cuts it off.
    /// </summary>
    private static SoundRecipe Tone(Waveform wave, float frequency, float duration = 0.5f, float volume = 1f) => new()
    {
        duration = duration,
        peak = 0.8f,
        layers = [new SoundLayer { wave = wave, frequency = frequency, volume = volume, attack = 0.01f, hold = duration, release = 0.01f }],
    };

    /// <summary>
    /// Counts changes of sign, with zero taken as positive, so silence adds nothing.
    /// </summary>
    private static int ZeroCrossings(float[] samples)
    {
        int count = 0;
        for (int i = 1; i < samples.Length; i++)
            if ((samples[i - 1] < 0f) != (samples[i] < 0f)) count++;
        return count;
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Noise)]
    public void Every_waveform_sounds_and_lands_on_the_recipe_peak_however_loud_its_layers(Waveform wave)
    {
        // Volumes of 40 and 25 plus drive would go far over full scale; the render has to bring
        // the sum to the recipe's peak of 0.8.
        SoundRecipe recipe = Tone(wave, 220f, volume: 40f);
        recipe.layers.Add(new SoundLayer { wave = wave, frequency = 330f, volume = 25f, release = 0.4f });
        recipe.drive = 0.7f;
        SoundWave sound = SoundSynthesizer.Render(recipe);

        Assert.Equal(0.8f, sound.Peak(), 3);
        Assert.Equal(0, sound.ClippedSamples());
        Assert.True(sound.Rms() > 0.1f, $"rms {sound.Rms()}");
        // A part of a sample at the end is rounded up to a whole one.
        Assert.Equal((int)MathF.Ceiling(0.5f * SoundSynthesizer.DefaultSampleRate), sound.Samples.Length);
    }

    [Fact]
    public void A_tone_has_its_pitch_and_the_pitch_factor_moves_it()
    {
        SoundRecipe recipe = Tone(Waveform.Sine, 440f, duration: 1f);
        // A sine crosses zero twice a cycle.
        Assert.InRange(ZeroCrossings(SoundSynthesizer.Render(recipe).Samples), 870, 890);
        // Half the pitch is 220 Hz, hence about 440 crossings in the second.
        Assert.InRange(ZeroCrossings(SoundSynthesizer.Render(recipe, pitch: 0.5f).Samples), 430, 450);
    }

    [Fact]
    public void A_glide_ends_at_its_end_frequency()
    {
        var recipe = new SoundRecipe
        {
            duration = 1f,
            layers = [new SoundLayer { frequency = 100f, endFrequency = 1000f, attack = 0.001f, hold = 0.998f, release = 0.001f }],
        };
        float[] samples = SoundSynthesizer.Render(recipe).Samples;
        int tenth = samples.Length / 10;
        int early = ZeroCrossings(samples[..tenth]);
        int late = ZeroCrossings(samples[^tenth..]);
        // Even a straight rise averages about 145 Hz in the first tenth and 955 Hz in the last, a
        // ratio of 6.6, so a factor of five leaves some room.
        Assert.True(late > early * 5, $"{early} crossings in the first tenth, {late} in the last");
    }

    [Fact]
    public void The_same_recipe_renders_the_same_samples_and_another_seed_other_noise()
    {
        SoundRecipe recipe = Tone(Waveform.Noise, 440f);
        float[] first = SoundSynthesizer.Render(recipe).Samples;
        Assert.Equal(first, SoundSynthesizer.Render(recipe).Samples);
        // Nothing but the seed changes, so a difference must come from the noise it starts.
        recipe.seed = 2;
        Assert.NotEqual(first, SoundSynthesizer.Render(recipe).Samples);
    }

    [Theory]
    [InlineData(FilterKind.LowPass)]
    [InlineData(FilterKind.HighPass)]
    [InlineData(FilterKind.BandPass)]
    public void A_filter_swept_to_the_top_with_a_sharp_resonance_stays_finite(FilterKind filter)
    {
        SoundRecipe recipe = Tone(Waveform.Saw, 200f);
        recipe.layers[0].filter = filter;
        recipe.layers[0].cutoff = 20f;
        // Lies above half the sample rate, where a digital filter's cutoff has no meaning and an
        // unbounded one can blow up.
        recipe.layers[0].endCutoff = 30000f;
        recipe.layers[0].resonance = 20f;
        SoundWave sound = SoundSynthesizer.Render(recipe);
        Assert.All(sound.Samples, s => Assert.True(float.IsFinite(s)));
        // Silence would pass the finite check, so some loudness is asked for as well.
        Assert.True(sound.Rms() > 0.01f);
    }

    [Fact]
    public void A_low_pass_takes_the_edge_off_a_square()
    {
        SoundRecipe bright = Tone(Waveform.Square, 220f);
        SoundRecipe dull = Tone(Waveform.Square, 220f);
        dull.layers[0].filter = FilterKind.LowPass;
        dull.layers[0].cutoff = 400f;
        // A square jumps from one sample to the next; filtered, its edges are slopes.
        static double Roughness(float[] s) => Enumerable.Range(1, s.Length - 1).Max(i => Math.Abs(s[i] - s[i - 1]));
        // Both recipes are brought to the same peak, so the dull one cannot pass merely by being
        // quieter.
        Assert.True(Roughness(SoundSynthesizer.Render(dull).Samples) < Roughness(SoundSynthesizer.Render(bright).Samples) * 0.5);
    }

    // Magnitude of one frequency in the samples (a single bin of a Fourier transform).
    private static double Magnitude(float[] samples, double hz, int sampleRate)
    {
        // Sums against a cosine and a sine together, so the result does not depend on the tone's
        // phase.
        double re = 0, im = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            double angle = 2 * Math.PI * hz * i / sampleRate;
            re += samples[i] * Math.Cos(angle);
            im += samples[i] * Math.Sin(angle);
        }
        // Dividing by the length makes it independent of duration; a sine of amplitude 1 gives
        // about 0.5.
        return Math.Sqrt(re * re + im * im) / samples.Length;
    }

    [Theory]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Square)]
    public void A_high_square_or_saw_folds_back_little_of_its_overtones(Waveform wave)
    {
        // 5 kHz at 44.1 kHz: the overtone at 40 kHz (the 8th) folds back to 4.1 kHz, under the fundamental.
        SoundRecipe recipe = Tone(wave, 5000f, duration: 0.2f);
        // A square with equal halves has no even overtones, so an uneven duty is needed to give it
        // an 8th one.
        recipe.layers[0].duty = 0.3f;
        float[] samples = SoundSynthesizer.Render(recipe).Samples;
        double fundamental = Magnitude(samples, 5000, SoundSynthesizer.DefaultSampleRate);
        double folded = Magnitude(samples, 4100, SoundSynthesizer.DefaultSampleRate);
        // In a plain saw the 8th overtone has an eighth of the fundamental's strength, 12.5%, so
        // staying under 3% takes real suppression.
        Assert.True(folded < fundamental * 0.03, $"folded overtone at {folded / fundamental:P1} of the fundamental");
    }

    [Fact]
    public void A_recipe_without_layers_is_silent_rather_than_broken()
    {
        SoundWave sound = SoundSynthesizer.Render(new SoundRecipe { duration = 0.1f });
        // With nothing to scale, the peak is 0; a division by it would give NaN, which fails this
        // comparison.
        Assert.All(sound.Samples, s => Assert.Equal(0f, s));
    }

    [Fact]
    public void A_layer_starts_at_its_delay_and_the_ends_fade_without_a_click()
    {
        var recipe = new SoundRecipe
        {
            duration = 0.4f,
            layers = [new SoundLayer { wave = Waveform.Square, frequency = 100f, delay = 0.2f, attack = 0f, hold = 1f }],
        };
        float[] samples = SoundSynthesizer.Render(recipe).Samples;
        int delay = (int)(0.2f * SoundSynthesizer.DefaultSampleRate);
        Assert.All(samples[..delay], s => Assert.Equal(0f, s));
        // 200 samples are about 4.5 ms, and with no attack the layer must already be loud by then.
        Assert.True(MathF.Abs(samples[delay + 200]) > 0.5f);
        // The layer runs past the sound's end; the last sample is faded to nothing.
        Assert.Equal(0f, samples[^1], 3);
    }

    [Fact]
    public void A_wav_image_holds_the_samples_as_16_bit_mono()
    {
        var wave = new SoundWave([0f, 0.5f, -1f, 2f, float.NaN], 22050);
        byte[] wav = WavEncoding.Encode(wave);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // A 44-byte header, then five samples of two bytes.
        Assert.Equal(44 + 10, wav.Length);
        // In this header layout the sample rate sits at byte 24.
        Assert.Equal(22050, BitConverter.ToInt32(wav, 24));
        short[] pcm = Enumerable.Range(0, 5).Select(i => BitConverter.ToInt16(wav, 44 + i * 2)).ToArray();
        // Samples are scaled by 32767: 0.5 gives 16383.5, rounded to 16384. The 2 is cut to full
        // scale and NaN becomes silence.
        Assert.Equal([0, 16384, -32767, 32767, 0], pcm.Select(s => (int)s).ToArray());
    }
}
