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

    // A small table in front of the dictionary, indexed by a cheap mix of the name's length and a few of
    // its characters: a load asks for the same names over and over. Entries are whole strings, written
    // and read atomically, and always compared before use, so threads may share it freely.
    private static readonly string?[] Recent = new string?[256];

    // Counted here: the dictionary's own count takes every one of its locks (and, on first use, starts
    // its tracing provider), which a load paid for each new name. Adds that race may pass the limit by a few.
    private static int keptCount;

    public static string Of(ReadOnlySpan<char> name)
    {
        if (name.IsEmpty) return "";
        if (name.Length > MaxKeptLength) return name.ToString();
        int slot = (name.Length * 31 + name[0] * 7 + name[^1] + name[name.Length / 2] * 3) & (Recent.Length - 1);
        string? recent = Recent[slot];
        if (recent != null && name.SequenceEqual(recent)) return recent;
        if (!BySpan.TryGetValue(name, out string? kept))
        {
            kept = name.ToString();
            if (Volatile.Read(ref keptCount) >= MaxKept) return kept;
            string shared = Kept.GetOrAdd(kept, kept);
            if (ReferenceEquals(shared, kept)) Interlocked.Increment(ref keptCount);
            kept = shared;
        }
        Recent[slot] = kept;
        return kept;
    }
}
