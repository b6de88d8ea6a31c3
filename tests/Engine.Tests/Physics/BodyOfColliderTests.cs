using System.Numerics;
using Engine.Physics;
using Engine.Scenes;

namespace Engine.Tests.Physics;

/// <summary>
/// Which body a collider moves with is kept between steps; every change that decides it must reach the
/// next step. Two overlapping boxes touch only while one of them moves with a body.
/// </summary>
public class BodyOfColliderTests
{
    public static TheoryData<string, Action<SceneObject, SceneObject>, bool> Changes => new()
    {
        // The crate sits inside the wall; its holder carries an enabled body until a change.
        { "body switched off", (holder, _) => holder.GetComponent<PhysicsBody>()!.Enabled = false, false },
        { "body destroyed", (holder, _) => holder.DestroyComponentImmediate(holder.GetComponent<PhysicsBody>()!), false },
        { "crate taken out from under the body", (_, crate) => crate.SetParent(null), false },
        { "switched-off body on the crate itself", (_, crate) => crate.AddComponent<PhysicsBody>().Enabled = false, false },
        { "nothing", (_, _) => { }, true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_of_body_shows_in_the_next_step(string change, Action<SceneObject, SceneObject> apply, bool touchingAfter)
    {
        var rig = new PhysicsTestRig();
        rig.Wall("wall", Vector3.Zero, new Vector3(4, 4, 4));
        SceneObject holder = rig.Spawn("holder", Vector3.Zero);
        holder.AddComponent<PhysicsBody>().ResolveAgainstStatic = false;
        SceneObject crate = rig.Spawn("crate", Vector3.Zero, parent: holder);
        crate.AddComponent<BoxCollider>();
        ContactRecorder log = crate.AddComponent<ContactRecorder>();
        rig.Frames(2);
        Assert.Equal(1, log.Enters);

        apply(holder, crate);
        rig.Frames(2);

        Assert.True(touchingAfter == (log.Exits == 0), change);
    }

    [Fact]
    public void A_static_crate_moved_under_a_body_starts_to_touch()
    {
        var rig = new PhysicsTestRig();
        rig.Wall("wall", Vector3.Zero, new Vector3(4, 4, 4));
        SceneObject crate = rig.Spawn("crate", Vector3.Zero);
        crate.AddComponent<BoxCollider>();
        ContactRecorder log = crate.AddComponent<ContactRecorder>();
        SceneObject holder = rig.Spawn("holder", Vector3.Zero);
        holder.AddComponent<PhysicsBody>().ResolveAgainstStatic = false;
        rig.Frames(2);
        Assert.Equal(0, log.Enters);

        crate.SetParent(holder);
        rig.Frames(1);
        Assert.Equal(1, log.Enters);

        // A switched-off body on the crate makes it static; once that body is gone the holder's counts again.
        PhysicsBody own = crate.AddComponent<PhysicsBody>();
        own.Enabled = false;
        rig.Frames(1);
        Assert.Equal(1, log.Exits);
        crate.DestroyComponentImmediate(own);
        rig.Frames(1);
        Assert.Equal(2, log.Enters);
    }

    public static TheoryData<string, Action<EngineRuntime, BoxCollider>, bool> WallChanges => new()
    {
        // A body's box sits inside a static wall, touching it, until the wall changes.
        { "wall moved away", (_, wall) => wall.Transform.Position = new Vector3(20, 0, 0), false },
        { "wall made query-only", (_, wall) => wall.QueryOnly = true, false },
        { "wall on a layer the crate does not touch", (runtime, wall) =>
            {
                runtime.Service<PhysicsLayers>().SetCollision(0, 5, false);
                wall.Object.Layer = 5;
            }, false },
        { "nothing", (_, _) => { }, true },
    };

    [Theory]
    [MemberData(nameof(WallChanges))]
    public void A_change_to_a_static_wall_shows_in_the_next_step(string change, Action<EngineRuntime, BoxCollider> apply, bool touchingAfter)
    {
        var rig = new PhysicsTestRig();
        BoxCollider wall = rig.Wall("wall", Vector3.Zero, new Vector3(4, 4, 4));
        SceneObject crate = rig.Spawn("crate", Vector3.Zero);
        crate.AddComponent<PhysicsBody>().ResolveAgainstStatic = false;
        crate.AddComponent<BoxCollider>();
        ContactRecorder log = crate.AddComponent<ContactRecorder>();
        rig.Frames(3);
        Assert.Equal(1, log.Enters);

        apply(rig.Runtime, wall);
        rig.Frames(2);

        Assert.True(touchingAfter == (log.Exits == 0), change);
    }
}
