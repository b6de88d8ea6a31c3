using System.Numerics;

namespace Engine.Desktop.Rendering;

/// <summary>Triangle geometry built on the CPU before it goes to the GPU.</summary>
public sealed class MeshData
{
    public List<Vector3> Positions { get; } = new();
    public List<Vector3> Normals { get; } = new();
    public List<Vector2> TexCoords { get; } = new();
    public List<ushort> Indices { get; } = new();

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        if (Positions.Count >= ushort.MaxValue) throw new InvalidOperationException("A mesh holds at most 65535 vertices.");
        Positions.Add(position);
        Normals.Add(normal);
        TexCoords.Add(uv);
        return Positions.Count - 1;
    }

    /// <summary>
    /// Adds a triangle wound counter-clockwise when seen from the side its normals face (raylib's front).
    /// Triangles without area (where rings meet at a pole or a zero-length body) are left out.
    /// </summary>
    public void AddTriangle(int a, int b, int c)
    {
        Vector3 faceNormal = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
        if (faceNormal.LengthSquared() < 1e-14f) return;
        Vector3 vertexNormals = Normals[a] + Normals[b] + Normals[c];
        if (Vector3.Dot(faceNormal, vertexNormals) < 0) (b, c) = (c, b);
        Indices.Add((ushort)a);
        Indices.Add((ushort)b);
        Indices.Add((ushort)c);
    }
}
