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
        if (damageAnimation != null && ParentWindow != null) ParentWindow.PlayTransition(damageAnimation);
    }
}
