using System.Numerics;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Desktop.Rendering;

/// <summary>One merged mesh of static geometry that shares a look and a layer.</summary>
public readonly record struct StaticBatchMesh(Mesh Mesh, StaticLook Look, int Layer, Vector3 Center, float Radius);

/// <summary>What makes two static parts drawable in one call.</summary>
public readonly record struct StaticLook(Engine.Rendering.Color Color, Engine.Rendering.Color Emission, float Glossiness, ShadeMode Mode);

/// <summary>
/// The renderer's cache of merged static geometry. It is rebuilt whenever the set of drawn static renderers
/// changes (a level loads or unloads, a part is turned off), never by touching the scene.
/// </summary>
public sealed unsafe class StaticBatcher : IDisposable
{
    // Indices are 16-bit; a look with more vertices than this is split into several meshes.
    private const int MaxVerticesPerMesh = ushort.MaxValue;
    private readonly List<MeshRenderer> cachedSources = new();
    private readonly List<StaticBatchMesh> batches = new();

    public IReadOnlyList<StaticBatchMesh> Batches => batches;

    /// <summary>Makes the batches match <paramref name="sources"/>, rebuilding only when the set differs from the last one.</summary>
    public void Sync(IReadOnlyList<MeshRenderer> sources, MeshCache meshes)
    {
        if (SameSources(sources)) return;
        Release();
        cachedSources.AddRange(sources);
        foreach (Group group in Grouped(sources))
        {
            var data = new MeshData();
            foreach (MeshRenderer renderer in group.Members)
            {
                Vector3 size = renderer.WorldSize;
                UnitMesh unit = meshes.Get(renderer.Shape, size, MeshCache.DetailForStatic(size));
                if (data.Positions.Count + unit.Mesh.VertexCount > MaxVerticesPerMesh)
                {
                    Add(data, group.Look, group.Layer);
                    data = new MeshData();
                }
                AppendPlaced(data, unit, renderer.DrawMatrix);
            }
            Add(data, group.Look, group.Layer);
        }
    }

    private sealed record Group(StaticLook Look, int Layer, List<MeshRenderer> Members);

    // Parts by look and layer, groups in the order their first part comes and parts in theirs. A level has
    // a few dozen looks, so a search beats a table keyed by look, whose code (like a grouping query's) the
    // runtime compiles on first use.
    private static List<Group> Grouped(IReadOnlyList<MeshRenderer> sources)
    {
        var groups = new List<Group>();
        foreach (MeshRenderer renderer in sources)
        {
            StaticLook look = LookOf(renderer.Material, renderer.Shape);
            int layer = renderer.Object.Layer;
            Group? found = null;
            foreach (Group group in groups)
                if (group.Layer == layer && SameLook(group.Look, look)) { found = group; break; }
            if (found == null) groups.Add(found = new Group(look, layer, new List<MeshRenderer>()));
            found.Members.Add(renderer);
        }
        return groups;
    }

    // Field by field with float equality as the look's own comparison has it (NaN matches NaN).
    private static bool SameLook(in StaticLook a, in StaticLook b) =>
        a.Mode == b.Mode && a.Glossiness.Equals(b.Glossiness) && SameColor(a.Color, b.Color) && SameColor(a.Emission, b.Emission);

    private static bool SameColor(Engine.Rendering.Color a, Engine.Rendering.Color b) =>
        a.R.Equals(b.R) && a.G.Equals(b.G) && a.B.Equals(b.B) && a.A.Equals(b.A);

    /// <summary>Flat-faced and round parts of one material are separate looks: they draw with different programs.</summary>
    public static StaticLook LookOf(Engine.Rendering.Material material, PrimitiveShape shape) =>
        new(material.Color, material.Emission, material.Glossiness, LitShader.ModeFor(material, shape));

    private bool SameSources(IReadOnlyList<MeshRenderer> sources)
    {
        if (sources.Count != cachedSources.Count) return false;
        for (int i = 0; i < sources.Count; i++)
            if (!ReferenceEquals(sources[i], cachedSources[i])) return false;
        return true;
    }

    private static void AppendPlaced(MeshData data, UnitMesh unit, Matrix4x4 drawMatrix)
    {
        Mesh mesh = unit.Mesh;
        int vertices = mesh.VertexCount;
        var positions = new ReadOnlySpan<float>(mesh.Vertices, vertices * 3);
        var normals = mesh.Normals != null ? new ReadOnlySpan<float>(mesh.Normals, vertices * 3) : ReadOnlySpan<float>.Empty;
        var uvs = mesh.TexCoords != null ? new ReadOnlySpan<float>(mesh.TexCoords, vertices * 2) : ReadOnlySpan<float>.Empty;
        var indices = mesh.Indices != null ? new ReadOnlySpan<ushort>(mesh.Indices, mesh.TriangleCount * 3) : ReadOnlySpan<ushort>.Empty;
        StaticGeometry.Append(data, positions, normals, uvs, indices, unit.ToUnit * drawMatrix);
    }

    private void Add(MeshData data, StaticLook look, int layer)
    {
        if (data.Indices.Count == 0) return;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (Vector3 p in data.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        batches.Add(new StaticBatchMesh(MeshUpload.Upload(data), look, layer, (min + max) * 0.5f, Vector3.Distance(min, max) * 0.5f));
    }

    private void Release()
    {
        foreach (StaticBatchMesh batch in batches) Raylib.UnloadMesh(batch.Mesh);
        batches.Clear();
        cachedSources.Clear();
    }

    public void Dispose() => Release();
}
