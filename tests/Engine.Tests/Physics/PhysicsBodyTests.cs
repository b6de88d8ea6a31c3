/*
 * Checks how a body moves as frames are stepped: MovePosition requests, drift from Velocity, and
 * being pushed out of walls. The tests set a request or a velocity, run the rig, then read
 * Position, LastStepVelocity or a ContactRecorder, because a request has no effect until a step
 * runs. MoveEveryFrame makes its requests from inside Update, which exposes the order of updates
 * and the physics step within a frame.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scenes;

namespace Engine.Tests.Physics;

public class PhysicsBodyTests
{
    private sealed class MoveEveryFrame : Component
    {
        /// <summary>
        /// Must be set before the first frame, as Update uses it without a null check.
        /// </summary>
        public PhysicsBody Body = null!;
        public Vector3 Step;
        public Vector3 PositionSeenInUpdate;

        protected override void Update(float deltaTime)
        {
            // Read before the new request, so it shows what the previous step left behind.
            PositionSeenInUpdate = Body.Position;
            Body.MovePosition(Body.Position + Step);
        }
    }

    [Fact]
    public void MovePosition_takes_effect_at_the_next_physics_step_not_at_the_call()
    {
        var rig = new PhysicsTestRig();
        SceneObject obj = rig.Spawn("body", Vector3.Zero);
        PhysicsBody body = obj.AddComponent<PhysicsBody>();
        MoveEveryFrame mover = obj.AddComponent<MoveEveryFrame>();
        mover.Body = body;
        mover.Step = new Vector3(0, 0, 1);

        body.MovePosition(new Vector3(5, 0, 0));
        Assert.Equal(Vector3.Zero, body.Position);

        rig.Frames(1);
        // The update ran before the step: it saw the old position and asked for (0, 0, 1), the last request wins.
        Assert.Equal(Vector3.Zero, mover.PositionSeenInUpdate);
        Assert.Equal(new Vector3(0, 0, 1), body.Position);

        rig.Frames(1);
        Assert.Equal(new Vector3(0, 0, 1), mover.PositionSeenInUpdate);
        Assert.Equal(new Vector3(0, 0, 2), body.Position);
        // One unit in a frame of 1/60 s is 60 units a second.
        Assert.Equal(60f, body.LastStepVelocity.Z, 2);
    }

    [Theory]
    [InlineData(1f, 3f)]
    [InlineData(0.5f, 1.5f)]
    [InlineData(0f, 0f)]
    public void Velocity_drifts_the_body_at_scaled_time(float timeScale, float expectedX)
    {
        var rig = new PhysicsTestRig();
        PhysicsBody body = rig.Spawn("body", Vector3.Zero).AddComponent<PhysicsBody>();
        body.Velocity = new Vector3(3, 0, 0);
        rig.Runtime.Clock.TimeScale = timeScale;

        // Ten frames of 0.1 s make one second of unscaled time, so a speed of 3 gives 3, 1.5 or 0
        // units at the three time scales.
        rig.Frames(10, 0.1f);

        Assert.Equal(expectedX, body.Position.X, 3);
    }

    [Theory]
    [InlineData("sphere")]
    [InlineData("capsule")]
    [InlineData("box")]
    public void Body_moved_into_a_wall_is_pushed_out_and_keeps_touching_it(string shape)
    {
        var rig = new PhysicsTestRig();
        rig.Wall("wall", new Vector3(0, 1, 3), new Vector3(4, 2, 1)); // front face at z 2.5
        SceneObject actor = rig.Spawn("actor", new Vector3(0, 1, 0));
        PhysicsBody body = actor.AddComponent<PhysicsBody>();
        switch (shape)
        {
            case "sphere": actor.AddComponent<SphereCollider>().Radius = 0.4f; break;
            case "capsule": actor.AddComponent<CapsuleCollider>().Radius = 0.4f; break;
            // Half of 0.8 is 0.4, the same reach as the two radii, so one expected position serves
            // all three shapes.
            default: actor.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 0.8f, 0.8f); break;
        }
        ContactRecorder log = actor.AddComponent<ContactRecorder>();

        for (int frame = 0; frame < 20; frame++)
        {
            // Each request starts from the position after the push-out, so the body goes at most
            // 0.2 into the wall. Unhindered, it would end at z 4.
            body.MovePosition(body.Position + new Vector3(0, 0, 0.2f));
            rig.Frames(1);
        }

        // The wall's face at z 2.5 less the reach of 0.4.
        Assert.Equal(2.1f, body.Position.Z, 3);
        Assert.Equal(0f, body.Position.X, 3);
        Assert.True(body.LastStepVelocity.Length() < 1e-3f, "pressing against the wall gets it nowhere");
        // A body pushed out to the surface still counts as touching. If it did not, pressing on
        // would produce a run of enters and exits.
        Assert.Equal(1, log.Enters);
        Assert.Equal(0, log.Exits);

        body.MovePosition(body.Position - new Vector3(0, 0, 1));
        rig.Frames(1);
        Assert.Equal(1, log.Exits);
    }

    [Fact]
    public void A_query_only_wall_is_seen_by_ray_casts_and_never_touched_or_pushed_against()
    {
        var rig = new PhysicsTestRig();
        BoxCollider wall = rig.Wall("blocker", new Vector3(0, 1, 3), new Vector3(4, 2, 1));
        wall.QueryOnly = true;
        SceneObject actor = rig.Spawn("actor", new Vector3(0, 1, 0));
        PhysicsBody body = actor.AddComponent<PhysicsBody>();
        actor.AddComponent<SphereCollider>().Radius = 0.4f;
        ContactRecorder log = actor.AddComponent<ContactRecorder>();

        for (int frame = 0; frame < 20; frame++)
        {
            body.MovePosition(body.Position + new Vector3(0, 0, 0.2f));
            rig.Frames(1);
        }

        // Twenty steps of 0.2 bring it to z 4, past the wall's back face at z 3.5.
        Assert.Equal(4f, body.Position.Z, 3);
        Assert.Equal(0, log.Enters);
        // The ray starts at z -2 and the actor now stands behind the wall, so the wall is the
        // nearest collider on its way.
        Assert.True(rig.World.Raycast(new Vector3(0, 1, -2), Vector3.UnitZ, 10f, PhysicsLayers.All, out RaycastHit hit));
        Assert.Same(wall, hit.Collider);
    }

    [Fact]
    public void Body_in_a_corner_is_pushed_out_of_both_walls()
    {
        var rig = new PhysicsTestRig();
        rig.Wall("north", new Vector3(0, 1, 3), new Vector3(8, 2, 1));
        rig.Wall("east", new Vector3(3, 1, 0), new Vector3(1, 2, 8));
        SceneObject actor = rig.Spawn("actor", new Vector3(0, 1, 0));
        PhysicsBody body = actor.AddComponent<PhysicsBody>();
        actor.AddComponent<CapsuleCollider>().Radius = 0.5f;

        // The inner faces are at x 2.5 and z 2.5. With radius 0.5 this target is 0.3 deep in the
        // east wall and 0.2 deep in the north one, and a single frame must clear both.
        body.MovePosition(new Vector3(2.3f, 1, 2.2f));
        rig.Frames(1);

        Assert.Equal(2f, body.Position.X, 2);
        Assert.Equal(2f, body.Position.Z, 2);
    }
}
