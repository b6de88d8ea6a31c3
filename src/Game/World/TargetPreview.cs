using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Game.Actors;
using Game.Actors.AI;
using Game.Managers;
using Game.Settings;

namespace Game.World;

/// <summary>
/// For mouse players: a soft ring under the enemy a click would strike right now (the tap's own choice,
/// asked of the combat controller), and over an announced attacker a word on the move that answers it.
/// Nothing shows with touch (fingers do not hover) or when the setting is off.
/// </summary>
public sealed class TargetPreview : AManager
{
    public ITemplate? ringTemplate;
    public string counterHint = "drag right: counter";
    public string dodgeHint = "drag left: dodge";
    public Color counterColor = new(1f, 0.45f, 0.4f);
    public Color dodgeColor = new(1f, 0.86f, 0.3f);
    public float hintHeight = 2.55f;

    private PlayerManager? players;
    private SceneObject? ring;
    private SceneObject? hintHolder;
    private WorldLabel? hint;

    /// <summary>The enemy the ring is under now, or null.</summary>
    public Actor? Shown { get; private set; }

    public override void OnInitGame() => players = GameManager.TryManager<PlayerManager>();

    public override void OnPrepareWorld()
    {
        if (ringTemplate != null)
        {
            ring = Runtime.Instantiate(ringTemplate, Vector3.Zero, Quaternion.Identity);
            ring.SetActive(false);
        }
        hintHolder = new SceneObject("AnswerHint");
        (Runtime.Scenes.ActiveScene ?? Runtime.Scenes.CreateScene("Runtime")).Add(hintHolder);
        hint = hintHolder.AddComponent<WorldLabel>();
        hint.Offset = new Vector3(0f, hintHeight, 0f);
        hint.PixelHeight = 22f;
        hint.Enabled = false;
    }

    public override void OnUpdate(float deltaTime)
    {
        bool on = GameManager.StageActive && Runtime.Input.HoverPosition != null && Runtime.FindService<GameSettings>()?.TargetPreview != false;
        ActorPlayerHit? player = on ? players?.SpawnedActor?.Optional<ActorPlayerHit>() : null;
        Shown = player is { Actor.IsAlive: true } ? player.PreviewTarget() : null;
        if (ring != null && !ring.IsDestroyed)
        {
            ring.SetActive(Shown != null);
            if (Shown != null) ring.Transform.Position = Shown.Transform.Position + new Vector3(0f, 0.02f, 0f);
        }
        ShowHint(on && player != null ? Announced() : null);
    }

    public override void OnDestroyWorld()
    {
        Shown = null;
        ring = null;
        hint = null;
        hintHolder = null;
    }

    private void ShowHint((Actor Attacker, bool Shooting)? announced)
    {
        if (hint == null || hintHolder == null || hintHolder.IsDestroyed) return;
        hint.Enabled = announced != null;
        if (announced is not { } a) return;
        hintHolder.Transform.Position = a.Attacker.Transform.Position;
        hint.Text = a.Shooting ? dodgeHint : counterHint;
        hint.Color = a.Shooting ? dodgeColor : counterColor;
    }

    // An attack is announced while its marker shows: a punch wants the counter, an aimed shot the dodge.
    private static (Actor, bool)? Announced()
    {
        EnemyManager? enemies = GameManager.TryManager<EnemyManager>();
        if (enemies?.AttackingActor is not { IsAlive: true } attacker) return null;
        ActorVisual? visual = attacker.Optional<ActorVisual>();
        if (visual?.shootingHighlight is { ActiveInHierarchy: true }) return (attacker, true);
        if (visual?.attackingHighlight is { ActiveInHierarchy: true }) return (attacker, false);
        return null;
    }
}
