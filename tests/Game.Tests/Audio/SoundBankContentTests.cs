/*
 * Checks the shipped sound bank as content: that it covers the names the game uses, and that its
 * synthesized waves are neither silent nor clipped. Effects and music loops are rendered from
 * their recipes one by one, with the cases drawn from the bank itself, so a new entry is tested
 * without a change here. One test also mixes several effects over the fight music by hand and
 * checks the sum.
 */
using Engine.Audio;
using Engine.Audio.Synthesis;
using Game.Audio;

namespace Game.Tests.Audio;

public sealed class SoundBankContentTests
{
    [Fact]
    public void The_shipped_bank_holds_every_sound_the_game_plays_and_no_mistakes()
    {
        // Check gets the names the code plays and returns the problems it finds, so an empty
        // result means that bank and code agree.
        Assert.Empty(ShippedSounds.Bank.Check(SoundNames.Effects, SoundNames.Music));
    }

    [Theory]
    [MemberData(nameof(ShippedSounds.EffectNames), MemberType = typeof(ShippedSounds))]
    public void Every_effect_sounds_at_a_healthy_level_without_clipping(string name)
    {
        SoundCue cue = ShippedSounds.Bank.Effect(name)!;
        SoundWave wave = SoundSynthesizer.Render(cue.recipe);

        // Compared to two decimals, as a wave holds a whole number of samples and may miss the
        // recipe's duration by a fraction.
        Assert.Equal(cue.recipe.duration, wave.DurationSeconds, 2);
        Assert.Equal(0, wave.ClippedSamples());
        Assert.InRange(wave.Peak(), 0.3f, 0.95f);
        // Not silent anywhere that matters: the first tenth of a sound carries its attack.
        Assert.True(wave.Rms() > 0.03f, $"{name}: rms {wave.Rms()}");
        // Keeps at least one sample: a wave of fewer than ten would give a length of 0, and Max
        // throws on an empty array.
        float[] opening = wave.Samples[..Math.Max(1, wave.Samples.Length / 10)];
        Assert.True(opening.Max(MathF.Abs) > 0.05f, $"{name} starts silent");
        // The loudest play (full volume, top of the jitter) still stays below full scale.
        Assert.True(wave.Peak() * cue.volume * (1f + cue.volumeJitter) < 1f);
    }

    /// <summary>
    /// Each number is the start time in seconds of the sound named before it.
    /// </summary>
    [Theory]
    [InlineData(SoundNames.CounterWhoosh, 0f, SoundNames.SlowMotionIn, 0.05f, SoundNames.DeathCounter, 0.2f)] // the last kill
    [InlineData(SoundNames.Gunshot, 0f, SoundNames.LeapWhoosh, 0f, SoundNames.ComboHit, 0.15f)] // a strike as a gunner fires
    [InlineData(SoundNames.CounterHit, 0f, SoundNames.KnockDown, 0.35f, SoundNames.HeavyHit, 0.4f)] // a tackle and the next blow
    public void A_busy_moment_over_the_fight_music_stays_below_full_scale(string first, float firstAt, string second, float secondAt, string third, float thirdAt)
    {
        SoundBank bank = ShippedSounds.Bank;
        MusicCue music = bank.music.Single(m => m.name == SoundNames.FightMusic);
        float[] loop = MusicSequencer.Render(music.recipe).Samples;
        int rate = SoundSynthesizer.DefaultSampleRate;
        var mix = new float[rate * 2];
        // The mix is two seconds long and reads the loop without wrapping, so the fight loop must
        // last at least that long. The loop test below demands four seconds or more.
        for (int i = 0; i < mix.Length; i++) mix[i] = loop[i] * music.volume;
        foreach ((string name, float at) in new[] { (first, firstAt), (second, secondAt), (third, thirdAt) })
        {
            SoundCue cue = bank.Effect(name)!;
            float[] samples = SoundSynthesizer.Render(cue.recipe).Samples;
            // Every voice at the loud end of its jitter.
            float gain = MathF.Min(1f, cue.volume * (1f + cue.volumeJitter));
            // Turns the start time into a sample index. Whatever a sound still holds after the two
            // seconds is dropped by the loop below.
            int offset = (int)(at * rate);
            for (int i = 0; i < samples.Length && offset + i < mix.Length; i++) mix[offset + i] += samples[i] * gain;
        }
        // The bank's gain applies to the finished sum, so single voices may add up to more than 1
        // before it. A sum of 1.2 passes with a gain of 0.8, as 0.96.
        float peak = mix.Max(MathF.Abs) * bank.mixGain;
        Assert.True(peak < 1f, $"the mix peaks at {peak:0.00}");
    }

    [Theory]
    [MemberData(nameof(ShippedSounds.MusicNames), MemberType = typeof(ShippedSounds))]
    public void Every_music_loop_sounds_throughout_without_clipping(string name)
    {
        MusicCue cue = ShippedSounds.Bank.music.Single(m => m.name == name);
        SoundWave loop = MusicSequencer.Render(cue.recipe);

        Assert.InRange(loop.DurationSeconds, 4f, 30f);
        Assert.Equal(0, loop.ClippedSamples());
        // Every second of the loop has something in it: no dead bar.
        int second = loop.SampleRate;
        // Steps through whole seconds only: a loop of 4.5 seconds gets four checks, and its last
        // half second is not measured.
        for (int start = 0; start + second <= loop.Samples.Length; start += second)
        {
            float[] part = loop.Samples[start..(start + second)];
            double rms = Math.Sqrt(part.Average(s => s * (double)s));
            Assert.True(rms > 0.02, $"{name}: second {start / second} has rms {rms:0.000}");
        }
    }
}
