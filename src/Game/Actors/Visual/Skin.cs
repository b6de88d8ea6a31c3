using Engine.Animation;
using Engine.Scenes;

namespace Game.Actors;

/// <summary>The root of a fighter's model: its animation controller, events controller and limb anchors.</summary>
public sealed class Skin : Component
{
    public Animator? animator;
    public AnimatorEventsController? eventsController;
    private IAnimatorParameters? parameters;

    public Animator? Animator => animator;

    /// <summary>The controller's parameters as the actor's animator drives them; a stand-in may replace them.</summary>
    public IAnimatorParameters? Parameters
    {
        get => parameters ??= animator != null ? new AnimatorParameters(animator) : null;
        set => parameters = value;
    }
    public SceneObject? leftHand;
    public SceneObject? rightHand;
    public SceneObject? leftLeg;
    public SceneObject? rightLeg;

    public AnimatorEventsController? EventsController => eventsController;
    public SceneObject? LeftHand => leftHand;
    public SceneObject? RightHand => rightHand;
    public SceneObject? LeftLeg => leftLeg;
    public SceneObject? RightLeg => rightLeg;

    /// <summary>Whether the skin's mesh is currently seen by the live camera.</summary>
    public bool IsVisible { get; private set; }

    public void SetVisible(bool state) => IsVisible = state;
}
