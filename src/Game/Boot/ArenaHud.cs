using Engine.Scenes;
using Engine.UI;
using Game.Actors;
using Game.Managers;
using Game.World;

namespace Game.Boot;

/// <summary>
/// The arena's small heads-up display: the fighter's health as a bar and the running combo. It only reads
/// the fight; it takes no touches.
/// </summary>
public sealed class ArenaHud : Component
{
    public Image? healthFill;
    public Text? comboText;

    /// <summary>The combo shows from this many landed blows.</summary>
    public int comboShownFrom = 2;

    /// <summary>The combo's text, with {0} for the count.</summary>
    public string comboFormat = "{0} HITS";

    private int shownCombo = -1;

    protected override void Update(float deltaTime)
    {
        Actor? player = GameManager.HasInstance && GameManager.Managers.Has<PlayerManager>() ? GameManager.Manager<PlayerManager>().SpawnedActor : null;
        ActorHealthController? health = player?.Optional<ActorHealthController>();
        if (healthFill != null && player != null && health != null && player.BaseHealth > 0)
            healthFill.FillAmount = (float)health.CurrentHealth / player.BaseHealth;
        int combo = player?.Optional<ActorPlayerHit>()?.ComboCounter ?? 0;
        if (comboText == null || combo == shownCombo) return;
        shownCombo = combo;
        comboText.Content = combo >= comboShownFrom ? string.Format(comboFormat, combo) : "";
    }
}
