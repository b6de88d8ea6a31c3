using System.Numerics;
using Engine.Content;
using Engine.Physics;
using Engine.Scenes;

namespace Engine.Navigation;

/// <summary>
/// A walkable/blocked grid over a floor rectangle, scanned from the solid colliders of the obstacle layers.
/// Cells connect to their eight neighbours; a diagonal step needs both cells beside it open, so paths
/// never cut a wall's corner. <see cref="Rescan"/> reads the colliders again after the level changed.
/// </summary>
public sealed partial class GridGraph : IGraph<GridCell>
{
    private const float FloorClearance = 0.05f;
    private static readonly float Diagonal = MathF.Sqrt(2f);

    private readonly PhysicsWorld world;
    private readonly Layers layers;
    private readonly List<WorldShape> obstacles = new();
    private readonly GridScanMemo? memo;
    private bool[] walkable = [];

    /// <param name="layers">The names the settings' obstacle layers are looked up in (the runtime's <see cref="EngineRuntime.Layers"/>).</param>
    public GridGraph(PhysicsWorld world, GridGraphSettings settings, Layers layers) : this(world, settings, layers, null)
    {
    }

    /// <param name="memo">Scans made before, taken when the settings and the obstacles are exactly as then.</param>
    internal GridGraph(PhysicsWorld world, GridGraphSettings settings, Layers layers, GridScanMemo? memo)
    {
        settings.Validate();
        this.world = world;
        this.layers = layers;
        this.memo = memo;
        Settings = settings;
        Rescan();
    }

    public GridGraphSettings Settings { get; }
    public int Width => Settings.Width;
    public int Depth => Settings.Depth;
    public float CellSize => Settings.CellSize;

    /// <summary>Corner of the grid with the smallest X and Z, at floor height.</summary>
    public Vector3 Origin => Settings.Center - new Vector3(Width * CellSize * 0.5f, 0f, Depth * CellSize * 0.5f);

    public int ObstacleMask { get; private set; }
    public int WalkableCount { get; private set; }

    /// <summary>Marks every cell walkable or blocked from the colliders as they are now.</summary>
    public void Rescan()
    {
        Settings.Validate();
        ObstacleMask = layers.Mask(Settings.ObstacleLayers);
        world.CollectSolidShapes(ObstacleMask, obstacles);
        var inputs = new ScanInputs(Settings.Center, Width, Depth, CellSize, Settings.AgentRadius, Settings.AgentHeight, ObstacleMask);
        if (memo != null && memo.TryGet(inputs, obstacles, out bool[] known, out int knownCount))
        {
            walkable = known;
            WalkableCount = knownCount;
            obstacles.Clear();
            return;
        }
        walkable = new bool[Width * Depth];
        Array.Fill(walkable, true);
        // Each obstacle is tested only against the cells whose columns its bounds can reach (a cell or two of
        // slack for rounding): testing every cell against every obstacle made a level's scan most of its load.
        float radius = Settings.AgentRadius;
        Vector3 origin = Origin;
        foreach (WorldShape obstacle in obstacles)
        {
            int x0 = Math.Max(0, CellIndex(obstacle.BoundsMin.X - radius - origin.X, Width) - 1);
            int x1 = Math.Min(Width - 1, CellIndex(obstacle.BoundsMax.X + radius - origin.X, Width) + 1);
            int z0 = Math.Max(0, CellIndex(obstacle.BoundsMin.Z - radius - origin.Z, Depth) - 1);
            int z1 = Math.Min(Depth - 1, CellIndex(obstacle.BoundsMax.Z + radius - origin.Z, Depth) + 1);
            for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int cell = z * Width + x;
                if (!walkable[cell]) continue;
                WorldShape column = Column(CenterOf(new GridCell(x, z)), radius);
                if (column.BoundsOverlap(obstacle, 0f) && ShapeSeparation.Compute(column, obstacle, out _, out _) < 0f) walkable[cell] = false;
            }
        }
        WalkableCount = 0;
        foreach (bool open in walkable)
            if (open) WalkableCount++;
        memo?.Keep(inputs, obstacles, walkable, WalkableCount);
        obstacles.Clear();
    }

    /// <summary>The cell a distance from the origin falls in, kept within a cell of the grid so a huge obstacle cannot overflow it.</summary>
    private int CellIndex(float distance, int cells) => (int)MathF.Floor(Math.Clamp(distance / CellSize, -2f, cells + 1f));

    /// <summary>Whether an obstacle (as it is now) lies within <paramref name="radius"/> of the column above a floor point.</summary>
    internal bool Blocks(Vector3 floorPoint, float radius)
    {
        WorldShape column = Column(floorPoint, radius);
        return world.CheckCapsule(column.SegmentA, column.SegmentB, radius, ObstacleMask);
    }

    /// <summary>The space an agent takes above a floor point: from just over the floor up to its height.</summary>
    private WorldShape Column(Vector3 floorPoint, float radius)
    {
        float floor = Settings.Center.Y + FloorClearance;
        float bottom = floor + radius;
        float top = MathF.Max(bottom, floor + Settings.AgentHeight - radius);
        return WorldShape.Round(floorPoint with { Y = bottom }, floorPoint with { Y = top }, radius);
    }

    public bool Contains(GridCell cell) => cell.X >= 0 && cell.Z >= 0 && cell.X < Width && cell.Z < Depth;

    public bool IsWalkable(GridCell cell) => Contains(cell) && walkable[cell.Z * Width + cell.X];

    /// <summary>The cell under a world point (it may lie outside the grid; see <see cref="Contains"/>).</summary>
    public GridCell CellAt(Vector3 point)
    {
        Vector3 local = (point - Origin) / CellSize;
        return new GridCell((int)MathF.Floor(local.X), (int)MathF.Floor(local.Z));
    }

    /// <summary>Centre of a cell at floor height.</summary>
    public Vector3 CenterOf(GridCell cell) =>
        Origin + new Vector3((cell.X + 0.5f) * CellSize, 0f, (cell.Z + 0.5f) * CellSize);

    public void GetNeighbours(GridCell node, List<GridCell> into)
    {
        for (int dz = -1; dz <= 1; dz++)
        for (int dx = -1; dx <= 1; dx++)
        {
            if (dx == 0 && dz == 0) continue;
            var next = new GridCell(node.X + dx, node.Z + dz);
            if (!IsWalkable(next)) continue;
            bool diagonal = dx != 0 && dz != 0;
            if (diagonal && (!IsWalkable(new GridCell(node.X + dx, node.Z)) || !IsWalkable(new GridCell(node.X, node.Z + dz)))) continue;
            into.Add(next);
        }
    }

    public float Cost(GridCell from, GridCell to) =>
        (from.X != to.X && from.Z != to.Z ? Diagonal : 1f) * CellSize;

    /// <summary>Octile distance: exact on an open eight-connected grid, never more than the real cost.</summary>
    public float Heuristic(GridCell node, GridCell goal)
    {
        int dx = Math.Abs(node.X - goal.X), dz = Math.Abs(node.Z - goal.Z);
        return (Math.Max(dx, dz) + (Diagonal - 1f) * Math.Min(dx, dz)) * CellSize;
    }

    /// <summary>The walkable cell nearest to <paramref name="around"/> within <paramref name="maxRings"/> rings of cells.</summary>
    public bool TryFindNearestWalkable(GridCell around, int maxRings, out GridCell found)
    {
        found = around;
        if (IsWalkable(around)) return true;
        float bestDistance = float.MaxValue;
        for (int ring = 1; ring <= maxRings; ring++)
        {
            for (int dz = -ring; dz <= ring; dz++)
            for (int dx = -ring; dx <= ring; dx++)
            {
                if (Math.Max(Math.Abs(dx), Math.Abs(dz)) != ring) continue;
                var cell = new GridCell(around.X + dx, around.Z + dz);
                float distance = dx * dx + dz * dz;
                if (IsWalkable(cell) && distance < bestDistance)
                {
                    bestDistance = distance;
                    found = cell;
                }
            }
            // Cells of the next ring are at least ring + 1 away: once something is that close, it is the nearest.
            if (bestDistance <= (ring + 1) * (ring + 1)) return true;
        }
        return bestDistance < float.MaxValue;
    }
}
