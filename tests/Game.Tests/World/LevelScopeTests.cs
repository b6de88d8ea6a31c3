/*
 * Checks that what one level leaves pending does not reach the next: a win from a kill, a fading
 * body, a slow motion, a delayed call. Each test sets up a fight, ends it with StopGame and tears
 * it down with ResetGame, either directly or through NextLevelStarts, which also brings up and
 * starts the following level.
 */
using Game.Actors;
using Game.Managers;
using Game.Tests.Combat;
using Game.Tests.Flow;

namespace Game.Tests.World;

[Collection(GameStatics.Name)]
public sealed class LevelScopeTests
{
    /// <summary>
    /// StartGame has to wait until both the new scene and its player exist, so frames are run
    /// between the teardown and the start.
    /// </summary>
    private static void NextLevelStarts(FightHarness fight)
    {
        GameManager.ResetGame();
        fight.Until(() => fight.World.CurrentScene != null && fight.Players.SpawnedActor != null, what: "the next level's world");
        GameManager.StartGame();
    }

    [Fact]
    public void A_kill_in_one_level_never_becomes_a_win_in_the_next()
    {
        using var fight = new FightHarness(s => s.Enemy(ActorType.Normal, 0f, 3f));
        fight.Seconds(0.2f);
        FightHarness.Kill(fight.Enemy(0));
        fight.Until(() => fight.Enemies.SpawnedEnemies.Count == 0, what: "the last enemy's death");

        GameManager.StopGame(GameResult.Lose);
        NextLevelStarts(fight);
        // Gives a win left over from the kill time to arrive in the new level, where it would show
        // up as a second result.
        fight.Seconds(4f);

        Assert.Equal([GameResult.Lose], fight.Results);
        Assert.True(GameManager.IsGameActive);
    }

    [Fact]
    public void A_body_left_to_fade_goes_at_the_teardown_not_in_the_next_level()
    {
        using var fight = new FightHarness(s =>
        {
            s.Enemy(ActorType.Normal, 0f, 3f).Enemy(ActorType.Normal, 2f, 3f);
            // With a fade this long the body is still there after the kill, so its destruction can
            // be put down to ResetGame.
            s.Manager = m => m.bodyDisposeTime = 30f;
        });
        Engine.Scenes.SceneObject body = fight.Enemy(0).Object;
        FightHarness.Kill(fight.Enemy(0));
        fight.Until(() => fight.Enemies.SpawnedEnemies.Count == 1, what: "the first enemy's death");
        Assert.False(body.IsDestroyed);

        GameManager.StopGame(GameResult.Lose);
        GameManager.ResetGame();
        Assert.True(body.IsDestroyed);
    }

    [Fact]
    public void A_slow_motion_of_a_torn_down_level_does_not_slow_the_next()
    {
        using var fight = new FightHarness(s => s.Enemy(ActorType.Normal, 0f, 3f));
        fight.Time.SlowTime(TimeSlowReason.LastEnemyDeath, 0.25f);
        GameManager.StopGame(GameResult.Lose);
        NextLevelStarts(fight);

        Assert.Equal(1f, fight.Runtime.Clock.TimeScale);
        Assert.Empty(fight.Time.TimeSlows);
    }

    [Fact]
    public void A_level_delay_dies_with_the_teardown_and_a_clean_up_runs_once()
    {
        using var fight = new FightHarness(s => s.Enemy(ActorType.Normal, 0f, 3f));
        LevelScope scope = LevelScope.Of(fight.Runtime);
        int fired = 0, cleaned = 0;
        // The call is still pending when the level stops, and the full second played in the next
        // level would be long enough for it to fire. The second teardown would expose a clean-up
        // that ran again.
        scope.DelayedCall(0.5f, () => fired++);
        scope.OnEnd(() => cleaned++);

        GameManager.StopGame(GameResult.Lose);
        NextLevelStarts(fight);
        fight.Seconds(1f);
        GameManager.StopGame(GameResult.Lose);
        GameManager.ResetGame();

        Assert.Equal((0, 1), (fired, cleaned));
    }
}
