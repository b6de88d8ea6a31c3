namespace Engine.Content;

/// <summary>
/// Names of the 32 object layers. Physics masks and camera culling use the indices; authored files may
/// write names. A table starts with the engine's defaults; a content library adds the game's own from
/// content/layers.json and hands its table to each runtime it registers scenes with
/// (<see cref="Scenes.EngineRuntime.Layers"/>).
/// </summary>
public sealed class Layers
{
    private readonly string?[] names = new string?[32];

    public Layers()
    {
        names[0] = "Default";
        names[2] = "IgnoreRaycast";
        names[5] = "UI";
    }

    public void Register(string name, int index)
    {
        if (index is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(index), $"Layer '{name}' must have an index from 0 to 31, not {index}.");
        for (int i = 0; i < 32; i++)
            if (names[i] == name && i != index) names[i] = null;
        names[index] = name;
    }

    /// <summary>The index of a named layer, or -1.</summary>
    public int IndexOf(string name) => Array.IndexOf(names, name);

    public string NameOf(int index) => index is >= 0 and < 32 ? names[index] ?? $"Layer{index}" : $"Layer{index}";

    /// <summary>A bit mask of the named layers; an unknown name is an error that lists the known ones.</summary>
    public int Mask(params string[] layerNames)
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
