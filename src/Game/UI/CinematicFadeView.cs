using Engine.UI;
using Game.Actors;
using Game.Managers;
using Game.World;
using WindowedUI.Views;

namespace Game.UI;

/// <summary>Fades the play-time display out while the last-kill camera or the death counter's cut plays, and back in after.</summary>
public sealed class CinematicFadeView : WindowView
{
    public CanvasGroup? group;

    /// <summary>Real seconds of the fade out and back in.</summary>
    public float fadeDuration = 0.15f;

    private readonly CinematicFade fade = new();
    private ActorPlayerHit? playerHit;

    public override void OnOpen()
    {
        playerHit = GameManager.TryManager<PlayerManager>()?.SpawnedActor?.Optional<ActorPlayerHit>();
        fade.Reset(Runtime, group);
    }

    protected override void Update(float deltaTime) => fade.Follow(Runtime, group, fadeDuration, playerHit);
}
