using Engine.Scenes;

namespace Game.Events;

/// <summary>
/// Holds the one event object of each event class for the whole run. Authored events listed in
/// <see cref="eventAssets"/> are used as they are; any other class is created at its first request.
/// </summary>
public sealed class GameEventManager : Component
{
    private static GameEventManager? instance;

    public List<AGameEvent> eventAssets = new();

    private Dictionary<Type, AGameEvent> activeEvents = new();

    public static GameEventManager Instance =>
        instance ?? throw new InvalidOperationException("No GameEventManager is running: the main scene must hold one before any game event is asked for.");

    public static bool HasInstance => instance != null;

    /// <summary>Handlers on every event of the bus together; 0 when no bus runs (leak checks).</summary>
    public static int SubscriberCount
    {
        get
        {
            if (instance == null) return 0;
            int count = 0;
            foreach (AGameEvent gameEvent in instance.activeEvents.Values) count += gameEvent.SubscriberCount;
            return count;
        }
    }

    public static T GetOrCreateEvent<T>() where T : AGameEvent, new()
    {
        Dictionary<Type, AGameEvent> events = Instance.activeEvents;
        if (events.TryGetValue(typeof(T), out AGameEvent? found)) return (T)found;
        var created = new T();
        events.Add(typeof(T), created);
        return created;
    }

    /// <summary>Forgets the previous run's bus and every handler on its events.</summary>
    internal static void ResetForNewRun() => instance = null;

    protected override void Awake()
    {
        instance = this;
        activeEvents = new Dictionary<Type, AGameEvent>();
        foreach (AGameEvent? asset in eventAssets)
        {
            if (asset == null) continue;
            if (!activeEvents.TryAdd(asset.GetType(), asset))
                throw new ArgumentException($"GameEventManager on '{Name}' lists two {asset.GetType().Name} assets; keep one per event class.");
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
