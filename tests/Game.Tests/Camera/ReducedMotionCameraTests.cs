/*
 * Checks that the camera's close-up on the last kill is softened when the reduce-motion setting is
 * on. Each case runs a whole headless fight against one enemy with one health, so a single tap is
 * the last kill. It then compares the field of view that the camera brain has blended to.
 */
using Engine.Cameras;
using Game.Actors;
using Game.Settings;
using Game.Tests.Combat;
using Game.Tests.Flow;

namespace Game.Tests.Camera;

[Collection(GameStatics.Name)]
public sealed class ReducedMotionCameraTests
{
    [Theory]
    [InlineData(false, 40f)]
    [InlineData(true, 44f)]   // half of the close-up's zoom from the fight camera's 48
    public void With_reduce_motion_the_last_kill_close_up_zooms_in_only_its_authored_share(bool reduceMotion, float fieldOfView)
    {
        using var fight = new FightHarness(s => s.Enemy(ActorType.Normal, 0f, 2f, 1));
        SettingsApplier.Apply(new GameSettings { ReduceMotion = reduceMotion }, fight.Runtime);
        fight.Camera.freeLookCamera!.fieldOfView = 48f;
        VirtualCamera closeUp = fight.Camera.lastHitCamera!;
        closeUp.fieldOfView = 40f;
        closeUp.blendInTime = 0.25f;
        closeUp.reducedMotionShare = 0.5f;
        closeUp.reducedMotionBlendScale = 2.5f;
        // A full second lets the brain settle on the fight camera's 48, so the close-up blends
        // from a known view.
        fight.Seconds(1f);
        CameraBrain brain = fight.Runtime.System<CameraBrain>();
        Assert.Equal(48f, brain.CurrentPose.FieldOfView, 2);

        fight.Tap();
        Assert.True(fight.Hit.IsLastKillPlaying);
        // Past the softened blend (0.25 s x 2.5) in real seconds, still inside the one-second last kill.
        fight.Step(45);
        Assert.True(fight.Camera.LastHitCameraActive);
        Assert.Equal(fieldOfView, brain.CurrentPose.FieldOfView, 2);
    }
}
