namespace Common.Math;

/// <summary>
/// List helpers. System.Linq has its own MinBy/MaxBy with different rules for empty sequences; import
/// Common.Math inside your namespace (after a file-scoped namespace line) so these are found first.
/// </summary>
public static class ListExtensions
{
    /// <summary>Removes the element at <paramref name="oldIndex"/> and reinserts it before the element that was at <paramref name="newIndex"/>.</summary>
    public static List<T> Move<T>(this List<T> list, int oldIndex, int newIndex)
    {
        T item = list[oldIndex];
        list.RemoveAt(oldIndex);
        list.Insert(oldIndex < newIndex ? newIndex - 1 : newIndex, item);
        return list;
    }

    /// <summary>The first element with the smallest key; the default value for an empty sequence.</summary>
    public static TSource? MinBy<TSource, TKey>(this IEnumerable<TSource> source, Func<TSource, TKey> selector, IComparer<TKey>? comparer = null) =>
        FirstBest(source, selector, comparer, wantSmallest: true, out TSource? best) ? best : default;

    /// <summary>The first element with the largest key; an empty sequence is an error.</summary>
    public static TSource MaxBy<TSource, TKey>(this IEnumerable<TSource> source, Func<TSource, TKey> selector, IComparer<TKey>? comparer = null) =>
        FirstBest(source, selector, comparer, wantSmallest: false, out TSource? best)
            ? best!
            : throw new InvalidOperationException("Sequence contains no elements");

    private static bool FirstBest<TSource, TKey>(IEnumerable<TSource> source, Func<TSource, TKey> selector, IComparer<TKey>? comparer,
        bool wantSmallest, out TSource? best)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(selector);
        comparer ??= Comparer<TKey>.Default;
        best = default;
        TKey bestKey = default!;
        bool any = false;
        foreach (TSource element in source)
        {
            TKey key = selector(element);
            int order = any ? comparer.Compare(key, bestKey) : 0;
            if (!any || (wantSmallest ? order < 0 : order > 0))
            {
                best = element;
                bestKey = key;
                any = true;
            }
        }
        return any;
    }
}
