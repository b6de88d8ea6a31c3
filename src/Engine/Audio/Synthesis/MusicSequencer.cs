/*
 * Turns step patterns into samples by mixing each track into one shared buffer whose length is set
 * by the longest pattern. Render first runs Check and throws on its problems, so the later steps
 * rely on tempo, tracks and tokens being valid. AddTrack then walks the steps, gets each token's
 * samples from RenderToken and adds them at the step's offset. Check and RenderToken both read
 * tokens through TryPitches, so validation and playback accept the same notation.
 */
namespace Engine.Audio.Synthesis;

/// <summary>Renders a <see cref="MusicRecipe"/> into one seamless loop: tails that run past the end sound again from its start.</summary>
public static class MusicSequencer
{
    private const float SoftVolume = 0.5f;

    public static SoundWave Render(MusicRecipe recipe, int sampleRate = SoundSynthesizer.DefaultSampleRate)
    {
        IReadOnlyList<string> problems = Check(recipe);
        if (problems.Count > 0) throw new FormatException(string.Join("; ", problems));
        // Tempo 120 with 4 steps per beat gives 60 / 120 / 4 = 0.125 s a step; 16 steps then make
        // a 2 s loop, 88200 samples at 44100 Hz.
        float stepSeconds = 60f / recipe.tempo / recipe.stepsPerBeat;
        List<string[]> patterns = recipe.tracks.Select(t => Tokens(t.pattern)).ToList();
        int steps = patterns.Max(p => p.Length);
        var loop = new float[(int)MathF.Round(steps * stepSeconds * sampleRate)];
        for (int t = 0; t < recipe.tracks.Count; t++)
            AddTrack(loop, recipe.tracks[t], patterns[t], steps, stepSeconds, sampleRate);
        SoundSynthesizer.Normalize(loop, recipe.peak);
        return new SoundWave(loop, sampleRate);
    }

    /// <summary>Every mistake in a recipe (tempo, empty tracks, unreadable tokens), for the content check.</summary>
    public static IReadOnlyList<string> Check(MusicRecipe recipe)
    {
        var problems = new List<string>();
        // Written as a negated range so that a NaN tempo, which fails both comparisons, is
        // reported too.
        if (!(recipe.tempo >= 20f && recipe.tempo <= 400f)) problems.Add($"tempo {recipe.tempo} is not between 20 and 400 beats a minute");
        if (recipe.stepsPerBeat < 1 || recipe.stepsPerBeat > 16) problems.Add($"stepsPerBeat {recipe.stepsPerBeat} is not between 1 and 16");
        if (recipe.tracks.Count == 0) problems.Add("the loop has no tracks");
        foreach (MusicTrack track in recipe.tracks)
        {
            string[] tokens = Tokens(track.pattern);
            if (tokens.Length == 0) problems.Add($"track '{track.name}' has an empty pattern");
            foreach (string token in tokens.Distinct())
                if (!TryPitches(token, track.baseFrequency, out _)) problems.Add($"track '{track.name}': '{token}' is not a rest (.), a hit (x, o) or notes like A2 or C3+E3");
        }
        return problems;
    }

    private static void AddTrack(float[] loop, MusicTrack track, string[] pattern, int steps, float stepSeconds, int sampleRate)
    {
        var rendered = new Dictionary<string, float[]>();
        for (int step = 0; step < steps; step++)
        {
            string token = pattern[step % pattern.Length];
            // Rests must be skipped here, because TryPitches gives "." the ratio 1 and it would
            // otherwise sound like "x".
            if (token == ".") continue;
            if (!rendered.TryGetValue(token, out float[]? note))
            {
                note = RenderToken(track, token, sampleRate);
                rendered.Add(token, note);
            }
            // Rounded from the loop's start rather than added up step by step, so rounding errors
            // don't accumulate into drift.
            int offset = (int)MathF.Round(step * stepSeconds * sampleRate);
            for (int i = 0; i < note.Length; i++) loop[(offset + i) % loop.Length] += note[i];
        }
    }

    private static float[] RenderToken(MusicTrack track, string token, int sampleRate)
    {
        TryPitches(token, track.baseFrequency, out List<float> pitches);
        float volume = track.volume * (token == "o" ? SoftVolume : 1f);
        float[]? sum = null;
        foreach (float pitch in pitches)
        {
            float[] samples = SoundSynthesizer.Render(track.instrument, pitch, sampleRate).Samples;
            sum ??= new float[samples.Length];
            // The synthesizer scaled each note to the instrument's peak; dividing by it leaves the
            // track's volume to set the level. Pitch doesn't change the sample count, so chord
            // notes fit one buffer.
            for (int i = 0; i < samples.Length; i++) sum[i] += samples[i] * volume / track.instrument.peak;
        }
        return sum!;
    }

    // Pitches as ratios to the instrument's authored note.
    private static bool TryPitches(string token, float baseFrequency, out List<float> pitches)
    {
        pitches = new List<float>();
        if (token is "." or "x" or "o")
        {
            pitches.Add(1f);
            return true;
        }
        foreach (string note in token.Split('+'))
        {
            // With a base of 440 Hz, "A3" is 220 Hz and gives 0.5.
            if (!NoteNames.TryFrequency(note, out float frequency) || baseFrequency <= 0f) return false;
            pitches.Add(frequency / baseFrequency);
        }
        return pitches.Count > 0;
    }

    /// <summary>
    /// A bar mark is dropped only when it stands alone; "|x" stays one token and fails the check.
    /// </summary>
    private static string[] Tokens(string pattern) =>
        pattern.Split((char[])[' ', '\t', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries).Where(t => t != "|").ToArray();
}
