/*
 * Plays short scripted fights through FightHarness with the shipped sound bank and reads back what
 * a recording output heard. Each test sets up enemies, drives taps, swipes or forced attacks,
 * steps until a game event has happened, and then checks which effects sounded and in which order.
 * Music is filtered out of the effect checks and tested through AudioService.CurrentMusic instead.
 * The last test compares a fight with sound to one without, to show that sound leaves the game's
 * random sequence alone.
 */
using Common.Input;
using Engine.Audio;
using Engine.UI;
using Engine.Scenes;
using Game.Actors;
using Game.Audio;
using Game.Managers;
using Game.Tests.Combat;
using Game.Tests.Flow;

namespace Game.Tests.Audio;

/// <summary>Scripted fights with the sound director in the main scene, heard through a recording output.</summary>
[Collection(GameStatics.Name)]
public sealed class FightSoundTests
{
    /// <summary>
    /// Bank and output are set before the test's own configure runs, so configure has the last word
    /// on the setup. The caller owns the harness and disposes it.
    /// </summary>
    private static FightHarness Fight(RecordingAudioOutput output, Action<FightSetup> configure) => new(s =>
    {
        s.Sounds = ShippedSounds.Bank;
        s.AudioOutput = output;
        configure(s);
    });

    /// <summary>
    /// Keeps the order of playing, which AssertInOrder and the last-effect check depend on. It is a
    /// snapshot, so call it again after more steps.
    /// </summary>
    private static List<string> Effects(RecordingAudioOutput output) =>
        output.PlayedNames.Where(n => !SoundNames.Music.Contains(n)).ToList();

    /// <summary>
    /// Checks for a subsequence, not an exact list: other sounds may come between the expected
    /// ones. With A, X, B heard, A then B passes and B then A fails.
    /// </summary>
    private static void AssertInOrder(List<string> played, params string[] expected)
    {
        int at = -1;
        foreach (string name in expected)
        {
            // The search starts just after the last match, so a name expected twice must be heard
            // twice. A missing name gives -1, which is not above at even on the first round, when
            // at is -1 too.
            int found = played.FindIndex(at + 1, n => n == name);
            Assert.True(found > at, $"expected {string.Join(", ", expected)} in that order; heard {string.Join(", ", played)}");
            at = found;
        }
    }

    [Fact]
    public void A_tap_whooshes_into_the_leap_and_lands_a_light_blow()
    {
        var output = new RecordingAudioOutput();
        using FightHarness fight = Fight(output, s => s.Enemy(ActorType.Normal, 0f, 2f, 5));
        fight.Tap();
        fight.Until(() => fight.Hit.Stats.Blows == 1, what: "the blow");

        List<string> heard = Effects(output);
        AssertInOrder(heard, SoundNames.LeapWhoosh, SoundNames.LightHit);
        Assert.DoesNotContain(SoundNames.CounterHit, heard);
        // The wait ends at the first blow, so a second light hit would mean that one blow sounded
        // twice.
        Assert.Single(heard, SoundNames.LightHit);
    }

    [Fact]
    public void A_counter_has_its_own_whoosh_instead_of_the_leap_and_lands_a_counter_blow()
    {
        var output = new RecordingAudioOutput();
        using FightHarness fight = Fight(output, s =>
        {
            s.Melee = CounterTests.StandingAttack();
            s.Enemy(ActorType.Normal, 0f, 2.5f, 5);
        });
        // The attack has to be announced before the swipe, which then becomes a counter instead of
        // a dodge or a leap.
        CounterTests.Announce(fight, fight.Enemy(0));
        fight.Swipe(InputDirection.Right);
        fight.Until(() => fight.Hit.Stats.Blows == 1, what: "the counter's blow");

        List<string> heard = Effects(output);
        AssertInOrder(heard, SoundNames.CounterWhoosh, SoundNames.CounterHit);
        Assert.DoesNotContain(SoundNames.LeapWhoosh, heard);
        Assert.DoesNotContain(SoundNames.PunchTaken, heard);
    }

    [Fact]
    public void A_dummy_punch_turned_into_the_death_counter_booms_and_the_last_kill_swoops_in_and_out_of_slow_motion()
    {
        var output = new RecordingAudioOutput();
        using FightHarness fight = Fight(output, s =>
        {
            s.Melee = CounterTests.StandingAttack();
            s.Enemy(ActorType.Normal, 0f, 1.5f, 1);
        });
        Actor attacker = fight.Enemy(0);
        CounterTests.Announce(fight, attacker);
        fight.Swipe(InputDirection.Right);
        fight.Until(() => !attacker.IsAlive, what: "the kill");
        // The slow motion outlasts the kill, and its closing sound comes only when the
        // LastEnemyDeath reason is gone. Two further steps give that sound time to reach the
        // output.
        fight.Until(() => !fight.Time.TimeSlows.Contains(TimeSlowReason.LastEnemyDeath), maxSeconds: 10f, what: "the end of the last kill's slow motion");
        fight.Step(2);

        List<string> heard = Effects(output);
        AssertInOrder(heard, SoundNames.CounterWhoosh, SoundNames.SlowMotionIn, SoundNames.DeathCounter, SoundNames.SlowMotionOut);
        // The death counter's boom replaces the ordinary counter sound rather than adding to it.
        Assert.DoesNotContain(SoundNames.CounterHit, heard);
    }

    [Fact]
    public void A_dodge_whooshes_and_the_gunner_fires_at_once_and_a_bullet_that_lands_is_heard()
    {
        var output = new RecordingAudioOutput();
        using FightHarness fight = Fight(output, s => s.Enemy(ActorType.Range, 0f, 5f, 2));
        fight.MakeAttack(fight.Enemy(0));
        fight.Step(10);
        fight.Swipe(InputDirection.Left);
        // Checked straight after the swipe with no stepping in between, so a gunshot that waited
        // for its own timer would fail here.
        AssertInOrder(Effects(output), SoundNames.DodgeWhoosh, SoundNames.Gunshot);
        Assert.DoesNotContain(SoundNames.BulletHit, Effects(output));

        // The fight's bullets here have no collider; a landed one reaches the player's health as this.
        fight.PlayerHealth.Damage(new Hit { DamageType = DamageType.BotBulletHit, Damage = 1 });
        // The last effect is read, so the bullet's sound must be the newest one and not merely
        // present.
        Assert.Equal(SoundNames.BulletHit, Effects(output)[^1]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tackle_knocks_the_attacker_down_with_a_thud_a_moment_after_the_blow_unless_the_level_is_gone(bool tearDown)
    {
        var output = new RecordingAudioOutput();
        using FightHarness fight = Fight(output, s =>
        {
            s.Melee = CounterTests.StandingAttack();
            // A probability of 1 takes chance out of the choice, so the counter comes out as a
            // tackle.
            s.Player = hit => hit.tackleProbability = 1f;
            s.Enemy(ActorType.Normal, 0f, 2f, 3);
            s.Enemy(ActorType.Normal, 5f, 5f, 3);
        });
        Actor attacker = fight.Enemy(0);
        CounterTests.Announce(fight, attacker);
        fight.Swipe(InputDirection.Right);
        fight.Until(() => attacker.IsKnocked, what: "the knock-down");
        // The knocked state is set before the thud sounds, so this moment lies between the two,
        // and the teardown below happens while the thud is still due.
        Assert.DoesNotContain(SoundNames.KnockDown, Effects(output));
        if (tearDown) GameManager.DestroyWorld();
        // Half a second is long enough for the thud to sound, which makes its absence after a
        // teardown meaningful.
        fight.Seconds(0.5f);

        AssertInOrder(Effects(output), SoundNames.CounterHit);
        Assert.Equal(!tearDown, Effects(output).Contains(SoundNames.KnockDown));
        // Besides the missing thud, no voice may still be playing once the world is destroyed.
        if (tearDown) Assert.Equal(0, AudioService.Of(fight.Runtime).ActiveVoices);
    }

    [Fact]
    public void The_fight_music_plays_during_the_level_and_a_win_ends_it_with_the_win_sting()
    {
        var output = new RecordingAudioOutput();
        using FightHarness fight = Fight(output, s => s.Enemy(ActorType.Normal, 0f, 2f, 1));
        // Gives the level a moment to begin and its music to start before the first look.
        fight.Step(2);
        AudioService audio = AudioService.Of(fight.Runtime);
        Assert.Equal(SoundNames.FightMusic, audio.CurrentMusic);

        fight.Tap();
        fight.Until(() => fight.Results.Count > 0, maxSeconds: 10f, what: "the level's end");
        Assert.Equal(GameResult.Win, fight.Results[0]);
        Assert.Contains(SoundNames.Win, Effects(output));
        Assert.DoesNotContain(SoundNames.Lose, Effects(output));
        fight.Step(2);
        Assert.Null(audio.CurrentMusic); // a quiet moment for the sting, then the menus' loop
        fight.Seconds(3.5f);
        Assert.Equal(SoundNames.MenuMusic, audio.CurrentMusic);
    }

    [Fact]
    public void Every_button_click_clicks_and_plays_on_real_time()
    {
        var output = new RecordingAudioOutput();
        using FightHarness fight = Fight(output, s => s.Enemy(ActorType.Normal, 0f, 4f, 3));
        var clicked = 0;
        var button = new SceneObject("Button").AddComponent<Button>();
        // Puts the button in the live scene, as the harness did not build it.
        fight.Runtime.Scenes.ActiveScene!.Add(button.Object);
        button.AddListener(() => clicked++);
        // At this scale, a click that followed game time would play at a pitch near 0.2, well
        // outside the range checked below, which leaves room only for a small pitch variation.
        fight.Runtime.Clock.TimeScale = 0.2f;
        fight.Step(30);

        button.Click();
        Assert.Equal(1, clicked);
        // Single also fails when one click plays the sound twice.
        PlayedSound click = output.Played.Single(p => p.Name == SoundNames.UiClick);
        Assert.InRange(click.Pitch, 0.9f, 1.1f); // the UI does not slow down with the game
        fight.Runtime.Clock.TimeScale = 1f;
    }

    [Fact]
    public void The_fight_random_draws_are_the_same_with_sound_and_without()
    {
        // Fights the same fight up to the first blow in a harness of its own, then draws five
        // numbers from the runtime's random source. One extra draw made by the sound code would
        // shift the sequence and change the list.
        static List<int> Draws(bool withSound)
        {
            var output = new RecordingAudioOutput();
            using var fight = new FightHarness(s =>
            {
                if (withSound)
                {
                    s.Sounds = ShippedSounds.Bank;
                    s.AudioOutput = output;
                }
                s.Enemy(ActorType.Normal, 0f, 2f, 5);
            });
            fight.Tap();
            fight.Until(() => fight.Hit.Stats.Blows == 1, what: "the blow");
            // Guards the comparison: the run with sound must really have played something, and the
            // silent one nothing.
            Assert.Equal(withSound, output.Played.Count > 0);
            return Enumerable.Range(0, 5).Select(_ => fight.Runtime.Random.Range(0, 1000)).ToList();
        }
        Assert.Equal(Draws(withSound: false), Draws(withSound: true));
    }
}
