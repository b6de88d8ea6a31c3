/*
 * Implements events with zero, one or two arguments, each keeping a plain list of handlers. Invoke
 * hands that list to InvokeNewestFirst, which calls the handlers synchronously from last
 * subscribed to first. An exception from a handler leaves Invoke at once, so the older handlers
 * are not called.
 */
namespace Game.Events;

public class GameEvent : AGameEvent
{
    protected readonly List<Action> subscribers = new();

    /// <summary>
    /// Duplicates are kept: a handler subscribed twice runs twice per Invoke and needs two
    /// Unsubscribe calls.
    /// </summary>
    public void Subscribe(Action handler) => subscribers.Add(handler);
    public void Unsubscribe(Action handler) => subscribers.Remove(handler);
    public override void UnsubscribeAll() => subscribers.Clear();
    public override int SubscriberCount => subscribers.Count;
    public override void Invoke() => InvokeNewestFirst(subscribers, static handler => handler());
}

public class GameEvent<T1> : AGameEvent
{
    protected readonly List<Action<T1>> subscribers = new();

    /// <summary>The argument the parameterless <see cref="Invoke()"/> sends, for trying an event out by hand.</summary>
    public T1 testArg1 = default!;

    public void Subscribe(Action<T1> handler) => subscribers.Add(handler);
    /// <summary>
    /// Handlers match by target and method, so pass the same method or a stored delegate; one that
    /// is not subscribed is ignored.
    /// </summary>
    public void Unsubscribe(Action<T1> handler) => subscribers.Remove(handler);
    public override void UnsubscribeAll() => subscribers.Clear();
    public override int SubscriberCount => subscribers.Count;
    public override void Invoke() => Invoke(testArg1);
    public void Invoke(T1 arg1) => InvokeNewestFirst(subscribers, handler => handler(arg1));
}

public class GameEvent<T1, T2> : AGameEvent
{
    protected readonly List<Action<T1, T2>> subscribers = new();

    /// <summary>
    /// Until set, these hold the default of their type, so the parameterless Invoke sends null for
    /// a reference type.
    /// </summary>
    public T1 testArg1 = default!;
    public T2 testArg2 = default!;

    public void Subscribe(Action<T1, T2> handler) => subscribers.Add(handler);
    public void Unsubscribe(Action<T1, T2> handler) => subscribers.Remove(handler);
    public override void UnsubscribeAll() => subscribers.Clear();
    public override int SubscriberCount => subscribers.Count;
    public override void Invoke() => Invoke(testArg1, testArg2);
    public void Invoke(T1 arg1, T2 arg2) => InvokeNewestFirst(subscribers, handler => handler(arg1, arg2));
}
