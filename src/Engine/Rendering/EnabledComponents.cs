using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>
/// The enabled components of one kind in one runtime (world sprites, world labels), kept as they are enabled
/// and disabled so a drawer reads them without walking the scene. Reach it as a runtime service.
/// </summary>
public sealed class EnabledComponents<T> : Engine.Diagnostics.ILiveCount where T : Component
{
    private readonly List<T> items = new();

    public IReadOnlyList<T> All => items;
    public int LiveCount => items.Count;

    internal void Add(T item)
    {
        if (!items.Contains(item)) items.Add(item);
    }

    internal void Remove(T item) => items.Remove(item);
}
