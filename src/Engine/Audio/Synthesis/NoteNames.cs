/*
 * Converts a letter, an optional accidental and an octave from 0 to 9 into Hz, returning false
 * with frequency 0 for anything else.
 */
namespace Engine.Audio.Synthesis;

/// <summary>Reads note names such as "A4", "C#3" or "Bb2" as frequencies in equal temperament (A4 = 440 Hz).</summary>
public static class NoteNames
{
    public static bool TryFrequency(string name, out float frequency)
    {
        frequency = 0f;
        if (name.Length < 2) return false;
        int semitone = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11, _ => -1,
        };
        if (semitone < 0) return false;
        int at = 1;
        if (name[at] == '#') { semitone++; at++; }
        else if (name[at] == 'b') { semitone--; at++; }
        if (!int.TryParse(name.AsSpan(at), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int octave)) return false;
        if (octave < 0 || octave > 9) return false;
        // A4 gives 12 * 5 + 9 = 69, hence 440 Hz. Accidentals may cross the octave: "Cb4" gives
        // 59, the same as "B3".
        int midi = 12 * (octave + 1) + semitone;
        frequency = 440f * MathF.Pow(2f, (midi - 69) / 12f);
        return true;
    }
}
