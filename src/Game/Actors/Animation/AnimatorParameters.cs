/*
 * Passes each parameter call unchanged to the wrapped engine Animator, so ActorAnimator can drive
 * a skin through IAnimatorParameters without touching the engine type; smoothing over dampTime is
 * left to the engine's own SetFloat overload.
 */
using Engine.Animation;

namespace Game.Actors;

/// <summary>Drives an engine animation controller through the actor's parameter seam.</summary>
public sealed class AnimatorParameters(Animator animator) : IAnimatorParameters
{
    public Animator Animator => animator;

    public void SetFloat(string name, float value) => animator.SetFloat(name, value);
    public void SetFloat(string name, float target, float dampTime, float deltaTime) => animator.SetFloat(name, target, dampTime, deltaTime);
    public void SetBool(string name, bool value) => animator.SetBool(name, value);
    public void SetTrigger(string name) => animator.SetTrigger(name);
    public void ResetTrigger(string name) => animator.ResetTrigger(name);
}
