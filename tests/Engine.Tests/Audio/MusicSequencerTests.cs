/*
 * Checks how text patterns become a looping wave, how mistakes in them are reported, and how note
 * names map to frequencies. Track wraps a pattern and a short sine instrument into a track, and
 * the tests render recipes made of such tracks and measure the samples: silence, loudness and zero
 * crossings at known places.
 */
using Engine.Audio;
using Engine.Audio.Synthesis;

namespace Engine.Tests.Audio;

public sealed class MusicSequencerTests
{
    /// <summary>
    /// The instrument lasts just longer than its release, so its end does not cut the tail short.
    /// </summary>
    private static MusicTrack Track(string pattern, float release = 0.05f) => new()
    {
        name = "t",
        instrument = new SoundRecipe
        {
            duration = release + 0.01f,
            layers = [new SoundLayer { wave = Waveform.Sine, frequency = 440f, attack = 0.001f, release = release }],
        },
        pattern = pattern,
    };

    [Fact]
    public void The_loop_lasts_its_longest_pattern_and_a_note_sounds_on_its_step()
    {
        // The bar sign takes up no step, so the second track counts 8 steps. It holds rests alone
        // and serves to set the loop's length.
        var recipe = new MusicRecipe { tempo = 120f, stepsPerBeat = 4, tracks = [Track(". . x ."), Track(". . . . | . . . .")] };
        SoundWave loop = MusicSequencer.Render(recipe);
        // 8 sixteenths at 120 bpm is one second; the short pattern plays twice.
        Assert.Equal(SoundSynthesizer.DefaultSampleRate, loop.Samples.Length);
        int step = SoundSynthesizer.DefaultSampleRate / 8;
        Assert.All(loop.Samples[..(2 * step)], s => Assert.Equal(0f, s));
        // The note is on step 2 of a four-step pattern, so the repeat puts it on step 2 + 4 = 6
        // too.
        Assert.True(loop.Samples[(2 * step)..(3 * step)].Max(MathF.Abs) > 0.3f);
        Assert.True(loop.Samples[(6 * step)..(7 * step)].Max(MathF.Abs) > 0.3f);
        Assert.Equal(0, loop.ClippedSamples());
    }

    [Fact]
    public void A_tail_past_the_end_comes_round_at_the_start_so_the_loop_has_no_seam()
    {
        var recipe = new MusicRecipe { tempo = 120f, tracks = [Track(". . . x", release: 0.3f)] };
        SoundWave loop = MusicSequencer.Render(recipe);
        // No note begins on the first step, so sound here can only be the last note's tail.
        Assert.True(loop.Samples[..1000].Max(MathF.Abs) > 0.05f, "the last step's tail is missing at the loop's start");
    }

    [Fact]
    public void Notes_play_at_their_pitch_and_chords_sound_together()
    {
        var recipe = new MusicRecipe { tempo = 60f, stepsPerBeat = 1, tracks = [Track("A5", release: 0.9f)] };
        float[] octave = MusicSequencer.Render(recipe).Samples;
        // 880 Hz crosses zero 1760 times a second; the instrument lasts 0.91 s, which gives about
        // 1600.
        int crossings = Enumerable.Range(1, octave.Length - 1).Count(i => (octave[i - 1] < 0f) != (octave[i] < 0f));
        Assert.InRange(crossings, 1500, 1700); // 880 Hz for most of a second

        recipe.tracks[0].pattern = "A4+E5";
        Assert.True(MusicSequencer.Render(recipe).Rms() > 0f);
    }

    [Theory]
    [InlineData("x . H2", "'H2'")]
    [InlineData("A4+", "'A4+'")]
    [InlineData("", "empty pattern")]
    public void Pattern_mistakes_are_named(string pattern, string expected)
    {
        var recipe = new MusicRecipe { tracks = [Track(pattern)] };
        // Check returns the problems as text, while Render throws for the same recipe.
        IReadOnlyList<string> problems = MusicSequencer.Check(recipe);
        Assert.Contains(problems, p => p.Contains(expected));
        Assert.Throws<FormatException>(() => MusicSequencer.Render(recipe));
    }

    /// <summary>
    /// Equal temperament counts semitones from A4: C4 lies nine below, so 440 × 2^(-9/12) = 261.63.
    /// </summary>
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("A3", 220f)]
    [InlineData("C4", 261.63f)]
    [InlineData("C#4", 277.18f)]
    [InlineData("Bb2", 116.54f)]
    public void Note_names_read_as_equal_tempered_frequencies(string name, float hz)
    {
        Assert.True(NoteNames.TryFrequency(name, out float frequency));
        Assert.Equal(hz, frequency, 1);
    }
}
