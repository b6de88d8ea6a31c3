namespace Engine.Audio.Synthesis;

/// <summary>
/// A music loop written as step patterns: each track plays its instrument on the steps of its pattern, and
/// the loop lasts as long as the longest pattern (shorter ones repeat).
/// </summary>
public sealed class MusicRecipe
{
    public float tempo = 120f;

    /// <summary>Pattern steps per beat; 4 makes every step a sixteenth note.</summary>
    public int stepsPerBeat = 4;

    public float peak = 0.7f;

    public List<MusicTrack> tracks = new();
}

/// <summary>
/// One instrument line. A pattern is tokens split by spaces ("|" may mark bars and is skipped): "." rests,
/// "x" plays the instrument as authored, "o" plays it softly, a note name ("A2", "C#3", "Bb4") plays it at
/// that pitch, and notes joined by "+" ("A3+C4+E4") sound together.
/// </summary>
public sealed class MusicTrack
{
    public string name = "";
    public SoundRecipe instrument = new();

    /// <summary>The note the instrument's layers are authored at, in Hz (A4 by default).</summary>
    public float baseFrequency = 440f;

    public float volume = 1f;
    public string pattern = "";
}
