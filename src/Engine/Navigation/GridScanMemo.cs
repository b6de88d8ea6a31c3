using System.Numerics;
using Engine.Physics;

namespace Engine.Navigation;

/// <summary>
/// The walkable cells of the last few grids scanned, by everything a scan reads: the grid's settings and
/// the obstacle shapes exactly as they stood. Each level is scanned when it is prepared, and a level
/// built again from its files stands as it did, so its scan is taken from here instead of testing every
/// cell against every obstacle again; any obstacle placed or sized otherwise is a different scan.
/// </summary>
internal sealed class GridScanMemo
{
    private const int Kept = 16;
    private readonly List<Entry> entries = new();

    private sealed record Entry(ScanInputs Inputs, WorldShape[] Obstacles, bool[] Walkable, int WalkableCount);

    public bool TryGet(in ScanInputs inputs, List<WorldShape> obstacles, out bool[] walkable, out int walkableCount)
    {
        foreach (Entry entry in entries)
        {
            if (entry.Inputs != inputs || !Same(entry.Obstacles, obstacles)) continue;
            // A copy: the memo's cells stay as scanned whatever the grid does with its own.
            walkable = (bool[])entry.Walkable.Clone();
            walkableCount = entry.WalkableCount;
            return true;
        }
        walkable = [];
        walkableCount = 0;
        return false;
    }

    public void Keep(in ScanInputs inputs, List<WorldShape> obstacles, bool[] walkable, int walkableCount)
    {
        if (entries.Count == Kept) entries.RemoveAt(0);
        entries.Add(new Entry(inputs, obstacles.ToArray(), (bool[])walkable.Clone(), walkableCount));
    }

    private static bool Same(WorldShape[] kept, List<WorldShape> now)
    {
        if (kept.Length != now.Count) return false;
        for (int i = 0; i < kept.Length; i++)
            if (!Same(kept[i], now[i])) return false;
        return true;
    }

    private static bool Same(in WorldShape a, in WorldShape b) =>
        a.Kind == b.Kind && a.SegmentA == b.SegmentA && a.SegmentB == b.SegmentB && a.Radius == b.Radius && a.Center == b.Center
        && a.Rotation == b.Rotation && a.HalfExtents == b.HalfExtents && a.BoundsMin == b.BoundsMin && a.BoundsMax == b.BoundsMax;
}

/// <summary>The settings a grid scan reads, with the obstacle layers as their mask.</summary>
internal readonly record struct ScanInputs(Vector3 Center, int Width, int Depth, float CellSize, float AgentRadius, float AgentHeight, int ObstacleMask);
