using Engine.Scenes;

namespace Game.Actors.AI;

/// <summary>The names the game asks every enemy's state dictionary for.</summary>
public static class AIStateNames
{
    public const string Idle = "Idle";
    public const string Patrolling = "Patrolling";
    public const string JoinFight = "JoinFight";
    public const string Attacking = "Attacking";
    public const string Knocked = "Knocked";
    public const string Death = "Death";
}

/// <summary>
/// One behaviour of an enemy, authored as a data asset. The controller never runs the authored asset
/// itself: every change of state runs a fresh copy, so a state always starts from its authored values.
/// Hooks of a copy: Set (fills the references, then OnSet), OnUpdate each frame (stateTime, then
/// PerformUpdate), Remove (OnRemove) when the controller leaves it.
/// </summary>
public abstract class AIState
{
    public string successState = "";

    protected float stateTime;
    protected Transform mainTransform = null!;
    protected Transform playerTransform = null!;
    protected ActorAIController controller = null!;

    public string SuccessState => successState;
    public ActorAnimator? Animator { get; private set; }
    public float StateTime => stateTime;

    /// <summary>The name this copy was entered under.</summary>
    public string Name { get; internal set; } = "";

    /// <summary>A fresh copy of this authored state: its editor values, every run-time field at its default.</summary>
    internal AIState CreateCopy() => (AIState)MemberwiseClone();

    public void Set(ActorAIController ai)
    {
        controller = ai;
        mainTransform = ai.Actor.Transform;
        playerTransform = ai.Player.Transform;
        Animator = ai.Actor.Component<ActorAnimator>();
        OnSet();
    }

    public void OnUpdate(float deltaTime)
    {
        stateTime += deltaTime;
        PerformUpdate(deltaTime);
    }

    public void Remove() => OnRemove();

    public virtual void Complete() => controller.SetState(successState);

    protected abstract void OnSet();
    protected abstract void PerformUpdate(float deltaTime);
    protected abstract void OnRemove();

    /// <summary>Turns the enemy at once to face the player at its own height.</summary>
    protected void FacePlayer()
    {
        System.Numerics.Vector3 p = playerTransform.Position;
        mainTransform.LookAt(new System.Numerics.Vector3(p.X, mainTransform.Position.Y, p.Z));
    }

    protected float DistanceToPlayer => System.Numerics.Vector3.Distance(mainTransform.Position, playerTransform.Position);
}

/// <summary>An attacking state; the camera and the player's counters read whether the attack is announced.</summary>
public interface IAttackState
{
    bool IsHighlighted { get; }
}

/// <summary>Authored table from a state name to the state asset copied when the enemy enters it.</summary>
public sealed class StateDictionary : Dictionary<string, AIState>
{
}
