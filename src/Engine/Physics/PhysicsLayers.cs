namespace Engine.Physics;

/// <summary>
/// Names of the 32 physics layers (a scene object's <c>Layer</c> is the index) and which layers touch
/// each other. One table per runtime: <c>runtime.Service&lt;PhysicsLayers&gt;()</c>. Layer 0 is "Default";
/// the game names the others from its content.
/// </summary>
public sealed class PhysicsLayers
{
    public const int Count = 32;

    private readonly string?[] names = new string?[Count];
    private readonly uint[] collidesWith = new uint[Count];

    public PhysicsLayers()
    {
        names[0] = "Default";
        Array.Fill(collidesWith, uint.MaxValue);
    }

    /// <summary>Mask with every layer set.</summary>
    public const int All = ~0;

    /// <summary>Gives layer <paramref name="index"/> a name; a name may be used by one layer only.</summary>
    public void Define(int index, string name)
    {
        CheckIndex(index);
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("A physics layer needs a non-empty name.", nameof(name));
        int existing = IndexOf(name);
        if (existing >= 0 && existing != index)
            throw new ArgumentException($"Physics layer name '{name}' is already used by layer {existing}; pick another name.", nameof(name));
        names[index] = name;
    }

    /// <summary>Index of the named layer, or -1 when no layer has that name.</summary>
    public int IndexOf(string name) => Array.IndexOf(names, name);

    public string? NameOf(int index)
    {
        CheckIndex(index);
        return names[index];
    }

    /// <summary>Layer index by name; an unknown name is an authoring mistake and throws, listing the known names.</summary>
    public int Index(string name)
    {
        int index = IndexOf(name);
        if (index < 0)
            throw new ArgumentException(
                $"Unknown physics layer '{name}'. Known layers: {string.Join(", ", names.Where(n => n != null))}. Define it first.",
                nameof(name));
        return index;
    }

    /// <summary>Mask of the named layers.</summary>
    public int Mask(params string[] layerNames)
    {
        int mask = 0;
        foreach (string name in layerNames) mask |= Bit(Index(name));
        return mask;
    }

    /// <summary>Mask with only layer <paramref name="index"/> set.</summary>
    public static int Bit(int index)
    {
        CheckIndex(index);
        return 1 << index;
    }

    public static bool InMask(int layer, int mask) => layer is >= 0 and < Count && (mask & (1 << layer)) != 0;

    /// <summary>Whether colliders on these two layers touch (contacts, triggers, push-out). All pairs do by default.</summary>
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
