using Engine.Scenes;
using Engine.Timeline;
using Engine.Tweens;
using Engine.UI;
using Game.Actors;
using Game.Camera;
using Game.Managers;
using Game.World;

namespace Game.Boot;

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
    private bool steppedAside;

    protected override void Update(float deltaTime)
    {
        Actor? player = GameManager.TryManager<PlayerManager>()?.SpawnedActor;
        ActorHealthController? health = player?.Optional<ActorHealthController>();
        if (healthFill != null && player != null && health != null && player.BaseHealth > 0)
            healthFill.FillAmount = (float)health.CurrentHealth / player.BaseHealth;
        ActorPlayerHit? hit = player?.Optional<ActorPlayerHit>();
        FollowCinematics(hit);
        int combo = hit?.ComboCounter ?? 0;
        if (comboText == null || combo == shownCombo) return;
        shownCombo = combo;
        comboText.Content = combo >= comboShownFrom ? string.Format(comboFormat, combo) : "";
    }

    private void FollowCinematics(ActorPlayerHit? hit)
    {
        bool cinematic = IsCinematicPlaying(hit);
        if (group == null || cinematic == steppedAside) return;
        steppedAside = cinematic;
        CanvasGroup target = group;
        TweenSystem tweens = TweenSystem.Of(Runtime);
        tweens.Kill(target);
        // Real time: the last kill slows the game down, and the display must not linger on screen for it.
        tweens.To(() => target.Alpha, a => target.Alpha = a, cinematic ? 0f : 1f, fadeDuration)
            .SetTarget(target).SetUpdate(realTime: true);
    }

    private static bool IsCinematicPlaying(ActorPlayerHit? hit)
    {
        bool lastKillCamera = GameManager.TryManager<CameraManager>()?.LastHitCameraActive == true;
        return lastKillCamera || hit?.deathCounterDirector?.State == DirectorState.Playing;
    }
}
