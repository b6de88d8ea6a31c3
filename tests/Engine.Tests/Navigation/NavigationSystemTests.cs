/*
 * Checks when the navigation system answers path requests, and which of them it answers. Requests
 * go in through a Seeker or straight to the system, wait there, and come back through a callback
 * during a later step. The tests move time on with the rig's frames and compare frame numbers, so
 * how many frames run before and after a request is part of what they check.
 */
using System.Numerics;
using Engine.Navigation;
using Engine.Scenes;
using Engine.Tests.Physics;

namespace Engine.Tests.Navigation;

public class NavigationSystemTests
{
    /// <summary>Asks for a path in its first update and notes the frame the answer arrives in.</summary>
    private sealed class AskOnce : Component
    {
        /// <summary>
        /// -1 means not yet; frame numbers from the clock are never negative.
        /// </summary>
        public long AskedInFrame = -1, AnsweredInFrame = -1;
        public PathResult? Answer;

        protected override void Update(float deltaTime)
        {
            // Asks only once, since a second request on the same seeker would replace the waiting
            // one.
            if (AskedInFrame >= 0) return;
            AskedInFrame = Clock.FrameCount;
            Object.GetComponent<Seeker>()!.StartPath(Vector3.Zero, new Vector3(3, 0, 3), result =>
            {
                Answer = result;
                AnsweredInFrame = Clock.FrameCount;
            });
            Assert.Null(Answer); // never inside the call
        }
    }

    /// <summary>
    /// Scans before the test spawns anything, so the test's own objects play no part in the grid.
    /// </summary>
    private static PhysicsTestRig RigWithGrid()
    {
        var rig = new PhysicsTestRig();
        rig.Runtime.System<NavigationSystem>().Scan(rig.World, new GridGraphSettings { Width = 10, Depth = 10 }, rig.Runtime.Layers);
        return rig;
    }

    [Fact]
    public void Answer_arrives_on_the_frame_after_the_request()
    {
        PhysicsTestRig rig = RigWithGrid();
        SceneObject actor = rig.Spawn("actor", Vector3.Zero);
        // The seeker has to be on the same object, because AskOnce fetches it there without a null
        // check.
        actor.AddComponent<Seeker>();
        AskOnce asker = actor.AddComponent<AskOnce>();

        rig.Frames(1);
        Assert.Equal(1, asker.AskedInFrame);
        Assert.Null(asker.Answer);

        rig.Frames(1);
        Assert.Equal(2, asker.AnsweredInFrame);
        Assert.False(asker.Answer!.HasError, asker.Answer.ErrorText);
        Assert.Equal(new Vector3(3, 0, 3), asker.Answer.Waypoints[^1]);
    }

    [Fact]
    public void Newer_request_replaces_the_waiting_one_and_a_destroyed_seeker_hears_nothing()
    {
        PhysicsTestRig rig = RigWithGrid();
        Seeker walker = rig.Spawn("walker", Vector3.Zero).AddComponent<Seeker>();
        Seeker doomed = rig.Spawn("doomed", Vector3.Zero).AddComponent<Seeker>();
        var heard = new List<string>();

        walker.StartPath(Vector3.Zero, new Vector3(1, 0, 1), _ => heard.Add("old"));
        walker.StartPath(Vector3.Zero, new Vector3(2, 0, 2), _ => heard.Add("new"));
        doomed.StartPath(Vector3.Zero, new Vector3(2, 0, 2), _ => heard.Add("doomed"));
        // Destroyed while its request is still waiting, so the callback must be dropped and not
        // merely come late.
        doomed.Object.DestroyImmediate();
        Assert.True(walker.IsSearching);
        // A request made between steps is answered in the second step after it, so two frames are
        // enough for any callback that is going to come.
        rig.Frames(2);

        Assert.Equal(new[] { "new" }, heard);
        Assert.False(walker.IsSearching);
    }

    [Fact]
    public void Requests_beyond_the_frame_budget_wait_for_the_next_frames()
    {
        PhysicsTestRig rig = RigWithGrid();
        var navigation = rig.Runtime.System<NavigationSystem>();
        navigation.MaxPathsPerFrame = 2;
        var answered = new List<long>();
        rig.Frames(1);
        // These go straight to the system and not through one seeker, so they queue up and do not
        // replace each other.
        for (int i = 0; i < 5; i++) navigation.RequestPath(Vector3.Zero, Vector3.One, _ => answered.Add(rig.Runtime.Clock.FrameCount));

        // Runs frames 2 to 6. Nothing is answered in frame 2; the budget of two then gives two
        // answers in frame 3, two in frame 4 and the last in frame 5.
        rig.Frames(5);

        // Asked after frame 1 finished: frame 2's step still counts as the asking frame's.
        Assert.Equal(new long[] { 3, 3, 4, 4, 5 }, answered);
    }

    [Fact]
    public void Without_a_scanned_grid_requests_get_an_error_answer_and_rescan_declines()
    {
        var rig = new PhysicsTestRig();
        var navigation = rig.Runtime.System<NavigationSystem>();
        PathResult? answer = null;

        navigation.RequestPath(Vector3.Zero, Vector3.One, result => answer = result);
        rig.Frames(2);

        Assert.True(answer!.HasError);
        Assert.Contains("No navigation grid", answer.ErrorText);
        // With no earlier scan to repeat, Rescan reports false and does not throw.
        Assert.False(navigation.Rescan());
    }
}
