using Engine.Diagnostics;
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

    // The body stays where it fell; nothing to do.
    public override void OnDeath() { }

    public void SetAttacking(bool isOn) => Show(attackingHighlight, nameof(attackingHighlight), isOn);

    public void SetShooting(bool isOn) => Show(shootingHighlight, nameof(shootingHighlight), isOn);

    // A template without the marker is a content mistake; the fight goes on without the highlight.
    private void Show(SceneObject? highlight, string field, bool isOn)
    {
        if (highlight != null) highlight.SetActive(isOn);
        else EngineLog.Error($"Actor '{Actor.Name}' has no {field}; add one to its template so its attacks are highlighted.");
    }
}
