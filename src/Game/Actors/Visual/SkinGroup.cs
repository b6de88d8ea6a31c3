using Engine.Scenes;

namespace Game.Actors;

/// <summary>Authored table from a skin name to its template.</summary>
public sealed class SkinNameGroup : Dictionary<string, ITemplate>
{
}

/// <summary>A skin catalogue: the looks one kind of fighter can wear, by name.</summary>
public sealed class SkinGroup
{
    public SkinNameGroup skins = new();

    public IEnumerable<string> Names => skins.Keys;

    /// <summary>The template stored under exactly this name; a name the catalogue lacks is an error.</summary>
    public ITemplate Get(string skinName)
    {
        if (skins.TryGetValue(skinName, out ITemplate? template)) return template;
        throw new KeyNotFoundException(
            $"Skin '{skinName}' is not in the catalogue (it has: {string.Join(", ", skins.Keys)}); fix the skin name in the spawn data or the template's default skin.");
    }
}
