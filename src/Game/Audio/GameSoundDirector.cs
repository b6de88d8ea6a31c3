using System.Collections;
using Engine.Audio;
using Engine.Content;
using Engine.Routines;
using Engine.Scenes;
using Engine.UI;
using Game.Actors;
using Game.Events;
using Game.Managers;
using Game.World;

namespace Game.Audio;

/// <summary>
/// Loads the sound bank and plays the game's sounds by listening to what happens: blows (by kind), leaps,
/// counters and dodges, shots, knock-downs, slow motion starting and ending, button clicks, the level's
/// result; and it keeps the right music loop on (the fight's while a level is being played, the menus'
/// otherwise). It changes nothing in the game.
/// </summary>
public sealed class GameSoundDirector : Component, ISelfChecked
{
    public SoundBank bank = new();
    public string menuMusic = SoundNames.MenuMusic;
    public string fightMusic = SoundNames.FightMusic;

    /// <summary>Game seconds from a knocking blow to the thud of the body on the floor.</summary>
    public float knockDownDelay = 0.35f;

    /// <summary>Real seconds of quiet after a level's end (the result sting plays) before the menu music comes back.</summary>
    public float musicAfterEndDelay = 3f;

    public float musicFade = 1f;

    private readonly List<Action> unsubscribe = new();
    private GameAudio audio = null!;
    private long counterFrame = -1;
    private bool slowMotion;
    private double finishedAt = double.NegativeInfinity;
    private string? musicOn;

    // The bank checks itself; the director adds the music it names.
    public IEnumerable<string> ContentMistakes() =>
        new[] { menuMusic, fightMusic }.Where(name => bank.music.All(m => m.name != name))
            .Select(name => $"its sound bank has no music loop named '{name}'.");

    protected override void Awake()
    {
        List<string> problems = bank.Check(SoundNames.Effects, [menuMusic, fightMusic]);
        if (problems.Count > 0)
            throw new ContentException("audio/SoundBank.json", "", "the sound bank has mistakes: " + string.Join("; ", problems) + ".");
        audio = GameAudio.Of(Runtime);
        audio.Load(bank);
    }

    protected override void Start()
    {
        if (GameEventManager.HasInstance)
        {
            Listen(GameEventManager.GetOrCreateEvent<EnemyHitStartedEvent>(), OnStrikeStarted);
            Listen(GameEventManager.GetOrCreateEvent<MeleeCounteredEvent>(), OnMeleeCountered);
            Listen(GameEventManager.GetOrCreateEvent<RangeCounteredEvent>(), () => audio.Play(SoundNames.DodgeWhoosh));
            Listen(GameEventManager.GetOrCreateEvent<BulletFiredEvent>(), _ => audio.Play(SoundNames.Gunshot));
            BlowLandedEvent blows = GameEventManager.GetOrCreateEvent<BlowLandedEvent>();
            blows.Subscribe(OnBlowLanded);
            unsubscribe.Add(() => blows.Unsubscribe(OnBlowLanded));
        }
        GameManager.GameFinished += OnGameFinished;
        unsubscribe.Add(() => GameManager.GameFinished -= OnGameFinished);
        GameManager.WorldCleared += OnWorldCleared;
        unsubscribe.Add(() => GameManager.WorldCleared -= OnWorldCleared);
        ButtonClicks clicks = Runtime.Service<ButtonClicks>();
        clicks.Clicked += OnButtonClicked;
        unsubscribe.Add(() => clicks.Clicked -= OnButtonClicked);
    }

    protected override void Update(float deltaTime)
    {
        FollowSlowMotion();
        FollowMusic();
    }

    protected override void OnDestroy()
    {
        foreach (Action undo in unsubscribe) undo();
        unsubscribe.Clear();
        if (musicOn != null) audio?.StopMusic(musicFade);
    }

    private void Listen(GameEvent gameEvent, Action handler)
    {
        gameEvent.Subscribe(handler);
        unsubscribe.Add(() => gameEvent.Unsubscribe(handler));
    }

    private void Listen(GameEvent<Actor> gameEvent, Action<Actor> handler)
    {
        gameEvent.Subscribe(handler);
        unsubscribe.Add(() => gameEvent.Unsubscribe(handler));
    }

    private void OnMeleeCountered()
    {
        counterFrame = Clock.FrameCount;
        audio.Play(SoundNames.CounterWhoosh);
    }

    // A counter announces itself as a strike too, in the same frame; it already has its own whoosh.
    private void OnStrikeStarted(Actor target)
    {
        if (counterFrame != Clock.FrameCount) audio.Play(SoundNames.LeapWhoosh);
    }

    private void OnBlowLanded(Actor target, Hit hit)
    {
        ActorPlayerHit? player = GameManager.TryManager<PlayerManager>()?.SpawnedActor?.Optional<ActorPlayerHit>();
        audio.Play(BlowSounds.For(hit, !target.IsAlive, PlayerMove.Of(player)));
        if (hit.IsKnocking && target.IsAlive) this.StartRoutine(ThudAfterFall());
    }

    private IEnumerator ThudAfterFall()
    {
        yield return Wait.Seconds(knockDownDelay);
        audio.Play(SoundNames.KnockDown);
    }

    private void OnGameFinished(GameResult result)
    {
        if (result is not (GameResult.Win or GameResult.Lose or GameResult.TimeOver)) return;
        finishedAt = Clock.RealTime;
        // Leaving from the pause menu ends the level as a loss, but nobody lost: no sting.
        if (Runtime.Find<Game.Settings.PauseRequests>() is { LeavingLevel: true }) return;
        audio.Play(result == GameResult.Win ? SoundNames.Win : SoundNames.Lose);
    }

    // A thud still due belongs to the level being torn down; its sounds end with it (the result sting plays on).
    private void OnWorldCleared()
    {
        this.StopAllRoutines();
        AudioService.Of(Runtime).StopAll(SoundClock.Game);
    }

    private void OnButtonClicked(Button button) => audio.Play(SoundNames.UiClick);

    // Only the slow-downs the bank lists; the split-second freeze of every blow is never slow motion to the ear.
    private void FollowSlowMotion()
    {
        TimeManager? time = GameManager.HasInstance ? GameManager.TryManager<TimeManager>() : null;
        bool slow = time != null && SlowsWithCue(time.TimeSlows);
        if (slow == slowMotion) return;
        slowMotion = slow;
        audio.Play(slow ? SoundNames.SlowMotionIn : SoundNames.SlowMotionOut);
    }

    // Asked every frame: a loop, not a LINQ lambda that captures the bank.
    private bool SlowsWithCue(IReadOnlyList<TimeSlowReason> slows)
    {
        for (int i = 0; i < slows.Count; i++)
            if (slows[i] != TimeSlowReason.HitStop && bank.slowMotionCues.Contains(slows[i])) return true;
        return false;
    }

    private void FollowMusic()
    {
        bool fighting = GameManager.HasInstance && GameManager.IsGameActive;
        string? wanted = fighting ? fightMusic : Clock.RealTime - finishedAt >= musicAfterEndDelay ? menuMusic : null;
        if (wanted == musicOn) return;
        musicOn = wanted;
        if (wanted == null) audio.StopMusic(musicFade);
        else audio.PlayMusic(wanted, musicFade);
    }
}
