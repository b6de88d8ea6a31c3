using System.Collections.Concurrent;

namespace PersistenceSystem.BasicExtentions.Authoring;

/// <summary>
/// One string per entry name seen, shared by every load: documents repeat the same few member and type
/// names, so a load makes no new strings for them. Long names and names beyond a fixed count (a damaged
/// document full of odd names) are made afresh and not kept.
/// </summary>
internal static class EntryNames
{
    private const int MaxKeptLength = 64;
    private const int MaxKept = 1024;

    private static readonly ConcurrentDictionary<string, string> Kept = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> BySpan = Kept.GetAlternateLookup<ReadOnlySpan<char>>();

    public static string Of(ReadOnlySpan<char> name)
    {
        if (name.IsEmpty) return "";
        if (name.Length > MaxKeptLength) return name.ToString();
        if (BySpan.TryGetValue(name, out string? kept)) return kept;
        string made = name.ToString();
        return Kept.Count < MaxKept ? Kept.GetOrAdd(made, made) : made;
    }
}
