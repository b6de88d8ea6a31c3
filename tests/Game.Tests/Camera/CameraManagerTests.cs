/*
 * Tests how the camera manager chooses whom to frame and where to turn the orbit as a fight goes
 * on. Framing is read from the target group, which holds the player and, while an enemy matters,
 * that enemy as a second target. Turning is read from the free-look camera's horizontal angle. The
 * attack states are given special distances and times so that an attack stays in the phase under
 * test.
 */
using Engine.Cameras;
using Engine.Scenes;
using Game.Actors;
using Game.Actors.AI;
using Game.Camera;
using Game.Tests.Combat;
using Game.Tests.Flow;

namespace Game.Tests.Camera;

[Collection(GameStatics.Name)]
public sealed class CameraManagerTests
{
    /// <summary>
    /// Keeps the group's order, so the comparisons also require the player to come first and the
    /// enemy second.
    /// </summary>
    private static List<SceneObject?> Framed(TargetGroup group) => group.targets.Select(t => t.target).ToList();

    [Theory]
    [InlineData(null, 0f, 90f)]                                       // no say of its own: the manager's turn towards the fought enemy
    [InlineData(CameraBehaviour.None, 0f, 0f)]                        // the level keeps the orbit where it is
    [InlineData(CameraBehaviour.RotateToAttackingEnemy, 30f, 30f)]    // it turns, but no further than the level's walls allow
    public void A_level_picks_its_camera_behaviours_and_how_far_the_orbit_may_turn(CameraBehaviour? level, float orbitLimit, float expectedAngle)
    {
        using var fight = new FightHarness(s =>
        {
            s.Enemy(ActorType.Normal, 2f, 0f, 9); // due right of the player
            s.CameraBehaviours = CameraBehaviour.RotateToAttackingEnemy;
            // A null level leaves LevelCamera unset, so the manager's own behaviours from the line
            // above apply.
            if (level is CameraBehaviour behaviours) s.LevelCamera = (behaviours, orbitLimit);
        });
        fight.Tap();
        fight.Seconds(3f);

        // An enemy due right calls for 90 degrees. With a limit of 30 the turn stops at 30, and
        // with None it stays at 0, however long the fight runs.
        Assert.Equal(expectedAngle, fight.Camera.freeLookCamera!.horizontalAngle, 1);
    }

    [Fact]
    public void An_aiming_gunner_is_framed_with_the_player_until_its_shot()
    {
        using var fight = new FightHarness(s => s.Enemy(ActorType.Range, 0f, 5f, 2));
        TargetGroup group = fight.Camera.targetGroup!;
        Assert.Equal([fight.Player.Object], Framed(group));

        Actor gunner = fight.Enemy(0);
        fight.MakeAttack(gunner);
        Assert.Equal([fight.Player.Object, gunner.Object], Framed(group));
        // Index 1 is the gunner, as the check above has just shown.
        Assert.Equal(fight.Camera.enemyWeight, group.targets[1].weight);

        // The cast also requires the gunner to stay in its shooting state until the shot; leaving
        // it early makes the test throw.
        fight.Until(() => ((RangeAttackState)FightHarness.Ai(gunner).CurrentState!).HasShot, what: "the shot");
        Assert.Equal([fight.Player.Object], Framed(group));
    }

    [Fact]
    public void An_announced_punch_is_framed_with_the_player_until_the_attack_is_over()
    {
        using var fight = new FightHarness(s =>
        {
            // Speed 0 keeps the thug 3 units away, inside both distances, so the attack runs its
            // course without an approach.
            s.Melee = new MeleeAttackState { speed = 0f, activationDistance = 10f, attackDistance = 5f, minAttackTime = 0.5f, releaseTime = 1f };
            s.Enemy(ActorType.Normal, 3f, 0f);
        });
        TargetGroup group = fight.Camera.targetGroup!;
        Actor thug = fight.Enemy(0);
        fight.MakeAttack(thug);
        fight.Step(2); // the camera looks before the enemies act: it frames the marker from the next frame
        Assert.True(thug.Component<ActorVisual>()!.attackingHighlight!.ActiveSelf);
        Assert.Equal([fight.Player.Object, thug.Object], Framed(group));

        fight.Until(() => FightHarness.Ai(thug).CurrentState is not MeleeAttackState, what: "the attack ending");
        // One more frame for the same reason as above: the camera has already looked when the
        // enemy's state changes.
        fight.Step();
        Assert.Equal([fight.Player.Object], Framed(group));
    }

    [Fact]
    public void A_gunner_killed_while_aiming_loses_its_marker_and_the_cameras_aim()
    {
        using var fight = new FightHarness(s => s.Enemy(ActorType.Range, 0f, 5f, 2).Enemy(ActorType.Normal, 3f, 3f));
        Actor gunner = fight.Enemy(0);
        fight.MakeAttack(gunner);
        // The marker is fetched while the gunner is alive, and the same object is examined again
        // after the kill.
        SceneObject marker = gunner.Component<ActorVisual>()!.shootingHighlight!;
        Assert.True(marker.ActiveSelf);

        FightHarness.Kill(gunner);
        Assert.False(marker.ActiveSelf);
        Assert.Equal([fight.Player.Object], Framed(fight.Camera.targetGroup!));
    }

    [Fact]
    public void A_struck_enemy_is_framed_and_any_death_drops_the_enemy_from_the_frame()
    {
        using var fight = new FightHarness(s =>
        {
            s.CameraBehaviours = CameraBehaviour.RotateToAttackingEnemy;
            s.Enemy(ActorType.Normal, 0f, 2f, 9).Enemy(ActorType.Normal, 4f, 4f, 1);
        });
        TargetGroup group = fight.Camera.targetGroup!;
        Actor struck = fight.Enemy(0);
        fight.Tap();
        // Read right after the tap, before any further step, so the struck enemy is framed as the
        // strike begins and not when it lands.
        Assert.Equal([fight.Player.Object, struck.Object], Framed(group));
        Assert.Same(struck.Object, fight.Camera.EnemyTransform);

        FightHarness.Kill(fight.Enemy(1)); // another enemy's death still clears the frame
        Assert.Equal([fight.Player.Object], Framed(group));
        Assert.Null(fight.Camera.EnemyTransform);
    }

    [Fact]
    public void The_orbit_turns_at_its_speed_to_look_across_an_announced_attack()
    {
        using var fight = new FightHarness(s =>
        {
            s.CameraBehaviours = CameraBehaviour.RotateToAttackingEnemy;
            // From 3 units away at speed 0, the enemy does not come within the attack distance of
            // 0.5, and the minimum time of 30 seconds far outlasts the 2.1 measured here, so the
            // attack stays announced throughout.
            s.Melee = new MeleeAttackState { speed = 0f, activationDistance = 10f, attackDistance = 0.5f, minAttackTime = 30f, releaseTime = 1f };
            s.Enemy(ActorType.Normal, 3f, 0f);
        });
        FreeLookCamera orbit = fight.Camera.freeLookCamera!;
        // Fixes the starting angle, as the later checks turn elapsed time into degrees from 0.
        orbit.horizontalAngle = 0f;
        fight.Step(); // facing +z with nobody fought: the orbit stays behind the player
        Assert.Equal(0f, orbit.horizontalAngle, 3);

        fight.MakeAttack(fight.Enemy(0));
        // Half a second at 90 degrees a second is 45, and the range allows for a frame or so of
        // lag.
        fight.Seconds(0.5f);
        // The attacker stands to the right (90 degrees); looking across the attack adds another 90.
        Assert.InRange(orbit.horizontalAngle, 42f, 46f); // 90 degrees a second
        // By now 2.1 seconds have passed, enough for 189 degrees, so reading 180 shows that the
        // orbit stops at its goal and does not overshoot.
        fight.Seconds(1.6f);
        Assert.Equal(180f, orbit.horizontalAngle, 3);
    }
}
