using System.Collections;
using Engine.Routines;
using Engine.Scenes;
using Game.Events;
using Game.Managers;

namespace Game.Tutorials;

public sealed partial class TutorialManager
{
    private readonly List<TutorialRun> runs = new();

    /// <summary>Lessons waiting right now (for the idle fighter or for the move).</summary>
    public int RunningTutorials => runs.Count;

    // A lesson belongs to its level: when the level ends mid-lesson (the fighter fell, time ran out) the
    // lesson ends with it, its slow-down is released and the hint hidden; the flag stays unset, so the
    // lesson comes back in the next level.
    public override void OnFinishGame(GameResult gameResult) => EndRuns();

    public override void OnDestroyWorld() => EndRuns();

    protected override void OnDestroy()
    {
        EndRuns();
        if (!GameEventManager.HasInstance) return;
        GameEventManager.GetOrCreateEvent<EnemyMeleeStartedEvent>().Unsubscribe(OnMeleeStarted);
        GameEventManager.GetOrCreateEvent<MeleeCounteredEvent>().Unsubscribe(OnMeleeCountered);
        GameEventManager.GetOrCreateEvent<EnemyRangeStartedEvent>().Unsubscribe(OnRangeStarted);
        GameEventManager.GetOrCreateEvent<RangeCounteredEvent>().Unsubscribe(OnRangeCountered);
    }

    private void Run(Func<TutorialRun, IEnumerator> lesson)
    {
        var run = new TutorialRun(this);
        runs.Add(run);
        run.Routine = this.StartRoutine(Finishing(run, lesson(run)));
    }

    private IEnumerator Finishing(TutorialRun run, IEnumerator lesson)
    {
        while (lesson.MoveNext()) yield return lesson.Current;
        runs.Remove(run);
    }

    private void EndRuns()
    {
        if (runs.Count == 0) return;
        foreach (TutorialRun run in runs.ToArray())
        {
            if (run.Routine != null) Runtime.Routines.Stop(run.Routine);
            run.ReleaseTime();
        }
        runs.Clear();
        tutorialView?.StopTutorial();
        isAttackTutorActive = false;
    }

    /// <summary>One lesson in progress, pairing its slow-down with exactly one release.</summary>
    private sealed class TutorialRun(TutorialManager owner)
    {
        private bool slowed;

        public Routine? Routine { get; set; }

        public void SlowTime()
        {
            if (slowed) return;
            slowed = true;
            owner.timeManager?.SlowTime(TimeSlowReason.Tutorial, owner.timeScale);
        }

        public void ReleaseTime()
        {
            if (!slowed) return;
            slowed = false;
            owner.timeManager?.ReleaseTime(TimeSlowReason.Tutorial, owner.timeScale);
        }
    }
}
