using Game.Actors;
using Game.Managers;
using Game.World;
using WindowedUI.Transitions;
using WindowedUI.Views;

namespace Game.UI;

/// <summary>Flashes the play-time window each time the player is hurt, by playing an authored transition on it.</summary>
public sealed class DamageView : WindowView
{
    public Transition? damageAnimation;

    /// <summary>The flash played instead when the player asked for reduced motion.</summary>
    public Transition? softDamageAnimation;
    public PlayerManager? playerManager;
    public Actor? player;
    public ActorHealthController? playerHealth;

    public override void OnInit() => playerManager = GameManager.TryManager<PlayerManager>();

    public override void OnOpen()
    {
        Unsubscribe();
        player = playerManager?.SpawnedActor;
        playerHealth = player?.Optional<ActorHealthController>();
        if (playerHealth != null) playerHealth.Damaged += OnDamaged;
    }

    public override void OnClose() => Unsubscribe();

    protected override void OnDestroy() => Unsubscribe();

    private void Unsubscribe()
    {
        if (playerHealth != null) playerHealth.Damaged -= OnDamaged;
    }

    private void OnDamaged()
    {
        bool soft = Runtime.FindService<Game.Settings.GameSettings>() is { ReduceMotion: true };
        Transition? flash = soft && softDamageAnimation != null ? softDamageAnimation : damageAnimation;
        if (flash != null && ParentWindow != null) ParentWindow.PlayTransition(flash);
    }
}
