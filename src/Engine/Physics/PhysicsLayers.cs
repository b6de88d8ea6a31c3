namespace Engine.Physics;

/// <summary>
/// Which physics layers touch each other (contacts, triggers, push-out), one table per runtime:
/// <c>runtime.Service&lt;PhysicsLayers&gt;()</c>. Every pair touches by default. Layer names live in the
/// runtime's <see cref="Engine.Content.Layers"/> table (content/layers.json).
/// </summary>
public sealed class PhysicsLayers
{
    public const int Count = 32;

    /// <summary>Mask with every layer set.</summary>
    public const int All = ~0;

    private readonly uint[] collidesWith = new uint[Count];

    public PhysicsLayers() => Array.Fill(collidesWith, uint.MaxValue);

    /// <summary>Mask with only layer <paramref name="index"/> set.</summary>
    public static int Bit(int index)
    {
        CheckIndex(index);
        return 1 << index;
    }

    public static bool InMask(int layer, int mask) => layer is >= 0 and < Count && (mask & (1 << layer)) != 0;

    public bool Collide(int layerA, int layerB)
    {
        if (layerA is < 0 or >= Count || layerB is < 0 or >= Count) return false;
        return (collidesWith[layerA] & (1u << layerB)) != 0;
    }

    public void SetCollision(int layerA, int layerB, bool collide)
    {
        CheckIndex(layerA);
        CheckIndex(layerB);
        if (collide)
        {
            collidesWith[layerA] |= 1u << layerB;
            collidesWith[layerB] |= 1u << layerA;
        }
        else
        {
            collidesWith[layerA] &= ~(1u << layerB);
            collidesWith[layerB] &= ~(1u << layerA);
        }
    }

    private static void CheckIndex(int index)
    {
        if (index is < 0 or >= Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Physics layers run from 0 to {Count - 1}.");
    }
}
