using Engine.Animation;
using Engine.Scenes;

namespace Game.Actors;

/// <summary>
/// Sits on a skin next to its animation controller and forwards the named events of the clips to the one
/// receiver that registered last (the player's combat controller, or an enemy's attacking state).
/// Events that arrive while no receiver is set are ignored.
/// </summary>
public sealed class AnimatorEventsController : Component, IAnimationEventReceiver
{
    /// <summary>A shot's flash mark in the gun clips; nothing needs it yet, so it is accepted and ignored.</summary>
    public const string MuzzleFlash = "MuzzleFlash";

    /// <summary>Every event name a clip may carry; the content check refuses any other.</summary>
    public static readonly IReadOnlyList<string> EventNames =
        [nameof(Swing), nameof(HitEvent), nameof(TimeSlow), nameof(TimeRelease), nameof(HitFX), nameof(SetTrailParent), MuzzleFlash];

    private IAttackInfoReceiver? attackInfoReceiver;

    public IAttackInfoReceiver? Receiver => attackInfoReceiver;

    public void SetReceiver(IAttackInfoReceiver receiver) => attackInfoReceiver = receiver;

    public void Swing() => attackInfoReceiver?.OnSwing();
    public void HitEvent() => attackInfoReceiver?.OnAttackHappened();
    public void TimeSlow() => attackInfoReceiver?.OnTimeSlow();
    public void TimeRelease() => attackInfoReceiver?.OnTimeRelease();
    public void HitFX(int boneIndex) => attackInfoReceiver?.OnHitFX(boneIndex);

    // Clips still carry trail events from an older effect; they are accepted and ignored.
    public void SetTrailParent(int _) { }

    public void OnAnimationEvent(AnimationEvent animationEvent) => Receive(animationEvent.Name, animationEvent.IntParameter);

    /// <summary>Dispatches an event by its clip name; unknown names are ignored.</summary>
    public void Receive(string eventName, int intArgument)
    {
        switch (eventName)
        {
            case nameof(Swing): Swing(); break;
            case nameof(HitEvent): HitEvent(); break;
            case nameof(TimeSlow): TimeSlow(); break;
            case nameof(TimeRelease): TimeRelease(); break;
            case nameof(HitFX): HitFX(intArgument); break;
            case nameof(SetTrailParent): SetTrailParent(intArgument); break;
        }
    }
}
