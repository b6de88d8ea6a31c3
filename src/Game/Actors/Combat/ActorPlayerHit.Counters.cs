using System.Numerics;
using Common.Math;
using Engine.Diagnostics;
using Engine.Tweens;
using Game.Actors.AI;
using Game.Events;
using Game.Managers;

namespace Game.Actors;

// The defensive half: melee counters, the bullet dodge, the combo's slow-motion windows, the last kill, locks.
public sealed partial class ActorPlayerHit
{
    /// <summary>How far the side-step of a bullet dodge goes, in world units.</summary>
    private const float DodgeStepLength = 1.5f;

    /// <summary>Whether a right swipe now would start a counter (an announced punch, the player free and allowed to).</summary>
    public bool CanCounterNow => CounterableAttack(complain: false).Attacker != null;

    /// <summary>Whether a left swipe now would start a bullet dodge (an aimed shot not yet fired, the player free and allowed to).</summary>
    public bool CanDodgeNow =>
        !IsInAction && (AllowedMoves & ActionType.BulletDodge) != 0 && enemyManager?.AttackingActor is { IsAlive: true } &&
        DodgeableShot() != null;

    // The attacker a right swipe would counter now and its attack, or nulls when no counter would start.
    private (Actor? Attacker, MeleeAttackState? Melee) CounterableAttack(bool complain)
    {
        if (IsInAction || (AllowedMoves & ActionType.MeleeCounter) == 0) return (null, null);
        Actor? attacker = enemyManager?.AttackingActor;
        if (attacker == null || !attacker.IsAlive) return (null, null);
        if (enemyManager!.AttackingAi?.CurrentState is not MeleeAttackState melee)
        {
            if (complain) Runtime.Log.Error("Wrong attack state error");
            return (null, null);
        }
        return melee.StartedAttack ? (attacker, melee) : (null, null);
    }

    private RangeAttackState? DodgeableShot() =>
        enemyManager?.AttackingAi?.CurrentState is RangeAttackState { HasShot: false } range ? range : null;

    public void StartCounter()
    {
        (Actor? attacker, MeleeAttackState? melee) = CounterableAttack(complain: true);
        if (attacker == null || melee == null) return;
        float d = DistanceTo(attacker);

        IsCountering = true;
        Stats.Counters++;
        BeginAction();
        actorHealth?.SetDamageBlock(DamageType.BotNormalHit);
        GameEventManager.GetOrCreateEvent<MeleeCounteredEvent>().Invoke();
        GameEventManager.GetOrCreateEvent<EnemyHitStartedEvent>().Invoke(attacker);

        if (CanTackle(attacker, d) && Runtime.Random.Value <= tackleProbability)
        {
            PerformHit(tackleCounterHit, adjustPosition: false, overrideTarget: attacker);
            melee.SetAttackBehaviour(MeleeAttackBehaviour.DoNothing);
            melee.Release();
            return;
        }

        HittingTarget = attacker;
        HitData? hit = GetCorrectHit(ignoreDistance: true);
        if (hit == null)
        {
            melee.SetAttackBehaviour(MeleeAttackBehaviour.DoNothing);
            melee.Release();
            AbandonStrike($"no attack fits combo {ComboCounter} for a counter on '{attacker.Name}'");
            return;
        }
        if (d < counterDistance)
        {
            Actor.Transform.TweenLookAt(attacker.Transform.Position, TurnDuration, flat: true);
            melee.SetAttackBehaviour(MeleeAttackBehaviour.DummyAttackAndDodge);
        }
        else if (d < hit.Distance)
        {
            Actor.Transform.TweenLookAt(attacker.Transform.Position, TurnDuration, flat: true);
            PerformHit(hit, adjustPosition: true, overrideTarget: null);
            melee.SetAttackBehaviour(MeleeAttackBehaviour.DoNothing);
        }
        else
        {
            melee.SetAttackBehaviour(MeleeAttackBehaviour.DoNothing);
            melee.Release();
            WalkThenStrike(attacker, hit);
            return;
        }
        melee.Release();
    }

    /// <summary>A tackle needs another enemy around, an attacker that would survive it and is not already the target, and short range.</summary>
    public bool CanTackle(Actor attacker, float distance) =>
        !ReferenceEquals(attacker, HittingTarget) &&
        (attacker.Optional<ActorHealthController>()?.CurrentHealth ?? 0) > 1 &&
        enemyManager != null && enemyManager.SpawnedEnemies.Count > 1 &&
        distance < tackleCounterHit.Distance;

    /// <summary>The attacker's dummy punch swings: dodge it and strike back, or finish it with the death counter.</summary>
    public void ContinueCounter(Hit hit)
    {
        // A counter that a hit reaction already ended has nothing to continue.
        if (HittingTarget == null || !IsCountering) return;
        int id = actionId;
        Actor target = HittingTarget;
        if (hit.AttackAnimation == Hit.PunchDodged)
        {
            Actor.Transform.TweenMove(TargetOffset(target.Transform), counterJumpDuration);
            PerformHit(deathCounterHit, adjustPosition: true, overrideTarget: null);
            deathCounterDirector?.Object.SetActive(true);
            deathCounterDirector?.Play();
            animator?.PlayDodge();
            return;
        }
        Vector3 away = target.Transform.Forward;
        away = away.LengthSquared() > 1e-8f ? Vector3.Normalize(away) : Vector3.Zero;
        animator?.PlayDodge();
        Actor.Transform.TweenMove(Actor.Transform.Position + away, counterJumpDuration)
            .OnComplete(() =>
            {
                if (!IsStillAction(id)) return;
                HitData? strike = GetCorrectHit(ignoreDistance: true);
                if (strike != null) PerformHit(strike, adjustPosition: true, overrideTarget: null);
                else AbandonStrike("no attack fits the counter after the dodge");
            });
    }

    public void StartBulletDodge()
    {
        if (IsInAction || (AllowedMoves & ActionType.BulletDodge) == 0) return;
        HittingTarget = enemyManager?.AttackingActor;
        if (HittingTarget == null || !HittingTarget.IsAlive) return;
        if (DodgeableShot() is not { } range)
        {
            HittingTarget = null;
            return;
        }
        Actor shooter = HittingTarget;
        IsDodgingBullet = true;
        Stats.Dodges++;
        GameEventManager.GetOrCreateEvent<RangeCounteredEvent>().Invoke();
        Actor.Transform.TweenLookAt(shooter.Transform.Position, TurnDuration, flat: true);
        float side = RandomExtensions.RandomSign(Runtime.Random);
        Vector3 right = shooter.Transform.Right;
        right = right.LengthSquared() > 1e-8f ? Vector3.Normalize(right) : Vector3.UnitX;
        Actor.Transform.TweenMove(Actor.Transform.Position + right * (side * DodgeStepLength), counterJumpDuration)
            .OnKill(ResetBulletDodge);
        animator?.PlayDodge();
        range.Shoot();
    }

    private void ResetBulletDodge()
    {
        if (!IsDodgingBullet) return;
        IsDodgingBullet = false;
        AttackStacksTimeLeft = attackStackMaxTime;
    }

    public void ClearCombo()
    {
        ComboCounter = 0;
        AttackStacksTimeLeft = 0f;
    }

    public void OnTimeSlow()
    {
        if (currentHit == null || ComboCounter < maxComboAttacks || timeManager == null) return;
        EndComboSlow();
        int before = timeManager.TimeSlows.Count;
        timeManager.SlowTime(TimeSlowReason.Combo, currentHit.TimeScale);
        if (timeManager.TimeSlows.Count > before) comboSlowFactor = currentHit.TimeScale;
    }

    public void OnTimeRelease()
    {
        if (currentHit != null) timeManager?.ReleaseTime(TimeSlowReason.Combo, currentHit.TimeScale);
        comboSlowFactor = null;
    }

    // The next attack's clip can replace this one before its release mark plays; the window then ends with
    // it, or the slow would stay (and multiply with the next one) for good.
    private void EndComboSlow()
    {
        if (comboSlowFactor is not float factor) return;
        comboSlowFactor = null;
        timeManager?.ReleaseTime(TimeSlowReason.Combo, factor);
    }

    private bool IsLastKill() =>
        enemyManager != null && enemyManager.IsLastEnemy() && HittingTarget != null &&
        BlowDamage >= (HittingTarget.Optional<ActorHealthController>()?.CurrentHealth ?? 0);

    // Real time: the slow motion must last its authored seconds however slow the game runs.
    private void StartLastKill(Actor target)
    {
        IsLastKillPlaying = true;
        cameraManager?.AddLastTargetAndEnableCam(target);
        timeManager?.SlowTime(TimeSlowReason.LastEnemyDeath, lastKillTimeSlow);
        FighterDelay(lastKillDuration, () =>
        {
            cameraManager?.DisableLastTargetCam();
            timeManager?.ReleaseTime(TimeSlowReason.LastEnemyDeath, lastKillTimeSlow);
            IsLastKillPlaying = false;
        }).SetUpdate(realTime: true);
    }

    public void LockForHit() => IsLockedForHit = true;

    public void UnlockFromHit() => IsLockedForHit = false;

    /// <summary>The enemy that just struck the player becomes the target, and the player turns to it.</summary>
    public void ForceChangeAttacker(Actor attacker)
    {
        HittingTarget = attacker;
        Actor.Transform.TweenLookAt(attacker.Transform.Position, TurnDuration, flat: true);
    }
}
