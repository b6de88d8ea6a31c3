using Engine.Scenes;
using Engine.UI;
using Game.Actors;
using Game.Managers;
using Game.UI;
using Game.World;

namespace Game.Modes;

/// <summary>
/// The arena's small heads-up display: the fighter's health as a bar and the running combo. It only reads
/// the fight; it takes no touches. It fades out of the way while a cinematic plays (the last-kill camera,
/// the death counter's cut-scene) and back in after.
/// </summary>
public sealed class ArenaHud : Component
{
    public Image? healthFill;
    public Text? comboText;

    /// <summary>The group whose alpha fades the whole display.</summary>
    public CanvasGroup? group;

    /// <summary>Real seconds of the fade out and back in.</summary>
    public float fadeDuration = 0.15f;

    /// <summary>The combo shows from this many landed blows.</summary>
    public int comboShownFrom = 2;

    /// <summary>The combo's text, with {0} for the count.</summary>
    public string comboFormat = "{0} HITS";

    private int shownCombo = -1;
    private readonly CinematicFade fade = new();

    protected override void Update(float deltaTime)
    {
        Actor? player = GameManager.TryManager<PlayerManager>()?.SpawnedActor;
        ActorHealthController? health = player?.Optional<ActorHealthController>();
        if (healthFill != null && player != null && health != null && player.BaseHealth > 0)
            healthFill.FillAmount = (float)health.CurrentHealth / player.BaseHealth;
        ActorPlayerHit? hit = player?.Optional<ActorPlayerHit>();
        fade.Follow(Runtime, group, fadeDuration, hit);
        int combo = hit?.ComboCounter ?? 0;
        if (comboText == null || combo == shownCombo) return;
        shownCombo = combo;
        comboText.Content = combo >= comboShownFrom ? string.Format(comboFormat, combo) : "";
    }
}
