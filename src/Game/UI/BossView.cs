using System.Globalization;
using Engine.UI;
using Game.Actors;
using Game.Actors.AI;
using Game.Managers;

namespace Game.UI;

/// <summary>The boss's health bar: hidden when the window opens, shown from the start of a boss stage and following the boss every frame.</summary>
public sealed class BossView : CycledView
{
    public Slider? hpSlider;
    public Text? hpText;
    public Actor? bossActor;
    public ActorHealthController? bossHealth;
    public EnemyManager? enemyManager;

    public override void OnInit() => enemyManager = GameManager.TryManager<EnemyManager>();

    public override void OnOpen() => Object.SetActive(false);

    public override void OnStartStage()
    {
        if (enemyManager is not { IsBossStage: true }) return;
        Object.SetActive(true);
        bossActor = enemyManager.SpawnedEnemies.FirstOrDefault(a => a.ActorType == ActorType.Boss);
        bossHealth = bossActor?.Optional<ActorHealthController>();
        if (hpSlider != null) hpSlider.Value = 1f;
        if (bossHealth != null) ShowHealth(bossHealth.CurrentHealth);
    }

    protected override void Update(float deltaTime)
    {
        if (bossActor == null || bossHealth == null) return;
        if (hpSlider != null && bossActor.BaseHealth > 0) hpSlider.Value = (float)bossHealth.CurrentHealth / bossActor.BaseHealth;
        ShowHealth(bossHealth.CurrentHealth);
    }

    private void ShowHealth(int health)
    {
        if (hpText != null) hpText.Content = string.Format(CultureInfo.InvariantCulture, "{0}", health);
    }
}
