using Engine.UI;
using Game.Actors;
using Game.Managers;
using Game.World;
using WindowedUI.Views;

namespace Game.UI;

/// <summary>The player's own health as a filled bar, bound to the level's fighter each time the window opens.</summary>
public sealed class PlayerHealthView : WindowView
{
    public Image? healthFill;
    public Actor? player;
    public ActorHealthController? playerHealth;

    public override void OnOpen()
    {
        player = GameManager.TryManager<PlayerManager>()?.SpawnedActor;
        playerHealth = player?.Optional<ActorHealthController>();
        Show();
    }

    protected override void Update(float deltaTime) => Show();

    private void Show()
    {
        if (healthFill == null || player == null || playerHealth == null || player.BaseHealth <= 0) return;
        healthFill.FillAmount = (float)playerHealth.CurrentHealth / player.BaseHealth;
    }
}
