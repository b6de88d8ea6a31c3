using System.Collections;

namespace Game.Components;

/// <summary>
/// An ordered list of parts of base type <typeparamref name="T"/>, looked up by their exact concrete type.
/// In dictionary mode lookups go through a type table built once from the list (first part of each type
/// wins); in list mode they scan the list. The table is never rebuilt after it exists: later
/// <see cref="Add{V}"/> calls reach it only under the type argument they were made with.
/// </summary>
public abstract class ComponentGroup<T> : IEnumerable<T> where T : class
{
    public List<T?> componentList = new();
    protected Dictionary<Type, T>? componentDictionary;
    protected bool isInitialized;

    /// <summary>True: <see cref="Get{V}"/> and <see cref="Has{V}"/> use the type table; false: they scan the list.</summary>
    public abstract bool UseDictionary { get; }

    public List<T?> ComponentList => componentList;

    public bool IsInitialized => isInitialized;

    public void Init()
    {
        componentDictionary = new Dictionary<Type, T>();
        foreach (T? part in componentList)
        {
            // An empty slot (a null added on purpose, or a list entry whose object is gone) has no type to file.
            if (part == null) continue;
            componentDictionary.TryAdd(part.GetType(), part);
        }
        isInitialized = true;
    }

    /// <summary>Appends the component; an initialised table also gets the entry <typeparamref name="V"/> → component (a duplicate key throws).</summary>
    public void Add<V>(V? component) where V : T
    {
        componentList.Add(component);
        if (UseDictionary && isInitialized && componentDictionary != null) componentDictionary.Add(typeof(V), component!);
    }

    public V? Get<V>() where V : class, T
    {
        if (!UseDictionary) return GetDirect<V>();
        Dictionary<Type, T> table = EnsureTable();
        if (!table.TryGetValue(typeof(V), out T? found))
            throw new KeyNotFoundException($"{GetType().Name} holds no part of type {typeof(V).Name}; add it to the group's list.");
        return (V)found;
    }

    public V? GetDirect<V>() where V : class, T
    {
        foreach (T? part in componentList)
            if (part != null && part.GetType() == typeof(V)) return (V)part;
        return null;
    }

    /// <summary>The first part whose type strictly derives from <typeparamref name="V"/>; a part of type V itself does not count.</summary>
    public V? GetOther<V>() where V : class, T
    {
        foreach (T? part in componentList)
            if (part != null && part.GetType() != typeof(V) && part is V match) return match;
        return null;
    }

    public List<V> GetMultiple<V>() where V : class, T
    {
        var result = new List<V>();
        foreach (T? part in componentList)
            if (part != null && part.GetType() == typeof(V)) result.Add((V)part);
        return result;
    }

    public bool Has<V>() where V : class, T =>
        UseDictionary ? EnsureTable().ContainsKey(typeof(V)) : GetDirect<V>() != null;

    public IEnumerator<T> GetEnumerator()
    {
        foreach (T? part in componentList) yield return part!;
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private Dictionary<Type, T> EnsureTable()
    {
        if (!isInitialized || componentDictionary == null) Init();
        return componentDictionary!;
    }
}
