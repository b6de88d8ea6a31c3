namespace Engine.Audio.Synthesis;

public enum Waveform
{
    Sine,
    Triangle,
    Square,
    Saw,
    Noise,
}

public enum FilterKind
{
    None,
    LowPass,
    HighPass,
    BandPass,
}

/// <summary>
/// How to make one sound: oscillator and noise layers, each with its own pitch glide, filter and envelope,
/// summed, optionally saturated, and scaled so the loudest sample sits at <see cref="peak"/>.
/// </summary>
public sealed class SoundRecipe
{
    /// <summary>Seconds of the whole sound; layers that run longer are cut (with a short fade).</summary>
    public float duration = 0.3f;

    /// <summary>Level of the loudest sample after rendering (full scale is 1); it stays below 1 so nothing clips.</summary>
    public float peak = 0.8f;

    /// <summary>Soft saturation of the mix, 0 for none; a little grit makes blows read as blows.</summary>
    public float drive;

    /// <summary>Seed of the noise layers, so a sound is the same at every start.</summary>
    public int seed = 1;

    public List<SoundLayer> layers = new();
}

/// <summary>One voice of a recipe. Frequencies are in Hz; times in seconds from the sound's start.</summary>
public sealed class SoundLayer
{
    public Waveform wave = Waveform.Sine;
    public float volume = 1f;

    /// <summary>Seconds after the sound's start at which the layer begins.</summary>
    public float delay;

    /// <summary>Pitch at the layer's start, and at its end (0 keeps it steady).</summary>
    public float frequency = 440f;
    public float endFrequency;

    /// <summary>Shape of the glide: 1 even, above 1 the pitch moves late, below 1 early.</summary>
    public float glideCurve = 1f;

    /// <summary>High share of a square wave's cycle (0.5 is a plain square).</summary>
    public float duty = 0.5f;

    /// <summary>Vibrato: its rate in Hz and its depth as a fraction of the pitch.</summary>
    public float vibratoRate;
    public float vibratoDepth;

    public FilterKind filter = FilterKind.None;
    public float cutoff = 1000f;

    /// <summary>Cutoff at the layer's end (0 keeps it steady); a sweeping band-pass over noise is a whoosh.</summary>
    public float endCutoff;

    /// <summary>Filter sharpness; 0.707 is flat, higher rings at the cutoff.</summary>
    public float resonance = 0.707f;

    /// <summary>Envelope: rise to full, stay, then fall to silence; the fall is curved by <see cref="releaseCurve"/> (above 1 falls fast first).</summary>
    public float attack = 0.002f;
    public float hold;
    public float release = 0.2f;
    public float releaseCurve = 2f;

    public float Length => attack + hold + release;
}
