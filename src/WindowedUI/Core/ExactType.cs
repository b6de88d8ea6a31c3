namespace WindowedUI.Core;

/// <summary>Lookups by exact run-time type: a subclass of the asked type is a different kind of part.</summary>
internal static class ExactType
{
    /// <summary>Takes the list itself: views and extensions are looked up every frame, and an interface enumerator is garbage.</summary>
    public static T? First<T, TBase>(List<TBase?> items) where T : class, TBase where TBase : class
    {
        foreach (TBase? item in items)
            if (item != null && item.GetType() == typeof(T)) return (T)item;
        return null;
    }

    public static List<T> All<T, TBase>(List<TBase?> items) where T : class, TBase where TBase : class
    {
        var found = new List<T>();
        foreach (TBase? item in items)
            if (item != null && item.GetType() == typeof(T)) found.Add((T)item);
        return found;
    }
}
