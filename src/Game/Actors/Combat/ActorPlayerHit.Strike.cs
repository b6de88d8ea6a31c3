using System.Numerics;
using Engine.Diagnostics;
using Engine.Scenes;
using Engine.Tweens;
using Game.Actors.AI;
using Game.Events;

namespace Game.Actors;

// The strike: target, attack choice, leap, blow and cooldown.
public sealed partial class ActorPlayerHit
{
    /// <summary>Seconds the player takes to turn towards a foe.</summary>
    private const float TurnDuration = 0.2f;

    private Tween? strikeWatchdog;
    private int actionId;
    private int landedActionId;

    /// <summary>Damage the next blow deals: 1, or the combo damage once the combo is on.</summary>
    public int BlowDamage => ComboCounter < maxComboAttacks ? 1 : comboDamage;

    /// <summary>
    /// Game seconds a tap made during a strike is kept, to strike again the moment this one ends; 0 drops
    /// such taps. A player tapping to the rhythm taps a little early, and a dropped tap reads as lag.
    /// </summary>
    public float tapBufferTime;

    private float bufferedTapLeft;

    public void StartHit()
    {
        if (IsHitting && !IsCountering && tapBufferTime > 0f) bufferedTapLeft = tapBufferTime;
        if (IsInAction || (AllowedMoves & ActionType.Hit) == 0) return;
        bufferedTapLeft = 0f;
        Actor? chosen = ChooseTarget();
        if (chosen == null) return;
        HittingTarget = chosen;
        Actor enemy = chosen;
        IsHitting = true;
        Stats.Strikes++;
        BeginAction();
        GameEventManager.GetOrCreateEvent<EnemyHitStartedEvent>().Invoke(enemy);
        if (impulseSource != null) impulseSource.amplitudeGain = MathF.Max(minShakeGain, DistanceTo(enemy));
        enemy.Optional<ActorAIController>()?.ForceMovementStop();

        HitData? hit = GetCorrectHit(ignoreDistance: false);
        if (hit != null)
        {
            PerformHit(hit, adjustPosition: true, overrideTarget: null);
            return;
        }
        hit = GetCorrectHit(ignoreDistance: true);
        if (hit == null)
        {
            AbandonStrike($"no attack fits combo {ComboCounter} against '{enemy.Name}'; give the player's hitsData chain, combo and finishing attacks");
            return;
        }
        WalkThenStrike(enemy, hit);
    }

    /// <summary>Whom a tap would strike right now, or null when a tap would do nothing (the target preview shows it).</summary>
    public Actor? PreviewTarget() =>
        IsInAction || (AllowedMoves & ActionType.Hit) == 0 ? null : ChooseTarget();

    // The one choice a tap makes: the living target it already has, else the enemy manager's pick.
    private Actor? ChooseTarget() =>
        HittingTarget is { IsAlive: true } current ? current : enemyManager?.GetTarget();

    private void PlayBufferedTap(float deltaTime)
    {
        if (bufferedTapLeft <= 0f) return;
        bufferedTapLeft -= deltaTime;
        if (bufferedTapLeft > 0f && !IsInAction) StartHit();
    }

    /// <summary>The attack to play on the current target, by its distance and the combo; null when none fits.</summary>
    public HitData? GetCorrectHit(bool ignoreDistance)
    {
        if (!string.IsNullOrEmpty(forcedAttackName)) return hitsData.FirstOrDefault(h => h.Name == forcedAttackName);
        if (HittingTarget == null) return null;
        float d = DistanceTo(HittingTarget);
        int targetHealth = HittingTarget.Optional<ActorHealthController>()?.CurrentHealth ?? 0;
        Func<HitData, bool> fits;
        if (BlowDamage < targetHealth)
        {
            int count = ComboCounter;
            fits = ComboCounter < maxComboAttacks ? h => h.Type.IsHitCount(count) : h => h.Type.IsCombo();
        }
        else fits = h => h.Type.IsFinishing();
        List<HitData> matching = hitsData.Where(h => (ignoreDistance || d < h.Distance) && fits(h)).ToList();
        return matching.Count == 0 ? null : matching[Runtime.Random.Range(0, matching.Count)];
    }

    private void PerformHit(HitData hit, bool adjustPosition, Actor? overrideTarget)
    {
        EndComboSlow();
        currentHit = hit;
        Actor? target = overrideTarget ?? HittingTarget;
        targetToDamage = target;
        if (target == null) return;
        target.Optional<ActorAIController>()?.ForceMovementStop();
        if (adjustPosition)
        {
            Actor.Transform.TweenLookAt(target.Transform.Position, TurnDuration, flat: true);
            Actor.Transform.TweenMove(TargetOffset(target.Transform), hit.Duration);
        }
        animator?.PlayStrike(hit.Name);
        if (IsLastKill()) StartLastKill(target);
    }

    /// <summary>The point <see cref="hitJumpOffset"/> short of the target on the line to the player (the player's own spot when nearer).</summary>
    public Vector3 TargetOffset(Transform target)
    {
        Vector3 player = Actor.Transform.Position;
        Vector3 toPlayer = player - target.Position;
        float length = toPlayer.Length();
        if (length <= hitJumpOffset || length < 1e-6f) return player;
        return target.Position + toPlayer / length * hitJumpOffset;
    }

    private void WalkThenStrike(Actor enemy, HitData hit)
    {
        ActorMovement? movement = Actor.Optional<ActorMovement>();
        if (movement == null)
        {
            PerformHit(hit, adjustPosition: true, overrideTarget: null);
            return;
        }
        int id = actionId;
        movement.MoveTowards(enemy.Transform, hit.Distance, () =>
        {
            if (IsStillAction(id)) PerformHit(hit, adjustPosition: true, overrideTarget: null);
        });
    }

    public void OnSwing() { }

    public void OnAttackHappened()
    {
        if (currentHit == null || targetToDamage == null) return;
        landedActionId = actionId;
        bool combo = ComboCounter >= maxComboAttacks;
        var hit = new Hit
        {
            DamageType = combo ? DamageType.PlayerComboHit : DamageType.PlayerNormalHit,
            Damage = combo ? comboDamage : 1,
            AttackAnimation = currentHit.Name,
            IsKnocking = currentHit.Name == tackleCounterHit.Name,
        };
        // A target that died meanwhile (a stray bullet) takes nothing, but the strike still ends normally.
        if (targetToDamage.IsAlive) targetToDamage.Optional<ActorHealthController>()?.Damage(hit);
        Stats.Blows++;
        PlayBlowFeedback(targetToDamage);
        targetToDamage = null;
        FighterDelay(attackCooldown, ResetHit);
    }

    public void OnHitFX(int boneIndex) => actorFx?.PlayHit(boneIndex);

    private void ResetHit()
    {
        IsHitting = false;
        IsCountering = false;
        actorHealth?.RemoveDamageBlock(DamageType.BotNormalHit);
        ComboCounter++;
        AttackStacksTimeLeft = attackStackMaxTime;
        Stats.HighestCombo = Math.Max(Stats.HighestCombo, ComboCounter);
    }

    // A clip cut short (the player's own hit reaction replaces it, or the enemy's dummy punch never swings)
    // never sends its mark; without this the player would stay mid-strike for good.
    private void BeginAction()
    {
        int id = ++actionId;
        strikeWatchdog?.Kill();
        strikeWatchdog = FighterDelay(strikeTimeout, () =>
        {
            if (id == actionId && landedActionId != id && (IsHitting || IsCountering)) AbandonStrike("the blow never landed");
        });
    }

    /// <summary>True while the strike or counter numbered <paramref name="id"/> is still the one under way.</summary>
    private bool IsStillAction(int id) => id == actionId && (IsHitting || IsCountering);

    /// <summary>True while a strike or counter has started and its blow has not landed yet.</summary>
    private bool BlowPending => (IsHitting || IsCountering) && landedActionId != actionId;

    // A hit reaction replaces the attack clip, whose impact mark will then never come: the strike ends
    // now, so the next tap strikes at once instead of waiting for the watchdog.
    private void CutStrikeByReaction()
    {
        if (!BlowPending) return;
        strikeWatchdog?.Kill();
        EndStrikeWithoutBlow();
    }

    private void AbandonStrike(string why)
    {
        Runtime.Log.Warning($"Player strike ended without a blow: {why}.");
        Stats.AbandonedStrikes++;
        EndStrikeWithoutBlow();
    }

    private void EndStrikeWithoutBlow()
    {
        EndComboSlow();
        targetToDamage = null;
        IsHitting = false;
        IsCountering = false;
        actorHealth?.RemoveDamageBlock(DamageType.BotNormalHit);
    }

    // The fighter's own delays die with it, so none of them reaches the next level.
    private Sequence FighterDelay(float seconds, Action callback) =>
        TweenSystem.Of(Runtime).DelayedCall(seconds, callback).SetTarget(this);

    private float DistanceTo(Actor other) => Vector3.Distance(Actor.Transform.Position, other.Transform.Position);
}
