using Game.Components;
using Game.Managers;

namespace Game.Actors;

/// <summary>
/// A part of a fighter. Its actor calls the hooks, in list order across its components:
///   Init         when the actor is initialised (the visual creates the skin here, so it comes first)
///   OnStartGame  when the actor joins the fight, just before it becomes active
///   OnUpdate     every frame while the actor is active, with the scaled frame delta
///   OnDeath      once, when the actor is killed
///   OnFinish     when the level ends
///   OnDispose    before the owning manager destroys the actor
/// </summary>
public abstract class ActorComponent : BehaviourComponent<Actor, ActorComponent>
{
    /// <summary>The owning actor; authored, or else the nearest actor up the hierarchy.</summary>
    public Actor Actor => mainBehaviour ??= GetComponentInParent<Actor>()
        ?? throw new InvalidOperationException($"{GetType().Name} on '{Name}' has no Actor above it; put it under an actor.");

    public virtual void Init() { }
    public virtual void OnStartGame() { }
    public virtual void OnUpdate(float deltaTime) { }
    public virtual void OnDeath() { }
    public virtual void OnFinish(GameResult gameResult) { }
    public virtual void OnDispose() { }
}
