using System.Collections;
using Engine.Routines;
using Engine.Scenes;
using Game.Actors;
using Game.Managers;
using Game.Events;

namespace Game.Settings;

/// <summary>
/// With the telegraph assist on, time slows for a moment whenever an enemy announces a punch or takes aim,
/// so the player can read the warning and pick the answer. The slow is released on real time.
/// </summary>
public sealed class TelegraphAssist : AManager
{
    public float timeFactor = 0.45f;
    public float realSeconds = 0.35f;

    private TimeManager? timeManager;
    private Routine? release;
    private bool slowed;
    private Action<Actor>? onAnnounced;

    public override void OnInitGame()
    {
        timeManager = GameManager.TryManager<TimeManager>();
        onAnnounced = _ => Announced();
        GameEventManager.GetOrCreateEvent<EnemyMeleeStartedEvent>().Subscribe(onAnnounced);
        GameEventManager.GetOrCreateEvent<EnemyRangeStartedEvent>().Subscribe(onAnnounced);
    }

    protected override void OnDestroy()
    {
        if (onAnnounced == null) return;
        GameEventManager.GetOrCreateEvent<EnemyMeleeStartedEvent>().Unsubscribe(onAnnounced);
        GameEventManager.GetOrCreateEvent<EnemyRangeStartedEvent>().Unsubscribe(onAnnounced);
    }

    // The time manager clears every slow when a level is torn down; the assist's release must not come after.
    public override void OnDestroyWorld()
    {
        this.StopRoutine(release);
        release = null;
        slowed = false;
    }

    private void Announced()
    {
        if (timeManager == null || slowed || Runtime.FindService<GameSettings>() is not { TelegraphAssist: true }) return;
        timeManager.SlowTime(TimeSlowReason.Assist, timeFactor);
        slowed = true;
        release = this.StartRoutine(Release());
    }

    private IEnumerator Release()
    {
        yield return Wait.RealSeconds(realSeconds);
        release = null;
        if (!slowed) yield break;
        slowed = false;
        timeManager!.ReleaseTime(TimeSlowReason.Assist, timeFactor);
    }
}
