using System.Globalization;
using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Plans paths on a <see cref="GridGraph"/>: A* over the cells, then string pulling (each waypoint
/// jumps to the farthest later one it can see on the grid).
///
/// A start in a blocked cell (an actor brushing a wall) begins from the nearest open cell. A goal in a
/// blocked cell that is not inside an obstacle itself (the wall margin) ends at the nearest open cell.
/// A goal inside an obstacle, outside the grid, or walled off from the start is an error answer.
/// </summary>
public sealed class PathFinder
{
    private readonly AStarSearch<GridCell> search = new();
    private readonly List<GridCell> cells = new();
    private readonly List<Vector3> points = new();

    public PathFinder(GridGraph grid) => Grid = grid;

    public GridGraph Grid { get; }

    /// <summary>A search gives up after expanding this many cells (a safety net; a full grid is the default).</summary>
    public int MaxExpandedCells { get; set; } = int.MaxValue;

    public PathResult FindPath(Vector3 start, Vector3 end)
    {
        if (!IsFinite(start) || !IsFinite(end))
            return PathResult.Failure(start, end, "The start or end of the path is not a finite point.");

        GridCell startCell = Grid.CellAt(start), endCell = Grid.CellAt(end);
        if (!Grid.Contains(startCell))
            return PathResult.Failure(start, end, $"The start {Format(start)} lies outside the navigation grid.");
        if (!Grid.Contains(endCell))
            return PathResult.Failure(start, end, $"The goal {Format(end)} lies outside the navigation grid.");

        int margin = (int)MathF.Ceiling(Grid.Settings.AgentRadius / Grid.CellSize) + 1;
        bool startOpen = Grid.IsWalkable(startCell);
        if (!startOpen && !Grid.TryFindNearestWalkable(startCell, margin, out startCell))
            return PathResult.Failure(start, end, $"The start {Format(start)} is inside an obstacle with no open ground near it.");

        bool endOpen = Grid.IsWalkable(endCell);
        if (!endOpen && (Grid.Blocks(end with { Y = Grid.Settings.Center.Y }, 0.01f) || !Grid.TryFindNearestWalkable(endCell, margin, out endCell)))
            return PathResult.Failure(start, end, $"The goal {Format(end)} is inside an obstacle; pick a point on open ground.");

        if (!search.TryFindPath(Grid, startCell, endCell, cells, MaxExpandedCells))
        {
            return search.LastExpandedCount >= MaxExpandedCells
                ? PathResult.Failure(start, end, $"Gave up looking for a path from {Format(start)} to {Format(end)} after {MaxExpandedCells} cells.")
                : PathResult.Failure(start, end, $"The goal {Format(end)} cannot be reached from {Format(start)}: obstacles wall it off.");
        }

        return PathResult.Success(start, end, BuildWaypoints(start, end, startOpen, endOpen));
    }

    /// <summary>Start point, pulled cell centres at the start's height, end point (or the open cell standing in for it).</summary>
    private List<Vector3> BuildWaypoints(Vector3 start, Vector3 end, bool startOpen, bool endOpen)
    {
        points.Clear();
        if (startOpen) points.Add(start);
        int first = startOpen ? 1 : 0, last = endOpen ? cells.Count - 1 : cells.Count;
        for (int i = first; i < last; i++) points.Add(Grid.CenterOf(cells[i]) with { Y = start.Y });
        if (endOpen) points.Add(end);

        var waypoints = new List<Vector3>(points.Count + 1);
        if (!startOpen) waypoints.Add(start); // the step out of the wall margin is walked as is
        int anchor = 0;
        waypoints.Add(points[0]);
        while (anchor < points.Count - 1)
        {
            int reach = anchor + 1;
            while (reach + 1 < points.Count && Grid.HasLineOfSight(points[anchor], points[reach + 1])) reach++;
            waypoints.Add(points[reach]);
            anchor = reach;
        }
        return waypoints;
    }

    private static string Format(Vector3 p) =>
        string.Create(CultureInfo.InvariantCulture, $"({p.X:0.##}, {p.Z:0.##})");

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
