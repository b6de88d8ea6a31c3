using System.Collections;
using Engine.Routines;
using Engine.Scenes;
using Game.Actors;
using Game.Events;
using Game.Managers;
using Game.Progress;
using Game.World;
using WindowedUI.Core;

namespace Game.Tutorials;

/// <summary>
/// Teaches the three moves the first time they matter: the strike (a hint in the first stage of level 1
/// while the fighter stands idle), the melee counter and the bullet dodge (time slowed, only that move
/// allowed, the hint saying what to do, until the player has done it once). The passed lessons are kept in
/// the progress and reach the file with its next save.
/// </summary>
public sealed partial class TutorialManager : AManager
{
    public const string PlayTimeWindowName = "PlayTimeWindow";

    public float timeScale = 0.2f;
    public TutorialView? tutorialView;
    public TimeManager? timeManager;
    public PlayerDataManager? playerDataManager;
    public PlayerManager? playerManager;
    public ActorPlayerHit? playerHit;
    public bool displayAttackTutorial;
    public bool displayMeleeTutorial;
    public bool isAttackTutorActive;
    public bool isMeleeCountered;
    public bool isRangeCountered;

    private TutorialData Progress => playerDataManager?.GetTutorialData() ?? new TutorialData();

    public override void OnInitGame()
    {
        playerDataManager = GameManager.TryManager<PlayerDataManager>();
        timeManager = GameManager.TryManager<TimeManager>();
        playerManager = GameManager.TryManager<PlayerManager>();
        if (!Progress.MeleeTutorialPassed)
        {
            GameEventManager.GetOrCreateEvent<EnemyMeleeStartedEvent>().Subscribe(OnMeleeStarted);
            GameEventManager.GetOrCreateEvent<MeleeCounteredEvent>().Subscribe(OnMeleeCountered);
        }
        if (!Progress.RangeTutorialPassed)
        {
            GameEventManager.GetOrCreateEvent<EnemyRangeStartedEvent>().Subscribe(OnRangeStarted);
            GameEventManager.GetOrCreateEvent<RangeCounteredEvent>().Subscribe(OnRangeCountered);
        }
        tutorialView = PlayTimeView();
    }

    public override void OnPrepareWorld()
    {
        displayAttackTutorial = CurrentLevel() == 1;
        playerHit = playerManager?.SpawnedActor?.Optional<ActorPlayerHit>();
    }

    public override void OnPrepareStage() => displayMeleeTutorial = !Progress.MeleeTutorialPassed;

    public override void OnEndStage() => displayAttackTutorial = false;

    public override void OnUpdate(float deltaTime)
    {
        if (!displayAttackTutorial || playerHit == null) return;
        bool hitsAllowed = (playerHit.AllowedMoves & ActionType.Hit) != 0;
        if (!isAttackTutorActive)
        {
            if (playerHit.IsInAction || !hitsAllowed || !GameManager.StageActive) return;
            RequireView().StartTutorial(TutorialType.Attack);
            isAttackTutorActive = true;
        }
        else if ((playerHit.IsInAction && hitsAllowed) || !GameManager.StageActive)
        {
            RequireView().StopTutorial();
            isAttackTutorActive = false;
        }
    }

    private void OnMeleeStarted(Actor attacker)
    {
        if (!displayMeleeTutorial) return;
        isMeleeCountered = false;
        var moment = new LessonMoment(attacker, playerHit, countsStateChange: true);
        Run(run => MeleeTutorial(run, moment));
    }

    private void OnMeleeCountered() => isMeleeCountered = true;

    private void OnRangeStarted(Actor attacker)
    {
        if (Progress.RangeTutorialPassed) return;
        isRangeCountered = false;
        var moment = new LessonMoment(attacker, playerHit, countsStateChange: false);
        Run(run => RangeTutorial(run, moment));
    }

    private void OnRangeCountered() => isRangeCountered = true;

    private IEnumerator MeleeTutorial(TutorialRun run, LessonMoment moment)
    {
        playerHit?.SetAllowedMoves(ActionType.MeleeCounter);
        yield return Wait.Until(() => playerHit is not { IsInAction: true } || moment.IsOver);
        if (moment.IsOver && !isMeleeCountered)
        {
            Abandon(run, TutorialType.Melee);
            yield break;
        }
        run.SlowTime();
        if (displayAttackTutorial)
        {
            RequireView().StopTutorial();
            isAttackTutorActive = false;
        }
        RequireView().StartTutorial(TutorialType.Melee);
        yield return Wait.Until(() => isMeleeCountered || moment.IsOver);
        if (!isMeleeCountered)
        {
            Abandon(run, TutorialType.Melee);
            yield break;
        }
        playerHit?.SetAllowedMoves(ActionType.All);
        Progress.MeleeTutorialPassed = true;
        RequireView().StopTutorial();
        run.ReleaseTime();
    }

    private IEnumerator RangeTutorial(TutorialRun run, LessonMoment moment)
    {
        yield return Wait.Until(() => playerHit is not { IsInAction: true } || moment.IsOver);
        if (moment.IsOver && !isRangeCountered) yield break;
        playerHit?.SetAllowedMoves(ActionType.BulletDodge);
        run.SlowTime();
        TutorialView view = PlayTimeView() ?? RequireView();
        view.StartTutorial(TutorialType.Range);
        yield return Wait.Until(() => isRangeCountered || moment.IsOver);
        if (!isRangeCountered)
        {
            Abandon(run, TutorialType.Range, view);
            yield break;
        }
        playerHit?.SetAllowedMoves(ActionType.All);
        Progress.RangeTutorialPassed = true;
        view.StopTutorial();
        run.ReleaseTime();
    }

    // The moment the lesson was for has passed without the move (the blow or the bullet landed, or the
    // attacker is gone): waiting on would leave the fighter slowed and limited to that one move with nothing
    // to answer, and the next attack would stack a second slow-down on the first. The lesson ends unpassed
    // and comes back with the next attack.
    private void Abandon(TutorialRun run, TutorialType lesson, TutorialView? view = null)
    {
        playerHit?.SetAllowedMoves(ActionType.All);
        TutorialView? shown = view ?? tutorialView;
        if (shown?.Shown == lesson) shown.StopTutorial();
        run.ReleaseTime();
    }

    private static TutorialView? PlayTimeView() =>
        RootUI.MainUI?.GetWindow(PlayTimeWindowName)?.GetView<TutorialView>();

    private TutorialView RequireView() => tutorialView ?? throw new InvalidOperationException(
        $"The window {PlayTimeWindowName} has no TutorialView, so the tutorial hint cannot be shown. Add one to the window's views.");

    private static int CurrentLevel() => GameManager.TryManager<SessionManager>()?.CurrentLevel ?? 0;
}
