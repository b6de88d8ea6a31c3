/*
 * Copies the parallel lists of a MeshData into raylib's unmanaged arrays and sends them to the
 * GPU; the caller owns the mesh and frees it with UnloadMesh, as MeshCache does.
 */
using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop.Rendering;

public static unsafe class MeshUpload
{
    /// <summary>Copies CPU geometry into a raylib mesh and uploads it to the GPU.</summary>
    public static Mesh Upload(MeshData data)
    {
        // The allocations below take their sizes from these counts: 4 vertices and 6 indices give
        // (4, 2).
        var mesh = new Mesh(data.Positions.Count, data.Indices.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        for (int i = 0; i < data.Positions.Count; i++)
        {
            Vector3 p = data.Positions[i], n = data.Normals[i];
            Vector2 uv = data.TexCoords[i];
            mesh.Vertices[i * 3] = p.X; mesh.Vertices[i * 3 + 1] = p.Y; mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = n.X; mesh.Normals[i * 3 + 1] = n.Y; mesh.Normals[i * 3 + 2] = n.Z;
            mesh.TexCoords[i * 2] = uv.X; mesh.TexCoords[i * 2 + 1] = uv.Y;
        }
        for (int i = 0; i < data.Indices.Count; i++) mesh.Indices[i] = data.Indices[i];
        // Passed by reference because raylib writes the GPU buffer ids into it.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
