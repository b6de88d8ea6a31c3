using Engine.Content;
using Game.Components;
using Game.Managers;

namespace Game.Actors;

/// <summary>
/// A fighter on the field: the player's or an enemy. It owns its components, fans its lifecycle out to
/// them in list order and runs their updates while it is active (from StartGame until Kill or OnFinish).
/// </summary>
public partial class Actor : MainBehaviour<Actor, ActorComponent>
{
    public ActorType actorType;
    public int baseHealth;

    private bool isActive;

    public ActorType ActorType => actorType;
    public int BaseHealth => baseHealth;
    public ActorData Data { get; private set; } = new();
    public bool IsAlive { get; private set; }
    [RuntimeState] public bool IsKnocked { get; set; }

    /// <summary>Whether the components receive their per-frame update.</summary>
    public bool IsActive => isActive;

    public void SetData(ActorData data)
    {
        Data = data;
        if (data.BaseHP > 0) baseHealth = data.BaseHP;
    }

    public void Init()
    {
        IsAlive = true;
        IsKnocked = false;
        InitComponents();
        foreach (ActorComponent component in Components!) component?.Init();
    }

    public void StartGame()
    {
        foreach (ActorComponent? component in components) component?.OnStartGame();
        isActive = true;
    }

    public void StopMovement() => isActive = false;

    public void OnFinish(GameResult result)
    {
        foreach (ActorComponent? component in components) component?.OnFinish(result);
        isActive = false;
    }

    public void Kill()
    {
        if (!IsAlive) return;
        isActive = false;
        IsAlive = false;
        foreach (ActorComponent? component in components) component?.OnDeath();
    }

    public void Dispose()
    {
        foreach (ActorComponent? component in components) component?.OnDispose();
    }

    protected override void Update(float deltaTime)
    {
        if (!isActive) return;
        // Re-read the count each step: a component may add another during its update.
        for (int i = 0; i < components.Count; i++) components[i]?.OnUpdate(deltaTime);
    }
}
