/*
 * Casts a ray, changes something that decides a collider's world shape, then casts again with no
 * frame in between. The first cast matters, as it gives the query a shape to keep that the change
 * then makes stale. One test runs a table of changes to a parented box, the other grows a sphere
 * and a capsule.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scenes;

namespace Engine.Tests.Physics;

/// <summary>A collider's world shape is kept between queries; every kind of change must still reach the next ray.</summary>
public class ShapeFollowsChangesTests
{
    private const int Walls = 8;

    /// <summary>
    /// Each number is the distance to the front face after the change. Scaling the holder by 2 puts
    /// the centre at 10 and the half size at 1, so 9; size 3 gives 5 - 1.5 = 3.5. Re-parenting
    /// keeps the local z of 5, so the distance stays 4.5 but the wall must still be found.
    /// </summary>
    public static TheoryData<string, Action<SceneObject, SceneObject>, float> Changes => new()
    {
        // A wall box of size 1 at z 5 (parented under a holder at the origin), its front at z 4.5 before the change.
        { "moved", (wall, _) => wall.Transform.Position = new Vector3(0, 0, 7), 6.5f },
        { "holder moved", (_, holder) => holder.Transform.Position = new Vector3(0, 0, 1), 5.5f },
        { "holder scaled", (_, holder) => holder.Transform.LocalScale = new Vector3(2f), 9f },
        { "resized", (wall, _) => wall.GetComponent<BoxCollider>()!.Size = new Vector3(3f), 3.5f },
        { "centre moved", (wall, _) => wall.GetComponent<BoxCollider>()!.Center = new Vector3(0, 0, -1), 3.5f },
        { "re-parented", (wall, _) => wall.SetParent(null, keepWorldPlacement: false), 4.5f },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_ray_after_a_change_meets_the_collider_where_it_is_now(string change, Action<SceneObject, SceneObject> apply, float expectedDistance)
    {
        var rig = new PhysicsTestRig();
        SceneObject holder = rig.Spawn("holder", Vector3.Zero);
        SceneObject wall = rig.Spawn("wall", Vector3.Zero, Walls, parent: holder);
        // Spawn sets a world position, so the offset from the holder is given here as a local one.
        wall.Transform.LocalPosition = new Vector3(0, 0, 5);
        wall.AddComponent<BoxCollider>();
        rig.Frames(1);
        Assert.True(rig.World.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, 1 << Walls, out RaycastHit before));
        Assert.Equal(4.5f, before.Distance, 3);

        // No frame follows, so the next cast itself has to notice the change.
        apply(wall, holder);

        Assert.True(rig.World.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, 1 << Walls, out RaycastHit after), change);
        Assert.Equal(expectedDistance, after.Distance, 3);
    }

    [Fact]
    public void A_sphere_and_a_capsule_grown_after_a_query_are_hit_at_their_new_size()
    {
        var rig = new PhysicsTestRig();
        SphereCollider sphere = rig.Spawn("ball", new Vector3(0, 0, 5), Walls).AddComponent<SphereCollider>();
        // Stands on the opposite side of the origin, so neither shape can block the ray meant for
        // the other.
        CapsuleCollider capsule = rig.Spawn("post", new Vector3(0, 0, -5), Walls).AddComponent<CapsuleCollider>();
        Assert.True(rig.World.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, 1 << Walls, out RaycastHit ball));
        Assert.True(rig.World.Raycast(Vector3.Zero, -Vector3.UnitZ, 100f, 1 << Walls, out RaycastHit post));
        Assert.Equal(4.5f, ball.Distance, 3);
        Assert.Equal(4.5f, post.Distance, 3);

        // The centres stay 5 away, so the new distances are 5 - 2 = 3 and 5 - 1.5 = 3.5.
        sphere.Radius = 2f;
        capsule.Radius = 1.5f;

        Assert.True(rig.World.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, 1 << Walls, out ball));
        Assert.True(rig.World.Raycast(Vector3.Zero, -Vector3.UnitZ, 100f, 1 << Walls, out post));
        Assert.Equal(3f, ball.Distance, 3);
        Assert.Equal(3.5f, post.Distance, 3);
    }
}
