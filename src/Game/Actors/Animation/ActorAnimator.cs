using System.Numerics;
using Engine.Diagnostics;
using static Game.Actors.AnimatorParameterNames;

namespace Game.Actors;

/// <summary>The one way game code drives a fighter's animation: locomotion, attacks, dodge, reactions, death.</summary>
public sealed class ActorAnimator : ActorComponent
{
    /// <summary>Seconds over which locomotion values settle, so walk blends never snap.</summary>
    private const float MovementDampTime = 0.2f;

    public float magnitudeRatio = 1f;
    public bool hasStrafe = true;
    public string[] hitAnimations = [];
    public bool playDeathAnimation = true;

    private IAnimatorParameters? animator;
    private int hitAnimationIndex;
    private string? pendingReaction;

    public AnimatorEventsController? EventsController { get; private set; }

    /// <summary>The skin's controller parameters; set by Init from the current skin.</summary>
    public IAnimatorParameters? Parameters => animator;

    public override void Init()
    {
        Skin? skin = Actor.Component<ActorVisual>()?.CurrentSkin;
        animator = skin?.Parameters;
        EventsController = skin?.EventsController;
    }

    /// <summary>Replaces the controller the animator drives (a skin swap, or a recording one in checks).</summary>
    public void Bind(IAnimatorParameters parameters, AnimatorEventsController? eventsController)
    {
        animator = parameters;
        EventsController = eventsController;
    }

    /// <param name="direction">Movement in the actor's own frame: z forwards, x sideways.</param>
    public void SetMovement(Vector3 direction, float speed)
    {
        if (animator == null) return;
        float deltaTime = Clock.DeltaTime;
        float magnitude = (direction.Z == 0f ? speed : direction.Z * speed) * magnitudeRatio;
        animator.SetFloat(InputMagnitude, magnitude, MovementDampTime, deltaTime);
        if (!hasStrafe) return;
        animator.SetBool(Strafe, direction.X != 0f);
        animator.SetFloat(StrafeDirection, direction.X, MovementDampTime, deltaTime);
    }

    public void StopMovement()
    {
        if (animator == null) return;
        animator.SetFloat(InputMagnitude, 0f);
        if (!hasStrafe) return;
        animator.SetBool(Strafe, false);
        animator.SetFloat(StrafeDirection, 0f);
    }

    /// <summary>Plays the named attack; a trigger left over from an earlier request is cleared first.</summary>
    public void PlayAttack(string hitName)
    {
        animator?.ResetTrigger(hitName);
        animator?.SetTrigger(hitName);
    }

    /// <summary>
    /// Plays the named attack of a fighter that must see it through: a hit reaction asked for before it
    /// and not yet played is dropped. The animator takes one transition a frame, so a reaction left
    /// waiting would cut the attack on the next frame and its blow would never come.
    /// </summary>
    public void PlayStrike(string hitName)
    {
        if (pendingReaction != null) animator?.ResetTrigger(pendingReaction);
        pendingReaction = null;
        PlayAttack(hitName);
    }

    /// <summary>Plays the template's attacks in turn.</summary>
    public void PlayAttack()
    {
        if (hitAnimations.Length == 0)
        {
            Runtime.Log.Error($"Actor '{Actor.Name}' has no hitAnimations; list its attack triggers in its template.");
            return;
        }
        animator?.SetTrigger(hitAnimations[hitAnimationIndex]);
        hitAnimationIndex = (hitAnimationIndex + 1) % hitAnimations.Length;
    }

    public void PlayDodge() => animator?.SetTrigger(Dodge);

    public void PlayDamage(string? animName)
    {
        pendingReaction = string.IsNullOrEmpty(animName) ? AnimatorParameterNames.Hit : animName;
        animator?.SetTrigger(pendingReaction);
    }

    public void PlayDeath()
    {
        if (playDeathAnimation) animator?.SetTrigger(Death);
    }

    public void DisableDeathAnimation() => playDeathAnimation = false;

    public void PlayStandUp() => animator?.SetTrigger(StandUp);
}
