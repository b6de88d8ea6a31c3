using Engine.Diagnostics;
using Engine.Scenes;
using Game.Events;
using Game.Managers;
using Game.World;

namespace Game.Actors.AI;

/// <summary>Runs one AI state of an enemy at a time; each change of state runs a fresh copy of the named asset.</summary>
public sealed class ActorAIController : ActorComponent
{
    public StateDictionary states = new();
    public string defaultState = AIStateNames.Idle;
    public Transform? shotPosition;

    private ActorHealthController? health;

    public Transform ShotPosition => shotPosition ?? Actor.Transform;
    public AIData Data { get; private set; } = new();
    public Actor Player { get; private set; } = null!;
    public AIState? CurrentState { get; private set; }
    public string StateName => CurrentState?.Name ?? "null";

    /// <summary>Who the enemy fights; the player manager's fighter unless set before Init (checks set it directly).</summary>
    public Actor? playerOverride;

    public override void Init()
    {
        Data = new AIData();
        Actor? player = playerOverride;
        player ??= GameManager.TryManager<PlayerManager>()?.SpawnedActor;
        // Outside a fight (the showcase, template checks) an enemy simply has no one to fight.
        if (player == null && GameManager.HasInstance)
            Runtime.Log.Error($"Enemy '{Actor.Name}' was made before the player fighter; the player manager must come before the enemy manager.");
        Player = player!;
        health = Actor.Optional<ActorHealthController>();
        if (health != null) health.KnockedDown += OnKnockedDown;
    }

    public override void OnStartGame()
    {
        if (Player == null)
        {
            Runtime.Log.Error($"Enemy '{Actor.Name}' joined a fight with no player fighter; the player manager must come before the enemy manager and create the player first.");
            return;
        }
        SetState(defaultState);
    }

    public override void OnUpdate(float deltaTime) => CurrentState?.OnUpdate(deltaTime);

    public void SetState(string stateName)
    {
        CurrentState?.Remove();
        if (!states.TryGetValue(stateName, out AIState? authored))
            throw new KeyNotFoundException($"Enemy '{Actor.Name}' has no AI state '{stateName}'; add it to the states of its ActorAIController (it has: {string.Join(", ", states.Keys)}).");
        AIState copy = authored.CreateCopy();
        copy.Name = stateName;
        CurrentState = copy;
        copy.Set(this);
    }

    /// <summary>The player is about to strike this enemy: a walking enemy stands still, an attacking one stops walking.</summary>
    public void ForceMovementStop()
    {
        switch (CurrentState)
        {
            case JoinFightState or PatrollingState: SetState(AIStateNames.Idle); break;
            case MeleeAttackState melee: melee.Stop(); break;
        }
    }

    public override void OnDeath()
    {
        SetState(AIStateNames.Death);
        if (GameManager.TryManager<EnemyManager>() is { } manager) manager.RegisterEnemyDead(Actor);
        else Runtime.Log.Warning($"Enemy '{Actor.Name}' died with no enemy manager to tell.");
        GameEventManager.GetOrCreateEvent<EnemyHitFinishedEvent>().Invoke(Actor);
    }

    public override void OnDispose()
    {
        if (health != null) health.KnockedDown -= OnKnockedDown;
    }

    private void OnKnockedDown()
    {
        if (Actor.IsAlive) SetState(AIStateNames.Knocked);
    }
}

/// <summary>Per-enemy AI record; it holds nothing yet.</summary>
public sealed class AIData
{
}
