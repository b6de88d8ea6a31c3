namespace Engine.Audio.Synthesis;

/// <summary>
/// A two-pole state-variable filter in its trapezoidal form: stable at every cutoff up to half the sample
/// rate, so a cutoff may sweep freely while a sound plays.
/// </summary>
internal struct StateVariableFilter
{
    private readonly FilterKind kind;
    private readonly float damping;
    private float ic1;
    private float ic2;
    private float a1;
    private float a2;
    private float a3;

    public StateVariableFilter(FilterKind kind, float resonance)
    {
        this.kind = kind;
        damping = 1f / MathF.Max(0.1f, resonance);
        ic1 = ic2 = a1 = a2 = a3 = 0f;
    }

    public void SetCutoff(float cutoff, int sampleRate)
    {
        float nyquistSafe = Math.Clamp(cutoff, 10f, sampleRate * 0.45f);
        float g = MathF.Tan(MathF.PI * nyquistSafe / sampleRate);
        a1 = 1f / (1f + g * (g + damping));
        a2 = g * a1;
        a3 = g * a2;
    }

    public float Process(float input)
    {
        float v3 = input - ic2;
        float v1 = a1 * ic1 + a2 * v3;
        float v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2f * v1 - ic1;
        ic2 = 2f * v2 - ic2;
        return kind switch
        {
            FilterKind.LowPass => v2,
            FilterKind.HighPass => input - damping * v1 - v2,
            FilterKind.BandPass => v1,
            _ => input,
        };
    }
}
