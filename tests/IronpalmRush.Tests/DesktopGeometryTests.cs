/*
 * Checks the geometry made for the desktop renderer: the capsule mesh of CapsuleBuilder and the
 * merging of parts by StaticGeometry.Append. The tests recompute from the finished vertices what
 * must hold, such as bounds, winding, roundness and normals at right angles to their faces, so
 * they don't depend on how many vertices a mesh has or in what order. Vector3Tolerance lets
 * positions differ by a small distance, since they come out of float arithmetic.
 */
using System.Numerics;
using Engine.Desktop;
using Engine.Desktop.Rendering;

namespace IronpalmRush.Tests;

public class DesktopGeometryTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(2.5f)]
    [InlineData(6f)]
    public void Capsule_fills_the_unit_box_with_outward_facing_triangles(float heightToWidth)
    {
        MeshData capsule = CapsuleBuilder.Build(heightToWidth);

        // Component-wise minimum and maximum over the vertices give the corners of the bounding
        // box.
        Vector3 min = capsule.Positions.Aggregate(Vector3.Min), max = capsule.Positions.Aggregate(Vector3.Max);
        Assert.Equal(new Vector3(-0.5f), min, new Vector3Tolerance(1e-3f));
        Assert.Equal(new Vector3(0.5f), max, new Vector3Tolerance(1e-3f));
        // The straight part of the axis; every surface point faces away from it.
        float halfBody = 0.5f - 0.5f / heightToWidth;
        for (int i = 0; i < capsule.Indices.Count; i += 3)
        {
            Vector3 a = capsule.Positions[capsule.Indices[i]], b = capsule.Positions[capsule.Indices[i + 1]], c = capsule.Positions[capsule.Indices[i + 2]];
            Vector3 centre = (a + b + c) / 3;
            // Clamping Y gives the nearest point on the axis segment. With heightToWidth 2.5,
            // halfBody is 0.3, so a centre at Y 0.4 is measured from Y 0.3, and one at Y 0.1
            // straight sideways.
            Vector3 outward = centre - new Vector3(0, Math.Clamp(centre.Y, -halfBody, halfBody), 0);
            // The cross product follows the winding a, b, c, so swapping two indices flips its
            // sign. A triangle without area gives 0 and fails too.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), outward) > 0, $"triangle {i / 3} faces inwards");
        }
    }

    [Fact]
    public void Capsule_ends_come_out_round_when_drawn_at_their_ratio()
    {
        const float ratio = 3f;
        MeshData capsule = CapsuleBuilder.Build(ratio);
        // Drawn 1 wide and 3 tall, the top cap's points all lie one radius (0.5) from the cap centre.
        Vector3 scale = new(1, ratio, 1);
        float capCentre = 0.5f * ratio - 0.5f;
        // With ratio 3 the cap centre is at Y 1 and the tip at Y 1.5. The margin keeps out the
        // straight side, whose lower points lie farther than 0.5 away.
        foreach (Vector3 p in capsule.Positions.Select(p => p * scale).Where(p => p.Y > capCentre + 1e-3f))
            Assert.Equal(0.5f, Vector3.Distance(p, new Vector3(0, capCentre, 0)), 3);
    }

    [Fact]
    public void Baked_static_parts_land_in_world_space_with_normals_still_perpendicular_to_their_faces()
    {
        // A sloped triangle: under a non-uniform scale its normal must go through the inverse transpose to stay square to the face.
        float[] positions = [0, 0, 0, 1, 1, 0, 0, 0, 1];
        // This is (-1, 1, 0) normalised. Scaled like a position it would become (-3, 0.5, 0),
        // which is not square to the scaled edge (3, 0.5, 0); the inverse transpose gives (-1/3,
        // 2, 0), whose dot product with that edge is 0.
        Vector3 slope = Vector3.Normalize(Vector3.Cross(new Vector3(0, 0, 1), new Vector3(1, 1, 0)));
        float[] normals = [slope.X, slope.Y, slope.Z, slope.X, slope.Y, slope.Z, slope.X, slope.Y, slope.Z];
        // Row vectors apply the factors left to right: scale, then turn, then move.
        Matrix4x4 world = Matrix4x4.CreateScale(3, 0.5f, 2) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(4, 1, -2);
        var merged = new MeshData();

        StaticGeometry.Append(merged, positions, normals, [], [0, 1, 2], world);
        // A second part without indices (every three vertices a triangle) must point past the first part's vertices.
        StaticGeometry.Append(merged, positions, normals, [], [], Matrix4x4.CreateTranslation(0, 5, 0));

        Assert.Equal([0, 1, 2, 3, 4, 5], merged.Indices.Select(i => (int)i));
        for (int i = 0; i < 3; i++)
        {
            Vector3 local = new(positions[i * 3], positions[i * 3 + 1], positions[i * 3 + 2]);
            Assert.Equal(Vector3.Transform(local, world), merged.Positions[i], new Vector3Tolerance(1e-5f));
            Assert.Equal(local + new Vector3(0, 5, 0), merged.Positions[i + 3], new Vector3Tolerance(1e-5f));
        }
        Vector3 edge1 = merged.Positions[1] - merged.Positions[0], edge2 = merged.Positions[2] - merged.Positions[0];
        Vector3 bakedNormal = merged.Normals[0];
        Assert.Equal(1f, bakedNormal.Length(), 4);
        Assert.Equal(0f, Vector3.Dot(bakedNormal, edge1), 4);
        Assert.Equal(0f, Vector3.Dot(bakedNormal, edge2), 4);
        // The dot products of 0 above hold for either sign of the normal, so the side it points to
        // needs its own check.
        Assert.True(Vector3.Dot(bakedNormal, Vector3.TransformNormal(slope, world)) > 0, "the baked normal flipped to the back face");
    }

    private sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;
        /// <summary>
        /// Being within a tolerance can't be matched by a hash of the coordinates, so a constant
        /// keeps the rule that equal values have equal hashes.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
