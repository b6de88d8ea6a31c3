/*
 * Checks how AnimatorEventsController turns named clip events into calls on an
 * IAttackInfoReceiver. Both Receiver stubs write to one log, so it shows who was called and in
 * which order.
 */
using Game.Actors;

namespace Game.Tests.Actors;

public class AnimatorEventsControllerTests
{
    private sealed class Receiver(string name, List<string> log) : IAttackInfoReceiver
    {
        public void OnSwing() => log.Add($"{name} swing");
        public void OnAttackHappened() => log.Add($"{name} hit");
        public void OnTimeSlow() => log.Add($"{name} slow");
        public void OnTimeRelease() => log.Add($"{name} release");
        public void OnHitFX(int boneIndex) => log.Add($"{name} fx {boneIndex}");
    }

    [Fact]
    public void Clip_events_reach_only_the_latest_receiver_and_are_dropped_without_one()
    {
        var log = new List<string>();
        var events = new AnimatorEventsController();
        events.Receive("HitEvent", 0); // nobody listening yet

        events.SetReceiver(new Receiver("player", log));
        events.SetReceiver(new Receiver("enemy", log));
        // Seven names go in and five lines come out: SetTrailParent and Footstep reach no
        // callback, and the 3 is passed on just for HitFX.
        foreach (string name in new[] { "Swing", "HitEvent", "TimeSlow", "TimeRelease", "HitFX", "SetTrailParent", "Footstep" })
            events.Receive(name, 3);

        Assert.Equal(new[] { "enemy swing", "enemy hit", "enemy slow", "enemy release", "enemy fx 3" }, log);
    }
}
