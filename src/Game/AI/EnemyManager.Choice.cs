using System.Numerics;
using Common.Math;

namespace Game.Actors.AI;

public sealed partial class EnemyManager
{
    /// <summary>
    /// A random enemy fit to attack: alive, standing, far enough and not the player's target (bosses and a lone
    /// enemy fit however near or targeted). Even a lone enemy must be on its feet: one still lying after a
    /// knock-down would otherwise announce its punch from the floor.
    /// </summary>
    public Actor? GetAttacking()
    {
        var fit = new List<Actor>();
        foreach (Actor enemy in SpawnedEnemies)
        {
            bool fits = enemy.IsAlive && !enemy.IsKnocked &&
                        (SpawnedEnemies.Count == 1 ||
                         DistanceToPlayer(enemy) > attackMinDistance && !ReferenceEquals(enemy, playerHit?.HittingTarget) || enemy.ActorType == ActorType.Boss);
            if (fits) fit.Add(enemy);
        }
        return fit.Count == 0 ? null : fit.RandomElement(Runtime.Random);
    }

    /// <summary>The enemy the player should strike: the nearest fit one within the search range, or none.</summary>
    public Actor? GetTarget()
    {
        bool canAttackAttacker = AttackingActor != null && AttackingActor.IsAlive &&
                                 AttackingAi?.CurrentState is MeleeAttackState { StartedAttack: false };
        Actor? best = null;
        float bestDistance = float.MaxValue;
        foreach (Actor enemy in SpawnedEnemies)
        {
            if (!enemy.IsAlive || enemy.IsKnocked) continue;
            float d = DistanceToPlayer(enemy);
            if (!(d < searchMinDistance)) continue;
            if (ReferenceEquals(enemy, AttackingActor) && enemy.ActorType != ActorType.Boss && !canAttackAttacker) continue;
            if (d < bestDistance)
            {
                best = enemy;
                bestDistance = d;
            }
        }
        if (best != null) return best;
        return SpawnedEnemies.Count == 1 && canAttackAttacker ? AttackingActor : null;
    }

    private float DistanceToPlayer(Actor enemy) =>
        player == null ? float.MaxValue : Vector3.Distance(player.Transform.Position, enemy.Transform.Position);
}
