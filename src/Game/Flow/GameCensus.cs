using Common.Entities.Pooling;
using Common.Input;
using Engine.Diagnostics;
using Engine.Scenes;
using Game.Events;

namespace Game.Managers;

/// <summary>
/// The engine's census of a runtime plus what the game holds outside its scenes: the listeners of its
/// static notifications and event bus, and what the level scope still owns.
/// </summary>
public static class GameCensus
{
    /// <summary>The counts whose names end in this are listeners; <see cref="Listeners"/> adds them up.</summary>
    public const string ListenerSuffix = "listeners";

    /// <summary>Every copy the object pools hold, idle or handed out.</summary>
    public const string PoolCopies = "pool copies";

    public const string PoolCopiesInUse = "pool copies in use";

    /// <summary>
    /// Counts that grow when a pool reaches a new peak (the busiest moment so far needed one more bullet
    /// or spark at once). Such growth is bounded by that peak; copies that never come back show as copies
    /// in use, which is not among these.
    /// </summary>
    public static bool IsPoolCount(string name) =>
        name is RuntimeCensus.SpareObjects or RuntimeCensus.SpareComponents or PoolCopies;

    public static RuntimeCensus Take(EngineRuntime runtime)
    {
        // An idle pool copy is switched off and waits in its pool for the next spawn.
        RuntimeCensus census = RuntimeCensus.Take(runtime, obj => !obj.ActiveSelf && obj.GetComponent<PoolableObject>() != null);
        census.Add("game manager " + ListenerSuffix, GameManager.ListenerCount);
        census.Add("touch detector " + ListenerSuffix, TouchDetector.ListenerCount);
        census.Add("swipe controller " + ListenerSuffix, SwipeController.ListenerCount);
        census.Add("game event " + ListenerSuffix, GameEventManager.SubscriberCount);
        census.Add("level scope items", runtime.FindService<LevelScope>()?.PendingCount ?? 0);
        int copies = 0, inUse = 0;
        foreach (ObjectPool pool in runtime.FindAll<ObjectPool>(includeInactive: true))
        {
            copies += pool.objects.Count + pool.inUse.Count;
            inUse += pool.inUse.Count;
        }
        census.Add(PoolCopies, copies);
        census.Add(PoolCopiesInUse, inUse);
        return census;
    }

    /// <summary>All listener counts of <paramref name="census"/> together.</summary>
    public static int Listeners(RuntimeCensus census)
    {
        int total = 0;
        foreach (KeyValuePair<string, int> entry in census.Counts)
            if (entry.Key.EndsWith(ListenerSuffix, StringComparison.Ordinal)) total += entry.Value;
        return total;
    }
}
