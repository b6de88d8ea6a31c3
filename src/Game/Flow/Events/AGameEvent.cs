namespace Game.Events;

/// <summary>An event of the game-event bus: one object per event class, found through <see cref="GameEventManager"/>.</summary>
public abstract class AGameEvent
{
    public abstract void Invoke();
    public abstract void UnsubscribeAll();

    /// <summary>Handlers subscribed now (leak checks between levels).</summary>
    public abstract int SubscriberCount { get; }

    // Handlers run newest first, by index, so a handler may unsubscribe itself during the pass. A handler
    // that removes several others can shrink the list below the index, which is then skipped.
    protected static void InvokeNewestFirst<THandler>(List<THandler> subscribers, Action<THandler> call)
    {
        for (int i = subscribers.Count - 1; i >= 0; i--)
        {
            if (i >= subscribers.Count) continue;
            call(subscribers[i]);
        }
    }
}
