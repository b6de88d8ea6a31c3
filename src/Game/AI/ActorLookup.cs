namespace Game.Actors;

public static class ActorLookup
{
    /// <summary>The actor's component of exactly this type, or null when its template has none.</summary>
    public static T? Optional<T>(this Actor actor) where T : ActorComponent =>
        actor.Components != null && actor.Components.Has<T>() ? actor.Component<T>() : null;
}
