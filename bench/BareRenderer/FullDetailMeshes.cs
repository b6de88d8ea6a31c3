/*
 * Builds each mesh on first request and hands the same one back later, with a matrix to apply
 * before the draw's world matrix. For looks in one of two caches, by shape number or by capsule
 * proportion, and Dispose unloads both. Uploading needs an open raylib window.
 */
using System.Numerics;
using Engine.Desktop.Rendering;
using Raylib_cs;

namespace BareRenderer;

/// <summary>The primitives at the one detail a renderer that never looks at sizes on screen would use.</summary>
public sealed class FullDetailMeshes : IDisposable
{
    // The game's primitive numbers: cube, sphere, cylinder, capsule, plane, cone.
    private const int Cube = 0, Sphere = 1, Cylinder = 2, Capsule = 3, Plane = 4, Cone = 5;
    private readonly Dictionary<int, Mesh> shapes = new();
    private readonly Dictionary<int, Mesh> capsules = new();
    /// <summary>
    /// raylib builds cylinders and cones upward from y = 0, so half a unit down centres them on the
    /// origin.
    /// </summary>
    private static readonly Matrix4x4 LowerHalf = Matrix4x4.CreateTranslation(0, -0.5f, 0);

    public (Mesh Mesh, Matrix4x4 ToUnit) For(int shape, Vector3 size)
    {
        if (shape == Capsule)
        {
            float width = MathF.Max(size.X, size.Z);
            // Capsules are shared by height over width in tenths, held between 1 and 12: size (1,
            // 2.04, 1) gives key 20 and a 2.0 capsule, and a width near zero gives key 10.
            int key = (int)MathF.Round(Math.Clamp(width > 1e-5f ? size.Y / width : 1f, 1f, 12f) * 10f);
            if (!capsules.TryGetValue(key, out Mesh capsule)) capsules[key] = capsule = MeshUpload.Upload(CapsuleBuilder.Build(key / 10f));
            return (capsule, Matrix4x4.Identity);
        }
        if (!shapes.TryGetValue(shape, out Mesh mesh))
        {
            shapes[shape] = mesh = shape switch
            {
                Sphere => Raylib.GenMeshSphere(0.5f, 14, 24),
                Cylinder => Raylib.GenMeshCylinder(0.5f, 1, 24),
                Cone => Raylib.GenMeshCone(0.5f, 1, 24),
                Plane => Raylib.GenMeshPlane(1, 1, 1, 1),
                _ => Raylib.GenMeshCube(1, 1, 1),
            };
        }
        return (mesh, shape is Cylinder or Cone ? LowerHalf : Matrix4x4.Identity);
    }

    public void Dispose()
    {
        foreach (Mesh m in shapes.Values) Raylib.UnloadMesh(m);
        foreach (Mesh m in capsules.Values) Raylib.UnloadMesh(m);
    }
}
