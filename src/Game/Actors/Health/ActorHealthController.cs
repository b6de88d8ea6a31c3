using System.Collections;
using Engine.Routines;
using Engine.Scenes;
using Game.Events;

namespace Game.Actors;

/// <summary>
/// Takes blows: keeps the health count, ignores blocked damage types, plays the reaction, pushes the actor
/// back unless a wall is behind it, knocks it down when the blow says so and kills it at zero health.
/// </summary>
public sealed partial class ActorHealthController : ActorComponent
{
    public float damageKickDistance;
    public float damageKickDuration;
    public float standUpOffset;
    public float standUpDuration;
    public AnimationNamesDictionary animationNames = new();
    public float environmentCheckDistance;
    public int environmentLayer;

    private readonly List<DamageType> damageBlocks = new();
    private Transform? mainTransform;
    private ActorAnimator? animator;

    public int CurrentHealth { get; private set; }
    public IReadOnlyList<DamageType> DamageBlocks => damageBlocks;

    /// <summary>Raised on every blow that is neither blocked nor lethal.</summary>
    public event Action Damaged = delegate { };

    /// <summary>Called when a blow knocks the actor down; the AI controller hooks its "Knocked" state here.</summary>
    public event Action KnockedDown = delegate { };

    public override void Init()
    {
        animator = Actor.Component<ActorAnimator>();
        mainTransform = Actor.Transform;
        CurrentHealth = Actor.BaseHealth;
        damageBlocks.Clear();
    }

    public void SetDamageBlock(DamageType type) => damageBlocks.Add(type);

    public void RemoveDamageBlock(DamageType type) => damageBlocks.Remove(type);

    public void Damage(Hit hit)
    {
        if (damageBlocks.Contains(hit.DamageType)) return;

        // Clamped so a negative blow never heals.
        int before = CurrentHealth;
        CurrentHealth = Math.Clamp(before - hit.Damage, 0, before);
        if (CurrentHealth <= 0)
        {
            Actor.Kill();
            animator?.PlayDeath();
            AnnounceBlow(hit);
            return;
        }

        string reaction = hit.AttackAnimation != null && animationNames.TryGetValue(hit.AttackAnimation, out string? name) ? name : "";
        animator?.PlayDamage(reaction);
        Damaged();
        PushBack();
        if (hit.IsKnocking) KnockDown();
        AnnounceBlow(hit);
    }

    private void AnnounceBlow(Hit hit)
    {
        if (GameEventManager.HasInstance) GameEventManager.GetOrCreateEvent<BlowLandedEvent>().Invoke(Actor, hit);
    }

    private void KnockDown()
    {
        Actor.IsKnocked = true;
        KnockedDown();
        this.StartRoutine(StandUpAfterDelay());
    }

    // Each knocking blow starts its own timer; the first to end clears the flag.
    private IEnumerator StandUpAfterDelay()
    {
        yield return Wait.Seconds(standUpOffset + standUpDuration);
        Actor.IsKnocked = false;
    }

    partial void PushBack();
}
