using System.Numerics;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Desktop.Rendering;

/// <summary>A GPU mesh with the matrix that makes it the unit primitive (centred in the unit box).</summary>
public readonly record struct UnitMesh(Mesh Mesh, Matrix4x4 ToUnit);

/// <summary>
/// One generated mesh per primitive shape, created on first use. Every shape fills the unit box centred
/// on its origin, except the plane: one unit square at y = 0 facing up. Capsules are kept per
/// height-to-width ratio, in steps of a tenth, so their ends stay round.
/// </summary>
public sealed class MeshCache : IDisposable
{
    private const int RoundSlices = 24;
    private readonly Dictionary<PrimitiveShape, UnitMesh> shapes = new();
    private readonly Dictionary<int, UnitMesh> capsules = new();
    private UnitMesh? groundQuad;

    /// <summary>A unit square at y = 0 facing up with texture coordinates 0..1 across it, for blobs and decals.</summary>
    public UnitMesh GroundQuad => groundQuad ??= new UnitMesh(MeshUpload.Upload(BuildQuad()), Matrix4x4.Identity);

    /// <summary>The mesh for <paramref name="shape"/> drawn at <paramref name="worldSize"/> (only capsules care).</summary>
    public UnitMesh Get(PrimitiveShape shape, Vector3 worldSize)
    {
        if (shape == PrimitiveShape.Capsule) return Capsule(worldSize);
        if (shapes.TryGetValue(shape, out UnitMesh found)) return found;
        UnitMesh created = Generate(shape);
        shapes[shape] = created;
        return created;
    }

    private UnitMesh Capsule(Vector3 worldSize)
    {
        float width = MathF.Max(MathF.Abs(worldSize.X), MathF.Abs(worldSize.Z));
        float ratio = width > 1e-5f ? MathF.Abs(worldSize.Y) / width : 1f;
        int key = (int)MathF.Round(Math.Clamp(ratio, 1f, 12f) * 10f);
        if (capsules.TryGetValue(key, out UnitMesh found)) return found;
        var created = new UnitMesh(MeshUpload.Upload(CapsuleBuilder.Build(key / 10f)), Matrix4x4.Identity);
        capsules[key] = created;
        return created;
    }

    private static UnitMesh Generate(PrimitiveShape shape)
    {
        // raylib grows cylinders and cones upwards from y = 0; shift them to be centred.
        Matrix4x4 lowerHalf = Matrix4x4.CreateTranslation(0, -0.5f, 0);
        return shape switch
        {
            PrimitiveShape.Cube => new UnitMesh(Raylib.GenMeshCube(1, 1, 1), Matrix4x4.Identity),
            PrimitiveShape.Sphere => new UnitMesh(Raylib.GenMeshSphere(0.5f, 14, RoundSlices), Matrix4x4.Identity),
            PrimitiveShape.Cylinder => new UnitMesh(Raylib.GenMeshCylinder(0.5f, 1, RoundSlices), lowerHalf),
            PrimitiveShape.Cone => new UnitMesh(Raylib.GenMeshCone(0.5f, 1, RoundSlices), lowerHalf),
            PrimitiveShape.Plane => new UnitMesh(Raylib.GenMeshPlane(1, 1, 1, 1), Matrix4x4.Identity),
            _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, "No mesh is generated for this shape."),
        };
    }

    private static MeshData BuildQuad()
    {
        var quad = new MeshData();
        int a = quad.AddVertex(new Vector3(-0.5f, 0, -0.5f), Vector3.UnitY, new Vector2(0, 0));
        int b = quad.AddVertex(new Vector3(0.5f, 0, -0.5f), Vector3.UnitY, new Vector2(1, 0));
        int c = quad.AddVertex(new Vector3(0.5f, 0, 0.5f), Vector3.UnitY, new Vector2(1, 1));
        int d = quad.AddVertex(new Vector3(-0.5f, 0, 0.5f), Vector3.UnitY, new Vector2(0, 1));
        quad.AddTriangle(a, b, c);
        quad.AddTriangle(a, c, d);
        return quad;
    }

    public void Dispose()
    {
        IEnumerable<UnitMesh> all = shapes.Values.Concat(capsules.Values);
        if (groundQuad is UnitMesh quad) all = all.Append(quad);
        foreach (UnitMesh m in all) Raylib.UnloadMesh(m.Mesh);
        shapes.Clear();
        capsules.Clear();
        groundQuad = null;
    }
}
