namespace Game.Actors;

public partial class Actor
{
    /// <summary>The actor's component of exactly this type, or null when its template has none.</summary>
    public T? Optional<T>() where T : ActorComponent =>
        Components != null && Components.Has<T>() ? Component<T>() : null;
}
