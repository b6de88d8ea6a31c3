using System.Numerics;
using Common.Input;
using Engine.Input;
using Engine.Replay;
using Game.Actors;
using Game.Actors.AI;
using Game.Events;
using Game.Managers;
using Game.World;

namespace Game.Replay;

/// <summary>
/// "Why was I hit?": keeps the last seconds of the fight as the renderer drew them (a ring of recorded
/// frames, with the announcement, the stretches a counter or dodge would have worked and the blows on the
/// player) and plays the last blow in slow motion from a side camera, from the lose screen's button or the
/// replay key right after a blow. The replay only reads the recording; the game is held while it plays.
/// </summary>
public sealed class FightReplay : AManager, IReplayMarkSource
{
    public float recordSeconds = 5f;
    public float samplesPerSecond = 50f;
    public int meshesPerFrame = 256;

    /// <summary>Meshes further than this from the player (metres) are not recorded: the fight is what matters.</summary>
    public float recordRadius = 16f;

    public float slowMotion = 0.3f;
    public float secondsBefore = 2.5f;
    public float secondsAfter = 0.6f;
    public float endHold = 1f;

    /// <summary>Real seconds after a blow during which the replay key is named on screen and opens the replay.</summary>
    public float offerSeconds = 2.2f;

    public ReplayCaptions captions = new();
    public SideCameraLook camera = new();

    /// <summary>Open the replay by itself at the first blow on the player (the replay showcase).</summary>
    public bool OpenAtFirstBlow { get; set; }

    private ReplayRecorder? recorder;
    private ReplayPlayer? player;
    private PlayerManager? players;
    private EnemyManager? enemies;
    private Actor? opponent;
    private Actor? lastShooter;
    private double lastBlowRealTime = double.NegativeInfinity;
    private double? stopRecordingAt;
    private readonly Action<Actor> onAnnounced;
    private readonly Action<Actor> onFired;
    private readonly Action<Actor, Hit> onBlow;
    private bool listening;
    private double? openAt;

    public FightReplay()
    {
        onAnnounced = OnAnnounced;
        onFired = shooter => lastShooter = shooter;
        onBlow = OnBlowLanded;
    }

    /// <summary>The recording being kept (null before the game starts).</summary>
    public ReplayRecording? Recording => recorder?.Recording;

    public ReplayPlayer? Player => player;

    /// <summary>Whether a blow on the player is in the recording, so the replay has something to show.</summary>
    public bool HasBlow
    {
        get
        {
            ReplayRecording? recording = Recording;
            if (recording == null) return false;
            for (int i = recording.Count - 1; i >= 0; i--)
                if (recording[i].Marks.Has(ReplayMoment.Struck)) return true;
            return false;
        }
    }

    public override void OnInitGame()
    {
        players = GameManager.TryManager<PlayerManager>();
        enemies = GameManager.TryManager<EnemyManager>();
        player = Runtime.Service<ReplayPlayer>();
        recorder = Runtime.GetSystem<ReplayRecorder>();
        bool showcase = Runtime.FindService<ReplayDemoMode>() != null;
        // Nobody can watch a replay here (a headless run): nothing is recorded and no replay is offered.
        if (recorder == null && !showcase && !ReplayAudience.Watches(Runtime)) return;
        if (recorder == null)
        {
            recorder = new ReplayRecorder(new ReplayRecording(recordSeconds, samplesPerSecond, meshesPerFrame));
            Runtime.AddSystem(recorder);
        }
        recorder.Marks = this;
        recorder.Radius = recordRadius;
        recorder.Active = false;

        player.Recording = recorder.Recording;
        player.Captions = captions;
        player.CameraLook = camera;
        player.SlowMotion = slowMotion;
        player.SecondsBefore = secondsBefore;
        player.SecondsAfter = secondsAfter;
        player.EndHold = endHold;
        if (showcase) OpenAtFirstBlow = true;
        Listen(true);
    }

    public override void OnPrepareWorld()
    {
        // A new level's replay shows only that level.
        recorder?.Recording.Clear();
        if (recorder != null) recorder.Active = true;
        stopRecordingAt = null;
        opponent = lastShooter = null;
        lastBlowRealTime = double.NegativeInfinity;
    }

    public override void OnFinishGame(GameResult gameResult)
    {
        // The fall is kept a moment longer, then the recording stands still so the lose screen's replay
        // still has the blow however long the screen waits.
        stopRecordingAt = Runtime.Clock.Time + secondsAfter;
        lastBlowRealTime = double.NegativeInfinity;
        if (player != null) player.OfferUntil = double.NegativeInfinity;
    }

    public override void OnDestroyWorld()
    {
        player?.Stop();
        if (recorder != null)
        {
            recorder.Active = false;
            recorder.Recording.Clear();
        }
        opponent = lastShooter = null;
        openAt = null;
    }

    public override void OnUpdate(float deltaTime)
    {
        if (recorder is { Active: true } && stopRecordingAt is double stop && Runtime.Clock.Time >= stop) recorder.Active = false;
        if (player == null || player.Playing) return;
        if (openAt is double due && Runtime.Clock.Time >= due)
        {
            openAt = null;
            OpenAtFirstBlow = false;
            player.Loop = true;
            player.QuitAtAnswer = true;
            Show();
            return;
        }
        bool offered = GameManager.IsGameActive && Runtime.Clock.RealTime - lastBlowRealTime <= offerSeconds;
        if (offered && Runtime.Service<InputBindings>().Pressed(Runtime.Input, GameAction.Replay)) Show();
    }

    /// <summary>Plays the last recorded blow; false when there is none.</summary>
    public bool Show()
    {
        if (player == null || recorder == null) return false;
        // The replay key leaves the replay as it opened it, whatever it is bound to.
        foreach (Key key in Runtime.Service<InputBindings>().KeysOf(GameAction.Replay)) player.SkipKeys.Add(key);
        // The frame the replay starts in is recorded first, so the picture runs up to the present.
        return player.Start(Runtime.Input);
    }

    public void Mark(ref ReplayMarks marks)
    {
        Actor? fighter = players?.SpawnedActor;
        if (fighter != null) marks.Subject = fighter.Transform.Position;
        Actor? attacker = enemies?.AttackingActor;
        if (attacker is { IsAlive: true }) opponent = attacker;
        if (opponent != null && !opponent.Object.IsDestroyed)
        {
            marks.Opponent = opponent.Transform.Position;
            marks.HasOpponent = true;
        }

        ActorVisual? visual = attacker is { IsAlive: true } ? attacker.Optional<ActorVisual>() : null;
        bool announced = visual != null &&
            (visual.attackingHighlight is { ActiveInHierarchy: true } || visual.shootingHighlight is { ActiveInHierarchy: true });
        if (announced) marks.Moments |= ReplayMoment.Announced;
        ActorPlayerHit? hit = fighter is { IsAlive: true } ? fighter.Optional<ActorPlayerHit>() : null;
        if (hit == null) return;
        if (hit.CanCounterNow) marks.Moments |= ReplayMoment.CounterOpen;
        else if (hit.CanDodgeNow) marks.Moments |= ReplayMoment.DodgeOpen;
    }

    protected override void OnDestroy()
    {
        Listen(false);
        if (recorder != null && ReferenceEquals(recorder.Marks, this))
        {
            recorder.Marks = null;
            recorder.Active = false;
        }
        player?.Stop();
    }

    private void OnAnnounced(Actor attacker)
    {
        opponent = attacker;
        recorder?.Note(ReplayMoment.Announcement);
    }

    private void OnBlowLanded(Actor target, Hit hit)
    {
        if (recorder is not { Active: true } || !ReferenceEquals(target, players?.SpawnedActor)) return;
        bool bullet = hit.DamageType == DamageType.BotBulletHit;
        Actor? striker = bullet ? lastShooter : enemies?.AttackingActor;
        if (striker != null) opponent = striker;
        recorder.Note(bullet ? ReplayMoment.Struck | ReplayMoment.ByBullet : ReplayMoment.Struck);
        lastBlowRealTime = Runtime.Clock.RealTime;
        if (player != null && target.IsAlive)
        {
            player.OfferUntil = lastBlowRealTime + offerSeconds;
            player.OfferText = captions.offer.Replace("{key}", ReplayKeyName(), StringComparison.Ordinal);
        }
        // Opened once the moments after the blow are in the recording too.
        if (OpenAtFirstBlow && openAt == null) openAt = Runtime.Clock.Time + secondsAfter;
    }

    // The first key of the replay's binding, as the player reads it (a gamepad button when no key is bound).
    private string ReplayKeyName()
    {
        IReadOnlyList<Key> keys = Runtime.Service<InputBindings>().KeysOf(GameAction.Replay);
        foreach (Key key in keys)
            if (InputBindings.KindOf(key) == BindingKind.Keyboard) return KeyNames.Display(key);
        return keys.Count > 0 ? KeyNames.Display(keys[0]) : "";
    }

    private void Listen(bool on)
    {
        if (on == listening || !GameEventManager.HasInstance) return;
        listening = on;
        var melee = GameEventManager.GetOrCreateEvent<EnemyMeleeStartedEvent>();
        var range = GameEventManager.GetOrCreateEvent<EnemyRangeStartedEvent>();
        var fired = GameEventManager.GetOrCreateEvent<BulletFiredEvent>();
        var blows = GameEventManager.GetOrCreateEvent<BlowLandedEvent>();
        if (on)
        {
            melee.Subscribe(onAnnounced);
            range.Subscribe(onAnnounced);
            fired.Subscribe(onFired);
            blows.Subscribe(onBlow);
            return;
        }
        melee.Unsubscribe(onAnnounced);
        range.Unsubscribe(onAnnounced);
        fired.Unsubscribe(onFired);
        blows.Unsubscribe(onBlow);
    }
}
