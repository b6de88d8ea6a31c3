using Engine.Scenes;

namespace Game.World.Levels;

/// <summary>An enemy standing ready when the stage is prepared, at this object's placement.</summary>
public sealed class SpawnPosition : Component
{
    public SpawnInfo SpawnInfo = new();
}

/// <summary>A point that releases enemies one after another during the fight, at this object's placement.</summary>
public sealed class MultiSpawnPosition : Component
{
    /// <summary>Kept in ascending spawn time: a point releases its entries strictly in list order.</summary>
    public List<SpawnProperty> UnitsToSpawn = new();

    /// <summary>True when every entry's time is at least the one before it (an empty or missing list is ordered).</summary>
    public static bool IsOrdered(IReadOnlyList<SpawnProperty>? units)
    {
        if (units == null) return true;
        for (int i = 1; i < units.Count; i++)
            if (units[i].SpawnTime < units[i - 1].SpawnTime) return false;
        return true;
    }

    /// <summary>Sorts the entries by time; entries with equal times keep their order.</summary>
    public void FixOrder() => UnitsToSpawn = UnitsToSpawn.OrderBy(u => u.SpawnTime).ToList();
}
