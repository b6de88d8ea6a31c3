/*
 * Plays a short fight against one enemy and compares what the test saw with what the replay says.
 * Fight sets up the harness and subscribes to the events that fill a Watched; PlayUntilStruck then
 * steps the fight to the blow, noting after each frame whether a counter or dodge was possible.
 * The first tests hold these notes against a ReplayTimeline read from the recording, and swipe in
 * a second playing at times taken from it. The others drive ReplayPlayer through the replay key.
 * Managers and events are reached through statics, so one fight must be disposed before the next
 * is made.
 */
using System.Numerics;
using Common.Input;
using Engine.Hosting;
using Engine.Input;
using Engine.Replay;
using Engine.Scenes;
using Game.Actors;
using Game.Events;
using Game.Managers;
using Game.Replay;
using Game.Tests.Combat;
using Game.Tests.Flow;

namespace Game.Tests.Replay;

/// <summary>The replay's markers line up with the fight as it was played: the announcement, the counter or dodge window, the blow.</summary>
[Collection(GameStatics.Name)]
public sealed class FightReplayTests
{
    /// <summary>What the fight did, written down by the test at the end of each frame, the way the player saw it.</summary>
    private sealed class Watched
    {
        /// <summary>
        /// Clock times, null until the event happens; only the first of each is kept.
        /// </summary>
        public double? Announced, Struck;
        /// <summary>
        /// One entry per frame up to and including the frame of the blow, read after the step.
        /// </summary>
        public readonly List<(double Time, bool Counter, bool Dodge)> Frames = new();
        public Vector3 StrikerAtBlow;
    }

    /// <summary>
    /// The caller owns the returned harness, and must pass a new Watched for each fight, since
    /// times already set are not replaced.
    /// </summary>
    private static FightHarness Fight(ActorType enemy, float distance, Watched seen)
    {
        var fight = new FightHarness(s =>
        {
            s.Enemy(enemy, 0f, distance, 5);
            s.ReplayAudience = true;
            s.ExtraManagers = root =>
            {
                var obj = new SceneObject("Replay");
                obj.SetParent(root);
                // A sample every frame, so the markers' edges fall on the very frames the test saw.
                return [(FightReplay)obj.AddComponent(new FightReplay { samplesPerSecond = 60f })];
            };
        });
        fight.Runtime.AddSystem(new BulletLanding(fight));
        GameEventManager.GetOrCreateEvent<EnemyMeleeStartedEvent>().Subscribe(_ => seen.Announced ??= fight.Runtime.Clock.Time);
        GameEventManager.GetOrCreateEvent<EnemyRangeStartedEvent>().Subscribe(_ => seen.Announced ??= fight.Runtime.Clock.Time);
        GameEventManager.GetOrCreateEvent<BlowLandedEvent>().Subscribe((target, _) =>
        {
            // Blows on others, and later ones on the player, are passed over, so the time and the
            // striker's position belong to the same blow.
            if (!ReferenceEquals(target, fight.Player) || seen.Struck != null) return;
            seen.Struck = fight.Runtime.Clock.Time;
            seen.StrikerAtBlow = fight.Enemy(0).Transform.Position;
        });
        return fight;
    }

    // A key that goes down in the next frame (the harness's own step starts a fresh frame of input first).
    private static void PressAndStep(FightHarness fight, Key key)
    {
        fight.Runtime.Input.BeginFrame();
        fight.Runtime.Input.PressKeyOnce(key);
        fight.Runtime.Step(FightHarness.FrameDelta);
    }

    // The harness's bullets touch nothing (no colliders): a fired one lands this long after the shot, during
    // the physics step as a touch would.
    private const float BulletFlight = 0.3f;

    /// <summary>
    /// Stands in for the bullet's touch: it notes when the attacker has shot and damages the player
    /// BulletFlight later. In a melee fight it finds no RangeAttackState and does nothing.
    /// </summary>
    private sealed class BulletLanding(FightHarness fight) : IFrameSystem
    {
        /// <summary>
        /// Null before the shot, then its time, then infinity once the bullet has landed.
        /// </summary>
        private double? shot;

        public int Order => FrameOrder.Physics;

        public void Step(EngineRuntime runtime)
        {
            // HasShot can stay true over many frames; ??= keeps the time of the first. A shot seen
            // at 2.0 lands on the first step from about 2.3 on.
            if (fight.Enemies.AttackingAi?.CurrentState is Game.Actors.AI.RangeAttackState { HasShot: true }) shot ??= runtime.Clock.Time;
            if (shot is not double firedAt || runtime.Clock.Time < firedAt + BulletFlight) return;
            // Infinity keeps the check above returning early, and being non-null it is not
            // overwritten by ??=, so a fight has one bullet at most.
            shot = double.PositiveInfinity;
            fight.PlayerHealth.Damage(new Hit { DamageType = DamageType.BotBulletHit, Damage = 1 });
        }
    }

    private static void PlayUntilStruck(FightHarness fight, Watched seen)
    {
        fight.MakeAttack(fight.Enemy(0));
        // The limit of 600 frames, ten seconds at sixty a second, turns an attack that never lands
        // into a failure instead of a hang.
        for (int i = 0; i < 600 && seen.Struck == null; i++)
        {
            fight.Step();
            seen.Frames.Add((fight.Runtime.Clock.Time, fight.Hit.CanCounterNow, fight.Hit.CanDodgeNow));
        }
        Assert.True(seen.Struck != null, "the enemy's attack never landed");
        // Carries the recording one frame past the blow. This frame is not added to Frames.
        fight.Step();
    }

    // The stretch of frames while the check held: from the first such frame to the first after it where it did not.
    private static (double From, double To) Stretch(Watched seen, Func<(double Time, bool Counter, bool Dodge), bool> open)
    {
        int first = seen.Frames.FindIndex(f => open(f));
        Assert.True(first >= 0, "the move was never possible");
        // The end is exclusive: open on frames 10 to 24 and shut on 25 gives the times of 10 and
        // 25. The move must have become impossible again by the last watched frame; otherwise
        // FindIndex gives -1 and the indexing below throws.
        int after = seen.Frames.FindIndex(first, f => !open(f));
        return (seen.Frames[first].Time, seen.Frames[after].Time);
    }

    /// <summary>
    /// Enemy type, its distance, and the answer its attack allows: a counter to the melee blow, a
    /// dodge from the bullet.
    /// </summary>
    public static TheoryData<ActorType, float, ReplayMoment> Attacks => new()
    {
        { ActorType.Normal, 2.5f, ReplayMoment.CounterOpen },
        { ActorType.Range, 5f, ReplayMoment.DodgeOpen },
    };

    [Theory]
    [MemberData(nameof(Attacks))]
    public void The_replay_marks_the_announcement_the_window_the_answer_had_and_the_blow_where_they_happened(ActorType enemy, float distance, ReplayMoment answer)
    {
        var seen = new Watched();
        using FightHarness fight = Fight(enemy, distance, seen);
        PlayUntilStruck(fight, seen);
        FightReplay replay = GameManager.Manager<FightReplay>();

        var timeline = new ReplayTimeline();
        Assert.True(timeline.Read(replay.Recording!, before: 3.5f, after: 0.5f));
        Assert.Equal(seen.Struck!.Value, timeline.HitTime, 6);
        Assert.Equal(enemy == ActorType.Range, timeline.ByBullet);
        Assert.Equal(seen.Announced!.Value, timeline.AnnouncedAt!.Value, 6);
        (double from, double to) = Stretch(seen, f => answer == ReplayMoment.CounterOpen ? f.Counter : f.Dodge);
        AnswerWindow window = Assert.Single(timeline.Windows);
        // Compared exactly, without a tolerance, which works because the recording has a sample
        // for every frame.
        Assert.Equal((from, to, answer), (window.From, window.To, window.Answer));
        Assert.True(timeline.HasOpponent);
        Assert.True(Vector3.Distance(seen.StrikerAtBlow, timeline.Opponent) < 0.05f, $"the hitter stood at {seen.StrikerAtBlow}, the replay says {timeline.Opponent}");
        // The player's position is read a frame after the blow, so the bound is looser than the
        // striker's, which was noted at the blow itself.
        Assert.True(Vector3.Distance(fight.Player.Transform.Position, timeline.Subject) < 0.5f);
    }

    [Theory]
    [MemberData(nameof(Attacks))]
    public void A_swipe_where_the_replay_says_it_would_have_worked_does_and_one_after_the_window_does_not(ActorType enemy, float distance, ReplayMoment answer)
    {
        var first = new Watched();
        AnswerWindow window;
        // The braces end this fight before the loop below starts another; only the window and the
        // first notes outlive it.
        using (FightHarness fight = Fight(enemy, distance, first))
        {
            PlayUntilStruck(fight, first);
            var timeline = new ReplayTimeline();
            timeline.Read(GameManager.Manager<FightReplay>().Recording!, 3.5f, 0.5f);
            window = Assert.Single(timeline.Windows);
        }

        InputDirection direction = answer == ReplayMoment.CounterOpen ? InputDirection.Right : InputDirection.Left;
        // One swipe in the middle of the window and one 0.05 s, about three frames, past its end.
        // A window from 1.20 to 1.50 gives swipes at 1.35 and 1.55.
        foreach ((double at, bool works) in new[] { ((window.From + window.To) / 2, true), (window.To + 0.05, false) })
        {
            var again = new Watched();
            using FightHarness fight = Fight(enemy, distance, again);
            fight.MakeAttack(fight.Enemy(0));
            // The small allowance absorbs rounding in the summed clock, which could otherwise make
            // the swipe a frame late.
            fight.Until(() => fight.Runtime.Clock.Time >= at - 1e-6, 10f, "the moment of the swipe");
            // The same fight, played the same way up to here.
            Assert.Equal(first.Announced, again.Announced);
            // No frame is stepped between the swipe and the check, so the answer must begin within
            // Publish.
            SwipeController.Publish(direction);
            bool answered = answer == ReplayMoment.CounterOpen ? fight.Hit.IsCountering : fight.Hit.IsDodgingBullet;
            Assert.True(works == answered, $"a swipe at {at:F3} (window {window.From:F3}-{window.To:F3}) {(answered ? "answered" : "did nothing")}");
        }
    }

    [Fact]
    public void The_replay_key_right_after_a_blow_holds_the_game_for_the_replay_and_it_goes_on_after()
    {
        var seen = new Watched();
        using FightHarness fight = Fight(ActorType.Normal, 2.5f, seen);
        ReplayPlayer player = fight.Runtime.Service<ReplayPlayer>();

        PressAndStep(fight, Key.Tab);
        Assert.False(player.Playing, "no blow yet: nothing to replay");

        PlayUntilStruck(fight, seen);
        var stepper = new PausableStepper();
        fight.Runtime.Input.BeginFrame();
        fight.Runtime.Input.PressKeyOnce(fight.Runtime.Service<InputBindings>().KeysOf(GameAction.Replay)[0]);
        // True means the game itself took a step. The frame with the key press still does; the
        // replay holds the ones after it.
        Assert.True(stepper.Advance(fight.Runtime, FightHarness.FrameDelta, focused: true));
        Assert.True(player.Playing);
        double heldAt = fight.Runtime.Clock.Time;
        Vector3 enemyAt = fight.Enemy(0).Transform.Position;
        for (int i = 0; i < 20; i++)
        {
            // Clears the earlier press, which would otherwise count again, and the replay key also
            // leaves a running replay.
            fight.Runtime.Input.BeginFrame();
            Assert.False(stepper.Advance(fight.Runtime, FightHarness.FrameDelta, focused: true));
        }
        Assert.Equal(heldAt, fight.Runtime.Clock.Time);
        Assert.Equal(enemyAt, fight.Enemy(0).Transform.Position);

        fight.Runtime.Input.BeginFrame();
        fight.Runtime.Input.PressKeyOnce(Key.Escape);
        stepper.Advance(fight.Runtime, FightHarness.FrameDelta, focused: true);
        fight.Runtime.Input.BeginFrame();
        Assert.True(stepper.Advance(fight.Runtime, FightHarness.FrameDelta, focused: true));
        // Just one frame has been added since the hold, so the frame in which Escape was pressed
        // did not move the game's clock.
        Assert.Equal(heldAt + FightHarness.FrameDelta, fight.Runtime.Clock.Time, 6);
        Assert.False(player.Playing);
    }

    [Fact]
    public void A_rebound_replay_key_is_named_after_a_blow_opens_the_replay_and_leaves_it()
    {
        var seen = new Watched();
        using FightHarness fight = Fight(ActorType.Normal, 2.5f, seen);
        fight.Runtime.Service<InputBindings>().Bind(GameAction.Replay, [Key.K, Key.GamepadY]);
        PlayUntilStruck(fight, seen);
        ReplayPlayer player = fight.Runtime.Service<ReplayPlayer>();
        Assert.Equal("K: why was I hit?", player.OfferText);
        // The offer runs on real time, not on the game's clock.
        Assert.True(player.OfferUntil > fight.Runtime.Clock.RealTime);

        PressAndStep(fight, Key.Tab);
        Assert.False(player.Playing, "Tab is no longer the replay key");
        PressAndStep(fight, Key.K);
        Assert.True(player.Playing);
        fight.Runtime.Input.BeginFrame();
        fight.Runtime.Input.PressKeyOnce(Key.K);
        // Advances the replay alone, as the game is not to step while it plays.
        player.Advance(fight.Runtime, FightHarness.FrameDelta);
        Assert.False(player.Playing);
    }

    [Fact]
    public void Long_after_the_blow_the_key_does_nothing_and_a_new_level_forgets_the_last_one()
    {
        var seen = new Watched();
        using FightHarness fight = Fight(ActorType.Normal, 2.5f, seen);
        PlayUntilStruck(fight, seen);
        FightReplay replay = GameManager.Manager<FightReplay>();
        Assert.True(replay.HasBlow);
        // Goes just past the time for which the replay is offered.
        fight.Seconds(replay.offerSeconds + 0.2f);
        PressAndStep(fight, Key.Tab);
        Assert.False(fight.Runtime.Service<ReplayPlayer>().Playing);

        GameManager.ResetGame();
        fight.Until(() => GameManager.IsGameActive, 10f, "the next level");
        // Asked of the same object as before the reset, so it must have dropped the blow itself.
        Assert.False(replay.HasBlow);
    }
}
