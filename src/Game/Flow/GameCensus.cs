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

    public static RuntimeCensus Take(EngineRuntime runtime)
    {
        RuntimeCensus census = RuntimeCensus.Take(runtime);
        census.Add("game manager " + ListenerSuffix, GameManager.ListenerCount);
        census.Add("touch detector " + ListenerSuffix, TouchDetector.ListenerCount);
        census.Add("swipe controller " + ListenerSuffix, SwipeController.ListenerCount);
        census.Add("game event " + ListenerSuffix, GameEventManager.SubscriberCount);
        census.Add("level scope items", runtime.FindService<LevelScope>()?.PendingCount ?? 0);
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
