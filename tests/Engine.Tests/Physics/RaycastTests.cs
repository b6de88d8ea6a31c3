/*
 * Checks single ray casts against known placements: which collider is reported, and at what
 * distance, point and normal. LineOfColliders gives the mask and bad-input tests a shared row
 * along +Z, while the other tests build their own scene. No test here steps a frame, so a cast
 * must see colliders as soon as they are spawned.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// Layer indices, not masks: a query needs 1 &lt;&lt; index. No collider is put on Empty.
    /// </summary>
    private const int Walls = 8, Props = 9, Empty = 10;

    /// <summary>Along +Z from the origin: a prop sphere at z 3, a wall box at z 5, a wall capsule at z 8.</summary>
    private static PhysicsTestRig LineOfColliders()
    {
        var rig = new PhysicsTestRig();
        // The front surfaces are met at z 2.5, 4.5 and 7.5. Wall and pillar share a layer, so a
        // mask for Walls alone still has to pick the nearer of two.
        rig.Spawn("prop", new Vector3(0, 0, 3), Props).AddComponent<SphereCollider>().Radius = 0.5f;
        rig.Wall("wall", new Vector3(0, 0, 5), Vector3.One, Walls);
        rig.Spawn("pillar", new Vector3(0, 0, 8), Walls).AddComponent<CapsuleCollider>().Radius = 0.5f;
        return rig;
    }

    /// <summary>
    /// The last case misses by length, not by mask: the wall's face at 4.5 lies beyond the reach of
    /// 4.
    /// </summary>
    [Theory]
    [InlineData(1 << Walls, 100f, "wall", 4.5f)]
    [InlineData(1 << Props, 100f, "prop", 2.5f)]
    [InlineData((1 << Walls) | (1 << Props), 100f, "prop", 2.5f)]
    [InlineData(1 << Empty, 100f, null, 0f)]
    [InlineData(1 << Walls, 4f, null, 0f)]
    public void Ray_hits_the_nearest_collider_of_the_mask_only(int mask, float maxDistance, string? expected, float expectedDistance)
    {
        PhysicsTestRig rig = LineOfColliders();

        bool hit = rig.World.Raycast(Vector3.Zero, Vector3.UnitZ, maxDistance, mask, out RaycastHit result);

        Assert.Equal(expected != null, hit);
        // After a miss there is no collider to read, so the remaining checks would fail on it.
        if (expected == null) return;
        Assert.Equal(expected, result.Collider.Name);
        Assert.Equal(expectedDistance, result.Distance, 3);
        Assert.Equal(new Vector3(0, 0, expectedDistance), result.Point);
        Assert.Equal(-Vector3.UnitZ, result.Normal);
    }

    /// <summary>
    /// Turned box: its front edge is at 5 - 0.707 = 4.293, and a 45 degree face recedes by as much
    /// as the ray is off-centre, so 0.2 aside gives 4.493. Scaled sphere: with radius 1 and the
    /// centre 0.2 off the ray, half the chord is sqrt(1 - 0.04) = 0.98, so the hit is at 4.02.
    /// </summary>
    public static TheoryData<string, float, Vector3> ShapeCases => new()
    {
        // A box turned 45 degrees about Y, hit off-centre: the ray meets its right front face.
        { "turned box", 5f - 0.5f * MathF.Sqrt(2f) + 0.2f, Vector3.Normalize(new Vector3(1, 0, -1)) },
        // A capsule lying along X (turned about Z), hit on its side.
        { "lying capsule", 4.5f, -Vector3.UnitZ },
        // A sphere of radius 0.5 at x 0.2 scaled twice along X: radius 1 (largest axis).
        { "scaled sphere", 5f - MathF.Sqrt(0.96f), Vector3.Normalize(new Vector3(-0.2f, 0, -MathF.Sqrt(0.96f))) },
    };

    [Theory]
    [MemberData(nameof(ShapeCases))]
    public void Ray_distance_and_normal_follow_the_shape_placement(string shape, float expectedDistance, Vector3 expectedNormal)
    {
        var rig = new PhysicsTestRig();
        switch (shape)
        {
            case "turned box":
                rig.Wall("box", new Vector3(0, 0, 5), Vector3.One).Transform.Rotation =
                    Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
                break;
            case "lying capsule":
                CapsuleCollider capsule = rig.Spawn("capsule", new Vector3(0, 0, 5)).AddComponent<CapsuleCollider>();
                capsule.Radius = 0.5f;
                capsule.Height = 4f;
                // A quarter turn about Z lays the upright capsule along X, so the ray meets its
                // straight side and not a cap.
                capsule.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
                break;
            default:
                SphereCollider sphere = rig.Spawn("sphere", new Vector3(0.2f, 0, 5)).AddComponent<SphereCollider>();
                // Had the radius followed the Z scale of 1, the hit would come at about 4.54
                // instead of 4.02.
                sphere.Transform.LocalScale = new Vector3(2, 1, 1);
                break;
        }
        // A centred ray would meet the turned box exactly on its edge, where two faces share the
        // hit and the normal is not clear-cut. The sphere has its offset in its own position.
        float offsetX = shape == "turned box" ? 0.2f : 0f;

        Assert.True(rig.World.Raycast(new Vector3(offsetX, 0, 0), Vector3.UnitZ, 100f, PhysicsLayers.All, out RaycastHit hit));

        Assert.Equal(expectedDistance, hit.Distance, 3);
        Assert.True(Vector3.Distance(expectedNormal, hit.Normal) < 1e-3f, $"normal {hit.Normal}, expected {expectedNormal}");
    }

    [Fact]
    public void Ray_ignores_the_collider_it_starts_in_and_triggers_unless_asked()
    {
        var rig = new PhysicsTestRig();
        rig.Spawn("self", Vector3.Zero).AddComponent<CapsuleCollider>();
        SphereCollider zone = rig.Spawn("zone", new Vector3(0, 0, 2)).AddComponent<SphereCollider>();
        zone.IsTrigger = true;
        rig.Wall("wall", new Vector3(0, 0, 6), Vector3.One);

        // The zone is nearer than the wall but is a trigger, so by default the ray passes through
        // it.
        Assert.True(rig.World.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, PhysicsLayers.All, out RaycastHit solid));
        Assert.Equal("wall", solid.Collider.Name);
        Assert.True(rig.World.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, PhysicsLayers.All, out RaycastHit any, includeTriggers: true));
        Assert.Equal("zone", any.Collider.Name);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(float.NaN, 1f, 10f)]
    [InlineData(0f, 1f, float.NaN)]
    [InlineData(0f, 1f, -1f)]
    public void Ray_with_a_bad_direction_or_length_hits_nothing(float dirX, float dirZ, float maxDistance)
    {
        // The colliders lie along +Z, the direction of the last two cases, so those can miss
        // through their length alone.
        PhysicsTestRig rig = LineOfColliders();
        Assert.False(rig.World.Raycast(Vector3.Zero, new Vector3(dirX, 0, dirZ), maxDistance, PhysicsLayers.All, out _));
    }
}
