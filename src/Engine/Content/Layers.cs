namespace Engine.Content;

/// <summary>
/// Names of the 32 object layers. Physics masks and camera culling use the indices; authored files may
/// write names. The table starts with the engine's defaults; content/layers.json adds the game's own.
/// </summary>
public static class Layers
{
    private static readonly string?[] names = new string?[32];

    static Layers() => Reset();

    public static void Reset()
    {
        Array.Clear(names);
        names[0] = "Default";
        names[2] = "IgnoreRaycast";
        names[5] = "UI";
    }

    public static void Register(string name, int index)
    {
        if (index is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(index), $"Layer '{name}' must have an index from 0 to 31, not {index}.");
        for (int i = 0; i < 32; i++)
            if (names[i] == name && i != index) names[i] = null;
        names[index] = name;
    }

    /// <summary>The index of a named layer, or -1.</summary>
    public static int IndexOf(string name) => Array.IndexOf(names, name);

    public static string NameOf(int index) => index is >= 0 and < 32 ? names[index] ?? $"Layer{index}" : $"Layer{index}";

    /// <summary>A bit mask of the named layers; an unknown name is an error that lists the known ones.</summary>
    public static int Mask(params string[] layerNames)
    {
        int mask = 0;
        foreach (string n in layerNames)
        {
            int i = IndexOf(n);
            if (i < 0) throw new ArgumentException($"Unknown layer '{n}'. Known layers: {string.Join(", ", names.Where(x => x != null))}.");
            mask |= 1 << i;
        }
        return mask;
    }
}
