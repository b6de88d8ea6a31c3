using Engine.Animation;
using Engine.Rendering;
using Engine.Scenes;

namespace Game.Actors;

/// <summary>
/// The root of a fighter's model: its animation controller, events controller and limb anchors. A skin
/// dressed at run time from a rig description has no anchors to point at in its template, so any anchor
/// or controller left empty is found by its rig name ("LeftHand", "RightLeg"...) or on the skin's root.
/// </summary>
public sealed class Skin : Component
{
    /// <summary>The rig part whose view stands for the whole skin's visibility.</summary>
    private const string VisibilityMesh = "Chest";

    public Animator? animator;
    public AnimatorEventsController? eventsController;
    public SceneObject? leftHand;
    public SceneObject? rightHand;
    public SceneObject? leftLeg;
    public SceneObject? rightLeg;

    private IAnimatorParameters? parameters;

    public Animator? Animator => animator ??= GetComponentInChildren<Animator>(includeInactive: true);
    public AnimatorEventsController? EventsController => eventsController ??= GetComponentInChildren<AnimatorEventsController>(includeInactive: true);
    public SceneObject? LeftHand => leftHand ??= Object.FindDeep("LeftHand");
    public SceneObject? RightHand => rightHand ??= Object.FindDeep("RightHand");
    public SceneObject? LeftLeg => leftLeg ??= Object.FindDeep("LeftLeg");
    public SceneObject? RightLeg => rightLeg ??= Object.FindDeep("RightLeg");

    /// <summary>The controller's parameters as the actor's animator drives them; a stand-in may replace them.</summary>
    public IAnimatorParameters? Parameters
    {
        get => parameters ??= Animator is { } a ? new AnimatorParameters(a) : null;
        set => parameters = value;
    }

    /// <summary>Whether the skin's mesh is currently seen by the live camera.</summary>
    public bool IsVisible { get; private set; }

    public void SetVisible(bool state) => IsVisible = state;

    // Runs after the rig dresses the skin (it comes first on the template), so the body's meshes exist.
    protected override void Start()
    {
        if (GetComponentInChildren<SkinMeshEventsController>(includeInactive: true) != null) return;
        SceneObject? chest = Object.FindDeep(VisibilityMesh);
        if (chest?.GetComponent<MeshRenderer>() == null) return;
        chest.AddComponent(new SkinMeshEventsController { skin = this });
    }
}
