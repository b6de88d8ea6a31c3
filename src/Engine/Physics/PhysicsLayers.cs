using Engine.Content;

namespace Engine.Physics;

/// <summary>
/// Which physics layers touch each other (contacts, triggers, push-out), one table per runtime:
/// <c>runtime.Service&lt;PhysicsLayers&gt;()</c>. Every pair touches by default. Layer names are the
/// engine's one layer table, <see cref="Engine.Content.Layers"/> (content/layers.json); the mask helpers
/// here read it.
/// </summary>
public sealed class PhysicsLayers
{
    public const int Count = 32;

    /// <summary>Mask with every layer set.</summary>
    public const int All = ~0;

    private readonly uint[] collidesWith = new uint[Count];

    public PhysicsLayers() => Array.Fill(collidesWith, uint.MaxValue);

    /// <summary>Mask of the named layers; an unknown name throws, listing the known ones.</summary>
    public static int Mask(params string[] layerNames) => Layers.Mask(layerNames);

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

    /// <summary>By layer names; an unknown name throws, listing the known ones.</summary>
    public void SetCollision(string layerA, string layerB, bool collide) =>
        SetCollision(IndexOf(layerA), IndexOf(layerB), collide);

    private static int IndexOf(string name) => global::System.Numerics.BitOperations.TrailingZeroCount(Layers.Mask(name));

    private static void CheckIndex(int index)
    {
        if (index is < 0 or >= Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Physics layers run from 0 to {Count - 1}.");
    }
}
