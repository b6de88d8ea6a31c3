using System.Numerics;

namespace Engine.Desktop.Rendering;

/// <summary>
/// Bakes placed copies of meshes into one vertex list: positions go through the world matrix, normals
/// through its inverse transpose, exactly what the shader does per draw, so the merged mesh shades the same.
/// </summary>
public static class StaticGeometry
{
    /// <summary>
    /// Appends one mesh (flat xyz positions and normals, uv pairs, and triangle indices, or none when every
    /// three vertices make a triangle) placed by <paramref name="world"/>. Triangles keep their winding.
    /// </summary>
    public static void Append(MeshData target, ReadOnlySpan<float> positions, ReadOnlySpan<float> normals,
        ReadOnlySpan<float> uvs, ReadOnlySpan<ushort> indices, Matrix4x4 world)
    {
        int vertexCount = positions.Length / 3;
        Matrix4x4 normalMatrix = Matrix4x4.Invert(world, out Matrix4x4 inverse) ? Matrix4x4.Transpose(inverse) : world;
        int first = target.Positions.Count;
        for (int i = 0; i < vertexCount; i++)
        {
            var p = new Vector3(positions[i * 3], positions[i * 3 + 1], positions[i * 3 + 2]);
            Vector3 n = normals.Length >= (i + 1) * 3 ? new Vector3(normals[i * 3], normals[i * 3 + 1], normals[i * 3 + 2]) : Vector3.UnitY;
            Vector2 uv = uvs.Length >= (i + 1) * 2 ? new Vector2(uvs[i * 2], uvs[i * 2 + 1]) : Vector2.Zero;
            Vector3 worldNormal = Vector3.TransformNormal(n, normalMatrix);
            float length = worldNormal.Length();
            target.AddVertex(Vector3.Transform(p, world), length > 1e-12f ? worldNormal / length : n, uv);
        }
        if (indices.IsEmpty)
            for (int i = 0; i < vertexCount; i++) target.Indices.Add((ushort)(first + i));
        else
            foreach (ushort index in indices) target.Indices.Add((ushort)(first + index));
    }
}
