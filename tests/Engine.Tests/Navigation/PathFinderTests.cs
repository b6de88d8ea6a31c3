/*
 * Checks the paths found over a scanned grid: round walls, over open ground, to goals that cannot
 * be reached, and from or to points too close to a wall. Each test places its walls, builds a grid
 * from the physics world and gives it to a finder. The order matters, because the grid is a
 * snapshot: a wall added later counts only after a rescan. Failures come back as a result with an
 * error text and no waypoints, while bad grid settings throw.
 */
using System.Numerics;
using Engine.Content;
using Engine.Navigation;
using Engine.Physics;
using Engine.Tests.Physics;

namespace Engine.Tests.Navigation;

public class PathFinderTests
{
    private const int WallLayer = 3;

    // Only read once built, so the tests may share it.
    private static readonly Layers Names = WallNames();

    private static Layers WallNames()
    {
        var names = new Layers();
        names.Register("Wall", WallLayer);
        return names;
    }

    /// <summary>A 20 x 20 grid of unit cells centred on the origin, with obstacles on the "Wall" layer.</summary>
    private static (PhysicsTestRig Rig, GridGraphSettings Settings) Arena()
    {
        var rig = new PhysicsTestRig();
        // Twenty unit cells a side cover -10 to 10 on both axes, with cell centres at the halves,
        // such as 0.5.
        var settings = new GridGraphSettings { Width = 20, Depth = 20, CellSize = 1f, AgentRadius = 0.5f, ObstacleLayers = ["Wall"] };
        return (rig, settings);
    }

    /// <summary>
    /// Takes the centre and full widths. Walls are 2 high and centred at y 1, so they stand on the
    /// floor at y 0.
    /// </summary>
    private static void Wall(PhysicsTestRig rig, float x, float z, float sizeX, float sizeZ) =>
        rig.Wall($"wall {x},{z}", new Vector3(x, 1, z), new Vector3(sizeX, 2, sizeZ), WallLayer);

    public static TheoryData<string> Layouts => new() { "long wall", "wall with a gap at the side", "pocket around the start" };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Path_walks_around_obstacles_without_any_segment_crossing_them(string layout)
    {
        (PhysicsTestRig rig, GridGraphSettings settings) = Arena();
        switch (layout)
        {
            case "long wall":
                // Covers x -8 to 6, which leaves a way round at both ends.
                Wall(rig, -1, 0, 14, 1);
                break;
            case "wall with a gap at the side":
                // Covers x -10 to 3, and the next wall 4 to 10. Only a gap one unit wide is left,
                // just enough for an agent of radius 0.5 in the cells centred at x 3.5.
                Wall(rig, -3.5f, 0, 13, 1);
                Wall(rig, 7, 0, 6, 1);
                break;
            default:
                // The start at z -6 lies inside the pocket, whose side walls reach down to z -8.5,
                // so the path must first lead away from the goal.
                Wall(rig, 0, -3, 6, 1); // open to the south only
                Wall(rig, -3, -5.5f, 1, 6);
                Wall(rig, 3, -5.5f, 1, 6);
                break;
        }
        var finder = new PathFinder(new GridGraph(rig.World, settings, Names));
        Vector3 start = new(0.2f, 0, -6), end = new(0.3f, 0, 6);

        PathResult path = finder.FindPath(start, end);

        Assert.False(path.HasError, path.ErrorText);
        // The ends are the exact points asked for, not the centres of their cells: x stays 0.2 and
        // does not become 0.5.
        Assert.Equal(start, path.Waypoints[0]);
        Assert.Equal(end, path.Waypoints[^1]);
        Assert.True(path.Waypoints.Count > 2, "the path must bend round the obstacle");
        int wallMask = PhysicsLayers.Bit(WallLayer);
        for (int i = 1; i < path.Waypoints.Count; i++)
        {
            // Lifted to half the height of the walls, since a ray at y 0 would run along their
            // bottom faces.
            Vector3 a = path.Waypoints[i - 1] + Vector3.UnitY, b = path.Waypoints[i] + Vector3.UnitY;
            float length = Vector3.Distance(a, b);
            Assert.False(rig.World.Raycast(a, b - a, length, wallMask, out RaycastHit hit), $"segment {i} crosses {hit.Collider?.Name}");
            // Keep clear of the walls by (about) the agent radius, not just miss them.
            Assert.False(rig.World.CheckCapsule(a, b, 0.3f, wallMask), $"segment {i} scrapes a wall");
        }
    }

    [Fact]
    public void Open_ground_gives_a_straight_two_point_path()
    {
        (PhysicsTestRig rig, GridGraphSettings settings) = Arena();
        var finder = new PathFinder(new GridGraph(rig.World, settings, Names));

        PathResult path = finder.FindPath(new Vector3(-8, 0, -8), new Vector3(7, 0, 5));

        // Cells along a clear line leave no waypoints of their own, so only the two ends remain.
        Assert.Equal(new[] { new Vector3(-8, 0, -8), new Vector3(7, 0, 5) }, path.Waypoints);
    }

    [Theory]
    [InlineData(0f, 6f, "cannot be reached")]      // inside a closed ring of walls
    [InlineData(-6f, -6f, "inside an obstacle")]   // in the middle of a block
    [InlineData(30f, 0f, "outside the navigation grid")]
    [InlineData(float.NaN, 0f, "not a finite point")]
    public void Unreachable_or_impossible_goals_answer_with_an_error(float goalX, float goalZ, string expectedText)
    {
        (PhysicsTestRig rig, GridGraphSettings settings) = Arena();
        // The first four walls form a closed ring round (0, 6). The fifth is a 3 x 3 block whose
        // centre lies 1.5 units from each side.
        Wall(rig, 0, 3, 8, 1);
        Wall(rig, 0, 9, 8, 1);
        Wall(rig, -4, 6, 1, 7);
        Wall(rig, 4, 6, 1, 7);
        Wall(rig, -6, -6, 3, 3);
        var finder = new PathFinder(new GridGraph(rig.World, settings, Names));

        PathResult path = finder.FindPath(new Vector3(0, 0, -8), new Vector3(goalX, 0, goalZ));

        // An impossible goal, even NaN, is answered through the result and not by an exception.
        Assert.True(path.HasError);
        Assert.Contains(expectedText, path.ErrorText);
        Assert.Empty(path.Waypoints);
    }

    [Fact]
    public void Goal_and_start_in_a_wall_margin_use_the_nearest_open_cells()
    {
        (PhysicsTestRig rig, GridGraphSettings settings) = Arena();
        Wall(rig, 0, 0, 20, 1); // a wall across the whole grid at z 0, with a margin on both sides
        // Its near face is at z 4.5, so the goal at z 4.3 is 0.2 away from it, as the start at z
        // -0.7 is from the face at -0.5. Both are closer than the agent radius of 0.5.
        Wall(rig, 0, 5, 6, 1);
        var grid = new GridGraph(rig.World, settings, Names);
        var finder = new PathFinder(grid);
        Vector3 start = new(-5, 0, -0.7f), beside = new(0.5f, 0, 4.3f);
        Assert.False(grid.IsWalkable(grid.CellAt(start)));
        Assert.False(grid.IsWalkable(grid.CellAt(beside)));

        PathResult south = finder.FindPath(start, new Vector3(5, 0, -5));
        PathResult north = finder.FindPath(new Vector3(0, 0, 1.5f), beside);

        Assert.False(south.HasError, south.ErrorText);
        // The two ends are treated differently. A start in the margin stays the first waypoint and
        // the path steps from there into an open cell, while a goal in the margin is replaced by a
        // point in an open cell nearby.
        Assert.Equal(start, south.Waypoints[0]);
        Assert.True(grid.IsWalkable(grid.CellAt(south.Waypoints[1])));
        Assert.False(north.HasError, north.ErrorText);
        Assert.True(grid.IsWalkable(grid.CellAt(north.Waypoints[^1])));
        Assert.True(Vector3.Distance(north.Waypoints[^1], beside) < 1.5f);
    }

    [Fact]
    public void Rescan_picks_up_an_obstacle_added_after_the_first_scan()
    {
        (PhysicsTestRig rig, GridGraphSettings settings) = Arena();
        var grid = new GridGraph(rig.World, settings, Names);
        var finder = new PathFinder(grid);
        Vector3 start = new(0, 0, -6), end = new(0, 0, 6);
        Wall(rig, 0, 0, 10, 1);

        // The wall already stands, but the grid was scanned before it, so the path still runs
        // straight through.
        Assert.Equal(2, finder.FindPath(start, end).Waypoints.Count);
        // Rescans the same grid object in place, so the finder that holds it sees the wall without
        // being built again.
        grid.Rescan();
        Assert.True(finder.FindPath(start, end).Waypoints.Count > 2);
    }

    /// <summary>
    /// One bad value a row, with the others valid. NaN needs its own row because every ordered
    /// comparison with it is false, so a plain check for zero or less would let it pass.
    /// </summary>
    [Theory]
    [InlineData(0, 40, 1f, 0.5f)]
    [InlineData(40, 40, 0f, 0.5f)]
    [InlineData(40, 40, float.NaN, 0.5f)]
    [InlineData(40, 40, 1f, -1f)]
    public void Grid_with_bad_settings_is_refused_with_a_message(int width, int depth, float cellSize, float radius)
    {
        (PhysicsTestRig rig, _) = Arena();
        var settings = new GridGraphSettings { Width = width, Depth = depth, CellSize = cellSize, AgentRadius = radius };

        var error = Assert.Throws<ArgumentException>(() => new GridGraph(rig.World, settings, Names));
        Assert.Contains("Navigation", error.Message);
    }
}
