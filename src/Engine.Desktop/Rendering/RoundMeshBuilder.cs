using System.Numerics;

namespace Engine.Desktop.Rendering;

/// <summary>
/// Unit cylinders and cones (radius 0.5, height 1, centred on the origin) with one band of side faces: a
/// straight side shades the same with one band as with many, so the triangles go into roundness instead.
/// </summary>
public static class RoundMeshBuilder
{
    public static MeshData Cylinder(int slices) => Build(slices, topRadius: 0.5f);

    /// <summary>The tip is at the top (y = 0.5), the base at the bottom.</summary>
    public static MeshData Cone(int slices) => Build(slices, topRadius: 0f);

    private static MeshData Build(int slices, float topRadius)
    {
        slices = Math.Max(3, slices);
        const float bottomRadius = 0.5f, half = 0.5f;
        var mesh = new MeshData();

        // Side: a column of two vertices per slice edge; the normal leans out by the side's slope.
        float slope = bottomRadius - topRadius;
        int side = mesh.Positions.Count;
        for (int s = 0; s <= slices; s++)
        {
            float angle = MathF.Tau * s / slices;
            float x = MathF.Cos(angle), z = MathF.Sin(angle);
            Vector3 normal = Vector3.Normalize(new Vector3(x, slope, z));
            float u = (float)s / slices;
            mesh.AddVertex(new Vector3(x * bottomRadius, -half, z * bottomRadius), normal, new Vector2(u, 0));
            mesh.AddVertex(new Vector3(x * topRadius, half, z * topRadius), normal, new Vector2(u, 1));
        }
        for (int s = 0; s < slices; s++)
        {
            int a = side + s * 2, b = a + 1, c = a + 2, d = a + 3;
            mesh.AddTriangle(a, c, b);
            if (topRadius > 0f) mesh.AddTriangle(b, c, d);
        }

        AddCap(mesh, slices, -half, bottomRadius, -Vector3.UnitY);
        if (topRadius > 0f) AddCap(mesh, slices, half, topRadius, Vector3.UnitY);
        return mesh;
    }

    // A flat disc as a fan around its first rim vertex (no centre vertex needed for a convex ring).
    private static void AddCap(MeshData mesh, int slices, float y, float radius, Vector3 normal)
    {
        int first = mesh.Positions.Count;
        for (int s = 0; s < slices; s++)
        {
            float angle = MathF.Tau * s / slices;
            float x = MathF.Cos(angle), z = MathF.Sin(angle);
            mesh.AddVertex(new Vector3(x * radius, y, z * radius), normal, new Vector2(x * 0.5f + 0.5f, z * 0.5f + 0.5f));
        }
        for (int s = 1; s < slices - 1; s++) mesh.AddTriangle(first, first + s, first + s + 1);
    }
}
