/*
 * Runs the player's fight from input events and the frame update. Taps from touch or the bound key
 * reach StartHit, and swipes reach PerformSwipe, either at once or replayed from a short buffer.
 * The state flags behind IsInAction hold off new strikes until the current action ends. Init must
 * run first: it looks up the components and managers and hooks the events that OnDispose later
 * releases, and moves stay disabled until SetAllowedMoves grants them.
 */
using Common.Input;
using Engine.Cameras;
using Engine.Input;
using Engine.Timeline;
using Game.Actors.AI;
using Game.Camera;
using Game.Managers;

namespace Game.Actors;

/// <summary>
/// The player fighter's combat controller: a tap strikes (target, attack choice, leap, blow on the clip's
/// impact mark, cooldown), a right swipe counters an announced punch, a left swipe side-steps a bullet;
/// landed strikes build the combo. It receives the player skin's animation events.
/// </summary>
public sealed partial class ActorPlayerHit : ActorComponent, IAttackInfoReceiver
{
    public ImpulseSource? impulseSource;
    public List<HitData> hitsData = new();
    public HitData deathCounterHit = new();
    public Director? deathCounterDirector;
    public HitData tackleCounterHit = new();
    public float tackleProbability;
    /// <summary>
    /// Gap kept between fighter and target when a leap ends; a player already nearer stays where it
    /// is.
    /// </summary>
    public float hitJumpOffset;
    public float counterDistance;
    public float counterJumpDuration;
    /// <summary>
    /// Delay between the blow and ResetHit; IsHitting stays true meanwhile, so a new strike has to
    /// wait it out.
    /// </summary>
    public float attackCooldown;
    public float attackStackMaxTime;
    /// <summary>
    /// With 3, counts 0, 1 and 2 pick first, second and third hits for 1 damage, and count 3 turns
    /// to combo attacks. IsHitCount matches only 0 to 2, so keep this at 3 or less.
    /// </summary>
    public int maxComboAttacks;
    public int comboDamage;
    public float lastKillDuration;
    public float lastKillTimeSlow;
    /// <summary>
    /// When set, overrides the choice by distance, combo and target health; a name absent from
    /// hitsData ends the strike without a blow.
    /// </summary>
    public string forcedAttackName = "";

    /// <summary>Game seconds after a strike starts by which its blow must have landed, or the strike is ended without it.</summary>
    public float strikeTimeout = 2.5f;

    private HitData? currentHit;
    /// <summary>
    /// Cleared once the blow lands or the strike is cut short, so a further impact mark from the
    /// same clip deals nothing.
    /// </summary>
    private Actor? targetToDamage;
    private ActorAnimator? animator;
    private ActorHealthController? actorHealth;
    private ActorFXController? actorFx;
    private EnemyManager? enemyManager;
    private CameraManager? cameraManager;
    private TimeManager? timeManager;
    /// <summary>
    /// Keeps a repeated Init from hooking input twice, which would handle each tap and swipe
    /// double.
    /// </summary>
    private bool subscribed;
    private float? comboSlowFactor;

    public bool IsHitting { get; private set; }
    public bool IsCountering { get; private set; }
    public bool IsDodgingBullet { get; private set; }
    public bool IsLockedForHit { get; private set; }
    public bool IsInAction => IsCountering || IsHitting || IsDodgingBullet || IsLockedForHit;
    public int ComboCounter { get; private set; }
    public float AttackStacksTimeLeft { get; private set; }
    public float AttackStacksMaxTime => attackStackMaxTime;
    public bool IsCombo => ComboCounter >= maxComboAttacks;
    public Actor? HittingTarget { get; private set; }
    public ActionType AllowedMoves { get; private set; }
    public HitData? CurrentHit => currentHit;
    public FightStats Stats { get; private set; } = new();

    /// <summary>True while the last-kill slow motion runs.</summary>
    public bool IsLastKillPlaying { get; private set; }

    public override void Init()
    {
        animator = Actor.Optional<ActorAnimator>();
        actorHealth = Actor.Optional<ActorHealthController>();
        actorFx = Actor.Optional<ActorFXController>();
        enemyManager = GameManager.TryManager<EnemyManager>();
        cameraManager = GameManager.TryManager<CameraManager>();
        timeManager = GameManager.TryManager<TimeManager>();
        animator?.EventsController?.SetReceiver(this);
        if (!subscribed)
        {
            TouchDetector.TouchDetected += OnTouchDetected;
            SwipeController.SwipeReceived += OnSwipeDetected;
            subscribed = true;
        }
        if (actorHealth != null) actorHealth.Damaged += OnDamaged;
        AllowedMoves = ActionType.None;
        IsHitting = IsCountering = IsDodgingBullet = IsLockedForHit = false;
        ComboCounter = 0;
        AttackStacksTimeLeft = 0f;
        Stats = new FightStats();
    }

    public void SetAllowedMoves(ActionType actionMask) => AllowedMoves = actionMask;

    public override void OnUpdate(float deltaTime)
    {
        if (Runtime.Service<InputBindings>().Pressed(Runtime.Input, GameAction.Tap)) StartHit();
        PlayBufferedTap(deltaTime);
        PlayBufferedSwipe(deltaTime);
        // The chain timer stands still during an action and runs only between them. With a maximum
        // of 2 seconds, two idle seconds after a strike drop the count to 0, and the next strike
        // opens a new chain.
        if (ComboCounter <= 0 || IsInAction) return;
        AttackStacksTimeLeft -= deltaTime;
        if (AttackStacksTimeLeft > 0f) return;
        ComboCounter = 0;
        AttackStacksTimeLeft = 0f;
    }

    private void OnTouchDetected(System.Numerics.Vector2 _) => StartHit();

    private void OnSwipeDetected(InputDirection direction)
    {
        // The swipe is the newer wish, so an older kept tap must not start another strike ahead of
        // it.
        bufferedTapLeft = 0f;
        if (IsHitting && !IsCountering) BufferSwipe(direction);
        PerformSwipe(direction);
    }

    private void PerformSwipe(InputDirection direction)
    {
        if (direction == InputDirection.Left) StartBulletDodge();
        else if (direction == InputDirection.Right) StartCounter();
    }

    public override void OnDeath()
    {
        // A lethal blow doesn't raise Damaged, so OnDamaged never counts it; the full base health
        // is recorded here instead.
        Stats.DamageTaken = Actor.BaseHealth;
        EndComboSlow();
        GameManager.StopGame(GameResult.Lose);
    }

    public override void OnFinish(GameResult gameResult)
    {
        AllowedMoves = ActionType.None;
        EndComboSlow();
    }

    public override void OnDispose()
    {
        if (subscribed)
        {
            TouchDetector.TouchDetected -= OnTouchDetected;
            SwipeController.SwipeReceived -= OnSwipeDetected;
            subscribed = false;
        }
        if (actorHealth != null) actorHealth.Damaged -= OnDamaged;
    }

    protected override void OnDestroy() => OnDispose();

    /// <summary>
    /// Health is already lowered when this runs: base 10 with 7 left records 3.
    /// </summary>
    private void OnDamaged()
    {
        if (actorHealth != null) Stats.DamageTaken = Actor.BaseHealth - actorHealth.CurrentHealth;
        bufferedTapLeft = 0f;
        // The hit reaction replaces the attack clip, whose release and impact marks will not come.
        EndComboSlow();
        // Acts only while the blow is pending; after it has landed, the cooldown runs on and
        // ResetHit still raises the combo.
        CutStrikeByReaction();
    }
}
