using System.Numerics;
using Engine.Scenes;

namespace Engine.Physics;

/// <summary>
/// Which colliders a ray cast needs to look at: a grid over the ground plane of where each collider stood
/// when the grid was made, and the colliders that have moved since (fighters, bullets), which are always
/// looked at. A camera's ray crosses a few metres of a level with a hundred walls and props, and testing
/// every one of them each frame was a good part of the frame.
///
/// It only leaves out colliders whose bounds lie wholly outside the ray's reach on the ground plane, and
/// gives the rest in the world's own order, so the cast finds the very hit it would find testing all.
/// </summary>
internal sealed class RayBroadPhase
{
    private const float CellSize = 4f;

    // Room around the ray's box and every collider's box: the exact bounds test works in floats too, and a
    // collider it would let through must never be left out here.
    private const float Slack = 0.05f;

    // A ray crossing more cells than this (a very long cast) just looks at every collider.
    private const int MostCells = 64;

    private Collider[] members = [];
    private Transform[] placements = [];
    private int[] versions = [];
    private int[] seen = [];
    private int query;
    private int builtAtMembership = -1;
    private int builtAtShapes = -1;
    private int builtCount = -1;
    private Vector2 gridMin;
    private int columns, rows;
    private List<int>[] cells = [];
    // Colliders too large or odd for the grid (bounds that are not finite, or that cover much of it).
    private readonly List<int> everywhere = new();
    private readonly List<int> candidates = new();

    /// <summary>
    /// Fills <paramref name="into"/> with the indices into <paramref name="colliders"/> a ray from
    /// <paramref name="origin"/> along the unit <paramref name="direction"/> up to <paramref name="maxDistance"/>
    /// may hit, ascending; false when it cannot narrow them down (then every collider is to be tested).
    /// </summary>
    /// <param name="membership">Changes whenever a collider joins or leaves or becomes a trigger or query-only one.</param>
    /// <param name="shapes">Changes whenever a collider's size or centre changes.</param>
    public bool Candidates(IReadOnlyList<Collider> colliders, int membership, int shapes, Vector3 origin, Vector3 direction, float maxDistance, List<int> into)
    {
        into.Clear();
        Vector3 end = origin + direction * maxDistance;
        if (!float.IsFinite(end.X) || !float.IsFinite(end.Z)) return false;
        if (builtAtMembership != membership || builtAtShapes != shapes || builtCount != colliders.Count) Build(colliders, membership, shapes);

        float minX = MathF.Min(origin.X, end.X) - Slack, maxX = MathF.Max(origin.X, end.X) + Slack;
        float minZ = MathF.Min(origin.Z, end.Z) - Slack, maxZ = MathF.Max(origin.Z, end.Z) + Slack;
        (int c0, int c1) = Span(minX, maxX, gridMin.X, columns);
        (int r0, int r1) = Span(minZ, maxZ, gridMin.Y, rows);
        if ((c1 - c0 + 1) * (r1 - r0 + 1) > MostCells) return false;

        query++;
        int stale = 0;
        // What moved since the grid was made (its transform or one above it) is looked at wherever it went.
        for (int i = 0; i < placements.Length; i++)
        {
            if (placements[i].Version == versions[i]) continue;
            stale++;
            Take(i, into);
        }
        foreach (int i in everywhere) Take(i, into);
        for (int r = r0; r <= r1; r++)
        for (int c = c0; c <= c1; c++)
            foreach (int i in cells[r * columns + c])
                if (Overlaps(members[i].ShapeRef, minX, maxX, minZ, maxZ)) Take(i, into);
        into.Sort();
        // Once a good share of the grid has moved away from where it was made, make it again next time.
        if (stale > members.Length / 4) builtAtMembership = -1;
        return true;
    }

    private void Take(int index, List<int> into)
    {
        if (seen[index] == query) return;
        seen[index] = query;
        into.Add(index);
    }

    private static bool Overlaps(in WorldShape shape, float minX, float maxX, float minZ, float maxZ) =>
        !(shape.BoundsMax.X + Slack < minX || shape.BoundsMin.X - Slack > maxX || shape.BoundsMax.Z + Slack < minZ || shape.BoundsMin.Z - Slack > maxZ);

    private void Build(IReadOnlyList<Collider> colliders, int membership, int shapes)
    {
        int count = colliders.Count;
        members = new Collider[count];
        placements = new Transform[count];
        versions = new int[count];
        seen = new int[count];
        query = 0;
        everywhere.Clear();
        Vector2 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        for (int i = 0; i < count; i++)
        {
            Collider collider = colliders[i];
            members[i] = collider;
            ref readonly WorldShape shape = ref collider.ShapeRef;
            // Brought up to date first: a transform still waiting to be worked out would not count its next move.
            placements[i] = collider.Transform;
            _ = placements[i].LocalToWorld;
            versions[i] = placements[i].Version;
            if (!FiniteOnGround(shape)) continue;
            min = Vector2.Min(min, new Vector2(shape.BoundsMin.X, shape.BoundsMin.Z));
            max = Vector2.Max(max, new Vector2(shape.BoundsMax.X, shape.BoundsMax.Z));
        }
        if (!(min.X <= max.X)) min = max = Vector2.Zero;
        gridMin = min - new Vector2(Slack);
        columns = Math.Clamp((int)MathF.Ceiling((max.X - min.X + 2 * Slack) / CellSize), 1, 256);
        rows = Math.Clamp((int)MathF.Ceiling((max.Y - min.Y + 2 * Slack) / CellSize), 1, 256);
        cells = new List<int>[columns * rows];
        for (int i = 0; i < cells.Length; i++) cells[i] = new List<int>();
        for (int i = 0; i < count; i++)
        {
            ref readonly WorldShape shape = ref members[i].ShapeRef;
            if (!FiniteOnGround(shape))
            {
                everywhere.Add(i);
                continue;
            }
            (int c0, int c1) = Span(shape.BoundsMin.X - Slack, shape.BoundsMax.X + Slack, gridMin.X, columns);
            (int r0, int r1) = Span(shape.BoundsMin.Z - Slack, shape.BoundsMax.Z + Slack, gridMin.Y, rows);
            if ((c1 - c0 + 1) * (r1 - r0 + 1) > MostCells)
            {
                everywhere.Add(i);
                continue;
            }
            for (int r = r0; r <= r1; r++)
            for (int c = c0; c <= c1; c++)
                cells[r * columns + c].Add(i);
        }
        builtAtMembership = membership;
        builtAtShapes = shapes;
        builtCount = count;
    }

    // The cells a stretch covers along one axis, clamped to the grid: anything beyond its edge lands in the
    // edge cells, where every collider that reaches that far is kept too.
    private (int First, int Last) Span(float from, float to, float origin, int cellCount)
    {
        int first = (int)Math.Clamp(MathF.Floor((from - origin) / CellSize), 0, cellCount - 1);
        int last = (int)Math.Clamp(MathF.Floor((to - origin) / CellSize), 0, cellCount - 1);
        return (first, last);
    }

    private static bool FiniteOnGround(in WorldShape shape) =>
        float.IsFinite(shape.BoundsMin.X) && float.IsFinite(shape.BoundsMin.Z) && float.IsFinite(shape.BoundsMax.X) && float.IsFinite(shape.BoundsMax.Z);
}
