/*
 * Checks touch notifications by stepping a PhysicsTestRig and reading ContactRecorder counts. Each
 * test builds its own rig, attaches its recorders before the first frame and asserts after
 * stepping, since the counts change as frames run. The cases cover solid and trigger pairs, the
 * direction of normals, destruction during a touch, layer filtering and swept motion.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scenes;

namespace Engine.Tests.Physics;

public class ContactTests
{
    /// <summary>
    /// A sphere body (radius 0.5) slides along +X by 0.25 a frame through a unit box at x 3:
    /// it touches the box from x 2.0 to x 4.0, that is for several frames, then leaves.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Touch_reaches_both_objects_once_on_entering_and_once_on_leaving(bool trigger, bool colliderOnChild)
    {
        var rig = new PhysicsTestRig();
        SceneObject mover = rig.Spawn("mover", Vector3.Zero);
        PhysicsBody body = mover.AddComponent<PhysicsBody>();
        // Keeps the box from pushing the sphere back out, so the solid cases follow the same path
        // as the trigger cases.
        body.ResolveAgainstStatic = false;
        // The recorder stays on the body's object, so the child case checks that a touch of a
        // child's collider is reported there.
        SceneObject shapeHolder = colliderOnChild ? rig.Spawn("mover shape", Vector3.Zero, parent: mover) : mover;
        shapeHolder.AddComponent<SphereCollider>().IsTrigger = trigger;
        ContactRecorder moverLog = mover.AddComponent<ContactRecorder>();
        BoxCollider box = rig.Wall("box", new Vector3(3, 0, 0), Vector3.One);
        ContactRecorder boxLog = box.Object.AddComponent<ContactRecorder>();

        var touchingFrames = 0;
        for (int frame = 1; frame <= 24; frame++)
        {
            // The target is absolute, so frame n asks for x 0.25 * n. Frames 8 to 16 give x 2.0 to
            // 4.0, which makes nine touching frames with both ends counted.
            body.MovePosition(new Vector3(0.25f * frame, 0, 0));
            rig.Frames(1);
            if (Math.Abs(body.Position.X - 3f) <= 1f) touchingFrames++;
        }

        Assert.True(touchingFrames > 3);
        foreach (ContactRecorder log in new[] { moverLog, boxLog })
        {
            Assert.Equal(trigger ? 0 : 1, log.Enters);
            Assert.Equal(trigger ? 0 : 1, log.Exits);
            Assert.Equal(trigger ? 1 : 0, log.TriggerEnters);
            Assert.Equal(trigger ? 1 : 0, log.TriggerExits);
            // The first touching frame arrives as the enter and the rest as stays, so nine
            // touching frames give eight stays.
            Assert.Equal(touchingFrames - 1, trigger ? log.TriggerStays : log.Stays);
        }
        // The last stored contact is the one from the exit, so it must still name both colliders:
        // Other is the opposite one, Collider the receiver's own.
        Assert.Same(box, moverLog.LastContact.Other);
        Assert.Same(box, boxLog.LastContact.Collider);
        Assert.Equal(box.Name, boxLog.LastContact.Collider.Name);
    }

    [Fact]
    public void Contact_normal_points_from_the_other_collider_to_the_receiver()
    {
        var rig = new PhysicsTestRig();
        // The sphere reaches x 2.7 and the wall's face is at x 2.5, so they overlap by 0.2 from
        // the start.
        SceneObject mover = rig.Spawn("mover", new Vector3(2.2f, 0, 0));
        mover.AddComponent<PhysicsBody>();
        mover.AddComponent<SphereCollider>();
        ContactRecorder moverLog = mover.AddComponent<ContactRecorder>();
        ContactRecorder wallLog = rig.Wall("wall", new Vector3(3, 0, 0), Vector3.One).Object.AddComponent<ContactRecorder>();

        rig.Frames(1);

        // The two sides get opposite normals for the same touch: the mover lies on the -X side of
        // the wall.
        Assert.Equal(-Vector3.UnitX, moverLog.LastContact.Normal);
        Assert.Equal(Vector3.UnitX, wallLog.LastContact.Normal);
    }

    [Fact]
    public void Removing_a_touching_collider_ends_the_touch_for_the_other_side_once()
    {
        var rig = new PhysicsTestRig();
        SceneObject bullet = rig.Spawn("bullet", new Vector3(0.5f, 0, 0));
        bullet.AddComponent<PhysicsBody>();
        bullet.AddComponent<SphereCollider>().IsTrigger = true;
        SceneObject target = rig.Spawn("target", Vector3.Zero);
        target.AddComponent<CapsuleCollider>();
        ContactRecorder targetLog = target.AddComponent<ContactRecorder>();

        // Two frames let the touch begin and carry on before the bullet goes. The three frames
        // after it would show an exit that was sent again.
        rig.Frames(2);
        bullet.Destroy();
        rig.Frames(3);

        Assert.Equal(1, targetLog.TriggerEnters);
        Assert.Equal(1, targetLog.TriggerExits);
    }

    [Fact]
    public void Layers_set_not_to_collide_never_touch_and_static_colliders_never_touch_each_other()
    {
        var rig = new PhysicsTestRig();
        // The walls below use the default layer 0, so this switches off the pair of layers 6 and
        // 0.
        rig.Runtime.Service<PhysicsLayers>().SetCollision(6, 0, false);
        SceneObject ghost = rig.Spawn("ghost", Vector3.Zero, layer: 6);
        ghost.AddComponent<PhysicsBody>();
        ghost.AddComponent<SphereCollider>();
        ContactRecorder ghostLog = ghost.AddComponent<ContactRecorder>();
        ContactRecorder wallLog = rig.Wall("wall", Vector3.Zero, Vector3.One).Object.AddComponent<ContactRecorder>();
        // Spans x 0 to 1 and so overlaps the first wall, which ends at x 0.5. Neither has a body,
        // so wallLog must stay at zero.
        rig.Wall("other wall", new Vector3(0.5f, 0, 0), Vector3.One);

        rig.Frames(3);

        Assert.Equal(0, ghostLog.Enters);
        Assert.Equal(0, wallLog.Enters);
        Assert.Equal(Vector3.Zero, ghost.Transform.Position); // not pushed out either
    }

    [Fact]
    public void Swept_fast_bullet_touches_a_thin_target_it_jumps_over_in_one_frame()
    {
        var rig = new PhysicsTestRig();
        SceneObject bullet = rig.Spawn("bullet", new Vector3(-3, 1, 0));
        PhysicsBody body = bullet.AddComponent<PhysicsBody>();
        body.SweepContacts = true;
        body.Velocity = new Vector3(120, 0, 0); // 2 units a frame
        SphereCollider shell = bullet.AddComponent<SphereCollider>();
        shell.Radius = 0.1f;
        shell.IsTrigger = true;
        SceneObject fighter = rig.Spawn("fighter", new Vector3(0, 1, 0));
        // The two radii add up to 0.4, but the nearest frame ends are 1 unit away from the
        // fighter, so an overlap test at frame ends would miss it.
        fighter.AddComponent<CapsuleCollider>().Radius = 0.3f;
        ContactRecorder fighterLog = fighter.AddComponent<ContactRecorder>();
        ContactRecorder bulletLog = bullet.AddComponent<ContactRecorder>();

        rig.Frames(4); // x: -1, 1, 3, 5; it is never inside the fighter at the end of a frame

        // The touch must both open and close, although no frame ends with the two overlapping.
        Assert.Equal(1, fighterLog.TriggerEnters);
        Assert.Equal(1, fighterLog.TriggerExits);
        Assert.Equal(1, bulletLog.TriggerEnters);
    }
}
