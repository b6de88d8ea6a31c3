using Game.Actors;
using Game.Actors.AI;

namespace Game.Tutorials;

/// <summary>
/// The attack a lesson was started for, and whether its moment has passed: the fighter was hurt (the blow or
/// the bullet landed), the attacker is dead, or (for a punch) the attacker has left the attack it announced
/// or has launched its blow; for a shot, the shot is fired. From then on the move cannot start, so a hint still
/// asking for it would lie, and the fighter would stay slowed and held to that one move for nothing.
/// </summary>
internal sealed class LessonMoment
{
    private readonly Actor attacker;
    private readonly ActorAIController? attackerAi;
    private readonly object? attackState;
    private readonly ActorHealthController? playerHealth;
    private readonly int healthAtStart;
    private readonly bool countsStateChange;

    public LessonMoment(Actor attacker, ActorPlayerHit? player, bool countsStateChange)
    {
        this.attacker = attacker;
        this.countsStateChange = countsStateChange;
        attackerAi = attacker.Optional<ActorAIController>();
        attackState = attackerAi?.CurrentState;
        playerHealth = player?.Actor.Optional<ActorHealthController>();
        healthAtStart = playerHealth?.CurrentHealth ?? 0;
    }

    public bool IsOver =>
        !attacker.IsAlive
        || (playerHealth != null && playerHealth.CurrentHealth < healthAtStart)
        || (countsStateChange && attackerAi != null && !ReferenceEquals(attackerAi.CurrentState, attackState))
        || (countsStateChange && attackState is MeleeAttackState { CurrentStage: >= MeleeAttackStage.Attack, AttackBehaviour: MeleeAttackBehaviour.AttackOnly })
        || attackState is RangeAttackState { HasShot: true };
}
