namespace Engine.Audio.Synthesis;

/// <summary>White noise in [-1, 1] from a small xorshift generator: seeded, so a rendered sound never changes.</summary>
internal sealed class NoiseSource
{
    private uint state;

    public NoiseSource(int seed) => state = (uint)seed * 2654435761u | 1u;

    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state / (float)uint.MaxValue * 2f - 1f;
    }
}
