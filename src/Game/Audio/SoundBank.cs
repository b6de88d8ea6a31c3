using Engine.Audio;
using Engine.Audio.Synthesis;
using Engine.Content;
using Game.Managers;

namespace Game.Audio;

/// <summary>
/// Every sound of the game as authored data: the effects with their recipes and how they are played, the
/// music loops, and the mixer's limits. Sounds are synthesized from these at start-up; nothing is recorded.
/// </summary>
public sealed class SoundBank : ISelfChecked
{
    /// <summary>Effects ringing at once at most; the least important (then the oldest) gives way.</summary>
    public int maxVoices = 16;

    /// <summary>Gain on the whole mix (at most 1), so a blow, a whoosh, a sting and the music peaking together stay below full scale.</summary>
    public float mixGain = 0.7f;

    /// <summary>How game-time sounds follow slow motion: pitch = time scale ^ exponent, never below the floor.</summary>
    public float timePitchExponent = 0.5f;
    public float minTimePitch = 0.5f;
    public float timePitchSmoothing = 0.12f;

    /// <summary>
    /// The slow-downs that sound their start and end. The combo's attack windows open at nearly every blow of
    /// a combo, so they are heard through the lowered pitch alone unless listed here.
    /// </summary>
    public List<TimeSlowReason> slowMotionCues = [TimeSlowReason.LastEnemyDeath, TimeSlowReason.Tutorial];

    public List<SoundCue> effects = new();
    public List<MusicCue> music = new();

    public SoundCue? Effect(string name) => effects.FirstOrDefault(e => e.name == name);

    public IEnumerable<string> ContentMistakes() => Check(SoundNames.Effects, []).Select(p => p + ".");

    /// <summary>Every mistake in the bank at once (names, ranges, music patterns), each saying where.</summary>
    public List<string> Check(IEnumerable<string> requiredEffects, IEnumerable<string> requiredMusic)
    {
        var problems = new List<string>();
        if (maxVoices < 1 || maxVoices > 64) problems.Add($"maxVoices {maxVoices} is not between 1 and 64");
        if (!(mixGain > 0f && mixGain <= 1f)) problems.Add($"mixGain {mixGain} is not above 0 and at most 1");
        if (!(minTimePitch > 0f && minTimePitch <= 1f)) problems.Add($"minTimePitch {minTimePitch} is not above 0 and at most 1");
        foreach (string name in effects.Select(e => e.name).Concat(music.Select(m => m.name)).GroupBy(n => n).Where(g => g.Count() > 1).Select(g => g.Key))
            problems.Add($"the name '{name}' is used twice; every sound needs its own");
        foreach (SoundCue cue in effects) cue.Check(problems);
        foreach (MusicCue cue in music)
        {
            if (string.IsNullOrWhiteSpace(cue.name)) problems.Add("a music loop has no name");
            if (cue.recipe == null) problems.Add($"music '{cue.name}' has no recipe");
            else problems.AddRange(MusicSequencer.Check(cue.recipe).Select(p => $"music '{cue.name}': {p}"));
        }
        foreach (string name in requiredEffects.Where(n => effects.All(e => e.name != n)))
            problems.Add($"no effect is named '{name}'; the game plays it");
        foreach (string name in requiredMusic.Where(n => music.All(m => m.name != n)))
            problems.Add($"no music loop is named '{name}'; the game plays it");
        return problems;
    }
}

/// <summary>One sound effect: its recipe and how each play varies.</summary>
public sealed class SoundCue
{
    public string name = "";
    public SoundRecipe recipe = new();
    public float volume = 1f;

    /// <summary>Each play is this fraction quieter or louder at random (0.1 = up to ten per cent).</summary>
    public float volumeJitter = 0.1f;

    /// <summary>Each play is up to this many semitones higher or lower at random, so repeats do not drone.</summary>
    public float pitchJitter = 0.5f;

    /// <summary>Game: slow motion lowers it and a stopped game pauses it. Real: the UI and stings.</summary>
    public SoundClock clock = SoundClock.Game;
    public AudioBus bus = AudioBus.Effects;
    public int priority;

    /// <summary>How many of this sound ring at once (0: no own limit); a new one stops the oldest.</summary>
    public int maxInstances;

    /// <summary>Real seconds before this sound may start again; plays asked for sooner are skipped (the money count-up asks every frame).</summary>
    public float minInterval;

    internal void Check(List<string> problems)
    {
        string at = $"effect '{name}'";
        if (string.IsNullOrWhiteSpace(name)) problems.Add("an effect has no name");
        if (recipe == null) { problems.Add($"{at} has no recipe"); return; }
        if (!(recipe.duration > 0f && recipe.duration <= 10f)) problems.Add($"{at}: duration {recipe.duration} is not above 0 and at most 10 seconds");
        if (!(recipe.peak > 0f && recipe.peak <= 0.98f)) problems.Add($"{at}: peak {recipe.peak} is not above 0 and at most 0.98 (1 would clip)");
        if (recipe.layers.Count == 0) problems.Add($"{at} has no layers, so it would be silent");
        if (!(volume > 0f && volume <= 1f)) problems.Add($"{at}: volume {volume} is not above 0 and at most 1");
        if (volumeJitter < 0f || volumeJitter >= 1f) problems.Add($"{at}: volumeJitter {volumeJitter} is not at least 0 and below 1");
        if (pitchJitter < 0f || pitchJitter > 12f) problems.Add($"{at}: pitchJitter {pitchJitter} is not between 0 and 12 semitones");
        if (maxInstances < 0 || minInterval < 0f) problems.Add($"{at}: maxInstances and minInterval cannot be negative");
        for (int i = 0; i < recipe.layers.Count; i++)
        {
            SoundLayer layer = recipe.layers[i];
            if (!(layer.frequency > 0f) || layer.endFrequency < 0f || layer.attack < 0f || layer.hold < 0f || layer.release < 0f || layer.delay < 0f)
                problems.Add($"{at}, layer {i}: frequencies must be positive and times not negative");
        }
    }
}

/// <summary>One music loop and the level it plays at.</summary>
public sealed class MusicCue
{
    public string name = "";
    public MusicRecipe recipe = new();
    public float volume = 0.6f;
}
