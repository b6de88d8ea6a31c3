using System.Numerics;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Desktop.Rendering;

/// <summary>A GPU mesh with the matrix that makes it the unit primitive (centred in the unit box).</summary>
public readonly record struct UnitMesh(Mesh Mesh, Matrix4x4 ToUnit)
{
    public int Triangles => Mesh.TriangleCount;
}

/// <summary>
/// Generated meshes per primitive shape and level of detail, created on first use. Every shape fills the
/// unit box centred on its origin, except the plane: one unit square at y = 0 facing up. Capsules are kept
/// per height-to-width ratio, in steps of a tenth, so their ends stay round. Round shapes come in
/// <see cref="DetailLevels"/> levels: a software rasteriser pays for every triangle, so a hand forty pixels
/// across gets a fraction of the segments a barrel filling the screen needs.
/// </summary>
public sealed class MeshCache : IDisposable
{
    public const int DetailLevels = 4;
    public const int FinestDetail = DetailLevels - 1;

    // Per level, coarse to fine: sphere rings x slices, round slices (cylinder, cone), capsule slices x cap rings.
    private static readonly (int Rings, int Slices)[] SphereDetail = [(4, 8), (7, 12), (10, 16), (14, 24)];
    private static readonly int[] RoundSlices = [8, 12, 16, 24];
    private static readonly (int Slices, int CapRings)[] CapsuleDetail = [(8, 2), (10, 3), (14, 4), (20, 6)];

    // On-screen size (pixels across) from which each finer level is used; below the first, the coarsest.
    private static readonly float[] DetailFromPixels = [40f, 90f, 170f];

    private readonly Dictionary<(PrimitiveShape Shape, int Detail), UnitMesh> shapes = new();
    private readonly Dictionary<(int Ratio, int Detail), UnitMesh> capsules = new();
    private UnitMesh? groundQuad;

    /// <summary>A unit square at y = 0 facing up with texture coordinates 0..1 across it, for blobs and decals.</summary>
    public UnitMesh GroundQuad => groundQuad ??= new UnitMesh(MeshUpload.Upload(BuildQuad()), Matrix4x4.Identity);

    /// <summary>The level of detail for a round shape that covers <paramref name="pixelsAcross"/> pixels on screen.</summary>
    public static int DetailFor(float pixelsAcross)
    {
        int level = 0;
        while (level < DetailFromPixels.Length && pixelsAcross >= DetailFromPixels[level]) level++;
        return level;
    }

    /// <summary>
    /// The level of detail for static level geometry, baked once and seen from every distance the camera
    /// takes: sized for a close view, about as near as the fight camera comes.
    /// </summary>
    public static int DetailForStatic(Vector3 worldSize) =>
        DetailFor(MathF.Max(worldSize.X, MathF.Max(worldSize.Y, worldSize.Z)) * StaticPixelsPerMetre);

    // A metre on a 960-pixel-tall screen seen from about 7.5 m with a 50 degree field of view.
    private const float StaticPixelsPerMetre = 136f;

    /// <summary>The mesh for <paramref name="shape"/> drawn at <paramref name="worldSize"/> (only capsules care) and <paramref name="detail"/>.</summary>
    public UnitMesh Get(PrimitiveShape shape, Vector3 worldSize, int detail = FinestDetail)
    {
        detail = Math.Clamp(detail, 0, FinestDetail);
        // Flat shapes look the same at any distance: one mesh each.
        if (shape is PrimitiveShape.Cube or PrimitiveShape.Plane) detail = FinestDetail;
        if (shape == PrimitiveShape.Capsule) return Capsule(worldSize, detail);
        if (shapes.TryGetValue((shape, detail), out UnitMesh found)) return found;
        UnitMesh created = Generate(shape, detail);
        shapes[(shape, detail)] = created;
        return created;
    }

    private UnitMesh Capsule(Vector3 worldSize, int detail)
    {
        float width = MathF.Max(MathF.Abs(worldSize.X), MathF.Abs(worldSize.Z));
        float ratio = width > 1e-5f ? MathF.Abs(worldSize.Y) / width : 1f;
        int key = (int)MathF.Round(Math.Clamp(ratio, 1f, 12f) * 10f);
        if (capsules.TryGetValue((key, detail), out UnitMesh found)) return found;
        (int slices, int capRings) = CapsuleDetail[detail];
        var created = new UnitMesh(MeshUpload.Upload(CapsuleBuilder.Build(key / 10f, slices, capRings)), Matrix4x4.Identity);
        capsules[(key, detail)] = created;
        return created;
    }

    private static UnitMesh Generate(PrimitiveShape shape, int detail)
    {
        return shape switch
        {
            PrimitiveShape.Cube => new UnitMesh(Raylib.GenMeshCube(1, 1, 1), Matrix4x4.Identity),
            PrimitiveShape.Sphere => new UnitMesh(Raylib.GenMeshSphere(0.5f, SphereDetail[detail].Rings, SphereDetail[detail].Slices), Matrix4x4.Identity),
            PrimitiveShape.Cylinder => new UnitMesh(MeshUpload.Upload(RoundMeshBuilder.Cylinder(RoundSlices[detail])), Matrix4x4.Identity),
            PrimitiveShape.Cone => new UnitMesh(MeshUpload.Upload(RoundMeshBuilder.Cone(RoundSlices[detail])), Matrix4x4.Identity),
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
        foreach (UnitMesh m in shapes.Values) Raylib.UnloadMesh(m.Mesh);
        foreach (UnitMesh m in capsules.Values) Raylib.UnloadMesh(m.Mesh);
        if (groundQuad is UnitMesh quad) Raylib.UnloadMesh(quad.Mesh);
        shapes.Clear();
        capsules.Clear();
        groundQuad = null;
    }
}
