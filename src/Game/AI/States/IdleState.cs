namespace Game.Actors.AI;

/// <summary>Stands still; with autoEnd, starts patrolling after its duration.</summary>
public sealed class IdleState : AIState
{
    public bool autoEnd;
    public float duration;

    protected override void OnSet() => Animator?.StopMovement();

    protected override void PerformUpdate(float deltaTime)
    {
        if (autoEnd && stateTime > duration) controller.SetState(AIStateNames.Patrolling);
    }

    protected override void OnRemove() { }
}

/// <summary>Down on the floor after a knocking blow; gets up and goes on with its next state after the duration.</summary>
public sealed class KnockedState : AIState
{
    public float duration = 1.4f;

    protected override void OnSet() => Animator?.StopMovement();

    protected override void PerformUpdate(float deltaTime)
    {
        if (stateTime > duration) controller.SetState(string.IsNullOrEmpty(successState) ? AIStateNames.Patrolling : successState);
    }

    protected override void OnRemove() { }
}

/// <summary>The last state of a killed enemy: it stops walking and lies where it fell.</summary>
public sealed class DeathState : AIState
{
    protected override void OnSet() => Animator?.StopMovement();
    protected override void PerformUpdate(float deltaTime) { }
    protected override void OnRemove() { }
}
