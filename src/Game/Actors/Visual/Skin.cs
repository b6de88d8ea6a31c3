using Engine.Scenes;

namespace Game.Actors;

/// <summary>The root of a fighter's model: its animation controller, events controller and limb anchors.</summary>
public sealed class Skin : Component
{
    public AnimatorEventsController? eventsController;

    /// <summary>The skin's animation controller parameters, as the actor's animator drives them.</summary>
    public IAnimatorParameters? Parameters { get; set; }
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
