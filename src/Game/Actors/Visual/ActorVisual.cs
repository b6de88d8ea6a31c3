using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Scenes;

namespace Game.Actors;

/// <summary>Dresses the actor in its skin and shows the wind-up markers of its attacks.</summary>
public sealed class ActorVisual : ActorComponent
{
    public SkinGroup skins = new();
    public string defaultSkin = "";
    public SceneObject? visualParent;
    public SceneObject? attackingHighlight;
    public SceneObject? shootingHighlight;

    /// <summary>The outline around the body while a melee attack or an aimed shot is announced.</summary>
    public Color attackingOutlineColor = new(1f, 0.16f, 0.12f);
    public Color shootingOutlineColor = new(1f, 0.84f, 0.1f);

    private readonly OutlineMarking outline = new();

    public Skin? CurrentSkin { get; private set; }

    public override void Init()
    {
        string skinName = string.IsNullOrEmpty(Actor.Data.SkinName) ? defaultSkin : Actor.Data.SkinName;
        SceneObject parent = visualParent ?? Object;
        SceneObject instance = Runtime.Instantiate(skins.Get(skinName), parent);
        CurrentSkin = instance.GetComponent<Skin>()
            ?? throw new InvalidOperationException($"Skin template '{skinName}' has no Skin component on its root; add one.");
        attackingHighlight?.SetActive(false);
        shootingHighlight?.SetActive(false);
    }

    // The body stays where it fell; only a telegraph's outline still on it goes.
    public override void OnDeath() => outline.Unmark();

    public void SetAttacking(bool isOn) => Show(attackingHighlight, nameof(attackingHighlight), isOn, attackingOutlineColor);

    public void SetShooting(bool isOn) => Show(shootingHighlight, nameof(shootingHighlight), isOn, shootingOutlineColor);

    // A template without the marker is a content mistake; the fight goes on without the highlight.
    private void Show(SceneObject? highlight, string field, bool isOn, Color outlineColor)
    {
        if (highlight != null) highlight.SetActive(isOn);
        else Runtime.Log.Error($"Actor '{Actor.Name}' has no {field}; add one to its template so its attacks are highlighted.");
        if (CurrentSkin == null) return;
        if (isOn) outline.Mark(CurrentSkin.Object, outlineColor);
        else outline.Unmark();
    }
}
