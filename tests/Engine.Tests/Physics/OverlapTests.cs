using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class OverlapTests
{
    // Probe spheres of radius 0.5 against one shape at the origin: a unit box turned 45 degrees about Y,
    // an upright capsule (radius 0.5, height 2) and a sphere of radius 1.
    [Theory]
    [InlineData("box", 1.1f, 0f, 0f, true)]    // the turned box reaches 0.707 along X
    [InlineData("box", 1.25f, 0f, 0f, false)]
    [InlineData("box", 0.6f, 0f, 0.6f, true)]  // a face lies 0.5 from the centre along the diagonal
    [InlineData("box", 0.75f, 0f, 0.75f, false)]
    [InlineData("capsule", 0f, 1.4f, 0f, true)] // the top cap ends at y 1
    [InlineData("capsule", 0f, 1.6f, 0f, false)]
    [InlineData("capsule", 0.9f, 0.4f, 0f, true)]
    [InlineData("capsule", 1.1f, 0.4f, 0f, false)]
    [InlineData("sphere", 0f, 0f, 1.4f, true)]
    [InlineData("sphere", 0f, 0f, 1.6f, false)]
    [InlineData("sphere", 0f, 0f, 0f, true)]   // fully inside
    public void Sphere_overlap_matches_the_shape(string shape, float x, float y, float z, bool expected)
    {
        var rig = new PhysicsTestRig();
        switch (shape)
        {
            case "box":
                rig.Wall("box", Vector3.Zero, Vector3.One).Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
                break;
            case "capsule":
                rig.Spawn("capsule", Vector3.Zero).AddComponent<CapsuleCollider>();
                break;
            default:
                rig.Spawn("sphere", Vector3.Zero).AddComponent<SphereCollider>().Radius = 1f;
                break;
        }
        var found = new List<Collider>();

        int count = rig.World.OverlapSphere(new Vector3(x, y, z), 0.5f, PhysicsLayers.All, found);

        Assert.Equal(expected ? 1 : 0, count);
        Assert.Equal(expected, rig.World.CheckSphere(new Vector3(x, y, z), 0.5f, PhysicsLayers.All));
    }

    [Fact]
    public void Capsule_check_sees_a_box_between_its_ends_and_respects_the_mask()
    {
        var rig = new PhysicsTestRig();
        rig.Wall("beam", new Vector3(0, 3, 0), new Vector3(2, 0.2f, 2), layer: 4);

        Assert.True(rig.World.CheckCapsule(new Vector3(0, 0, 0), new Vector3(0, 5, 0), 0.1f, 1 << 4));
        Assert.False(rig.World.CheckCapsule(new Vector3(0, 0, 0), new Vector3(0, 5, 0), 0.1f, 1 << 5));
        Assert.False(rig.World.CheckCapsule(new Vector3(0, 0, 0), new Vector3(0, 2.5f, 0), 0.3f, 1 << 4));
    }
}
