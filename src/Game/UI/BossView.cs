using System.Globalization;
using Engine.UI;
using Game.Actors;
using Game.Actors.AI;
using Game.Managers;

namespace Game.UI;

/// <summary>
/// The boss's health bar: hidden when the window opens, shown from the start of a boss stage and following the
/// boss every frame. A boss that arrives during a stage (a timed arrival) brings the bar up when it comes.
/// </summary>
public sealed class BossView : CycledView
{
    public Slider? hpSlider;
    public Text? hpText;
    public Actor? bossActor;
    public ActorHealthController? bossHealth;
    public EnemyManager? enemyManager;

    private int shownHealth = int.MinValue;

    public override void OnInit() => enemyManager = GameManager.TryManager<EnemyManager>();

    public override void OnOpen() => Object.SetActive(false);

    public override void OnStartStage()
    {
        bossActor = null;
        bossHealth = null;
        if (enemyManager is not { IsBossStage: true }) return;
        Track(enemyManager.SpawnedEnemies.FirstOrDefault(a => a.ActorType == ActorType.Boss));
    }

    public override void OnGameUpdate(float deltaTime)
    {
        if (bossActor != null || !GameManager.StageActive || enemyManager == null) return;
        Actor? arrived = enemyManager.SpawnedEnemies.FirstOrDefault(a => a.ActorType == ActorType.Boss && a.IsAlive);
        if (arrived != null) Track(arrived);
    }

    private void Track(Actor? boss)
    {
        shownHealth = int.MinValue;
        Object.SetActive(true);
        bossActor = boss;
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

    // Rebuilt only when the health changes, so a steady bar makes no garbage each frame.
    private void ShowHealth(int health)
    {
        if (hpText == null || health == shownHealth) return;
        shownHealth = health;
        hpText.Content = string.Format(CultureInfo.InvariantCulture, "{0}", health);
    }
}
