/*
 * Compares navigation grids with independent answers. One test scatters obstacles and asks the
 * physics world about the column over each cell; the other compares scans made through the
 * navigation system with a grid built directly, before and after a wall moves. Both use the same
 * layer number for the obstacles and for the "Wall" name in the settings, since the scan finds
 * obstacles by that name.
 */
using System.Numerics;
using Engine.Content;
using Engine.Navigation;
using Engine.Physics;
using Engine.Tests.Physics;

namespace Engine.Tests.Navigation;

/// <summary>The scan tests each obstacle against nearby cells only; it must block exactly the cells a full test blocks.</summary>
public class GridScanTests
{
    private const int WallLayer = 3;

    [Theory]
    // cell size, agent radius, seed
    [InlineData(1f, 0.5f, 1)]
    [InlineData(0.5f, 1.4f, 2)]
    [InlineData(2f, 0.3f, 3)]
    public void Every_cell_is_blocked_exactly_when_an_obstacle_reaches_its_column(float cellSize, float radius, int seed)
    {
        var rig = new PhysicsTestRig();
        // The fixed seed repeats the same layout on each run. Adding or reordering calls of Next
        // changes every obstacle after that point.
        var random = new Random(seed);
        float Next(float min, float max) => min + (float)random.NextDouble() * (max - min);
        for (int i = 0; i < 25; i++)
        {
            // Beyond the grid's edges too (it spans -10..10 on both axes).
            var at = new Vector3(Next(-13f, 13f), Next(0f, 2.5f), Next(-13f, 13f));
            // Tilted as well as turned, so an obstacle's reach along the world axes differs from
            // its own size.
            var turn = Quaternion.CreateFromYawPitchRoll(Next(0f, 3f), Next(0f, 1f), Next(0f, 1f));
            var obj = rig.Spawn($"obstacle {i}", at, WallLayer);
            obj.Transform.Rotation = turn;
            // The 25 obstacles become nine boxes, eight spheres and eight capsules.
            switch (i % 3)
            {
                case 0: obj.AddComponent<BoxCollider>().Size = new Vector3(Next(0.1f, 6f), Next(0.1f, 2f), Next(0.1f, 1f)); break;
                case 1: obj.AddComponent<SphereCollider>().Radius = Next(0.1f, 1.5f); break;
                default:
                    var capsule = obj.AddComponent<CapsuleCollider>();
                    capsule.Radius = Next(0.1f, 0.6f);
                    capsule.Height = Next(1f, 5f);
                    break;
            }
        }
        // The grid stays 20 units wide whatever the cell size: 20, 40 and 10 cells a side for the
        // three rows.
        int width = (int)(20f / cellSize);
        var settings = new GridGraphSettings { Width = width, Depth = width, CellSize = cellSize, AgentRadius = radius, ObstacleLayers = ["Wall"] };
        var names = new Layers();
        names.Register("Wall", WallLayer);

        var grid = new GridGraph(rig.World, settings, names);

        int blocked = 0;
        for (int z = 0; z < width; z++)
        for (int x = 0; x < width; x++)
        {
            var cell = new GridCell(x, z);
            Vector3 floor = grid.CenterOf(cell);
            // The column an agent takes: from just over the floor to its height.
            float bottom = settings.Center.Y + 0.05f + radius;
            // The capsule is given by the centres of its end spheres, so the radius comes off the
            // height. An agent shorter than two radii would put the top below the bottom; Max then
            // leaves a single sphere.
            float top = MathF.Max(bottom, settings.Center.Y + 0.05f + settings.AgentHeight - radius);
            bool reached = rig.World.CheckCapsule(floor with { Y = bottom }, floor with { Y = top }, radius, 1 << WallLayer);
            // Reached and walkable must be opposites, so the check fails when both are true or
            // both are false.
            Assert.True(reached != grid.IsWalkable(cell), $"cell {x},{z}: an obstacle reaches it: {reached}");
            if (reached) blocked++;
        }
        // At least one cell must be blocked and one open, or the comparison above would prove
        // little.
        Assert.InRange(blocked, 1, width * width - 1);
        Assert.Equal(width * width - blocked, grid.WalkableCount);
    }

    [Fact]
    public void A_level_scanned_again_gets_the_same_cells_and_a_moved_obstacle_is_scanned_afresh()
    {
        var rig = new PhysicsTestRig();
        BoxCollider wall = rig.Wall("wall", new Vector3(2f, 1f, 0f), new Vector3(1f, 2f, 8f), WallLayer);
        rig.Wall("crate", new Vector3(-4f, 0.5f, 3f), new Vector3(1.5f, 1f, 1.5f), WallLayer);
        var settings = new GridGraphSettings { Width = 20, Depth = 20, CellSize = 1f, AgentRadius = 0.5f, ObstacleLayers = ["Wall"] };
        var names = new Layers();
        names.Register("Wall", WallLayer);
        NavigationSystem navigation = rig.Runtime.System<NavigationSystem>();

        string first = Cells(navigation.Scan(rig.World, settings, names));
        Assert.Equal(Cells(new GridGraph(rig.World, settings, names)), first);
        Assert.Equal(first, Cells(navigation.Scan(rig.World, settings, names)));

        wall.Object.Transform.Position = new Vector3(-7f, 1f, -2f);
        // One step runs between the move and the scan, so the test covers only a scan made after
        // the world has stepped.
        rig.Runtime.Step(PhysicsTestRig.FrameTime);
        string moved = Cells(navigation.Scan(rig.World, settings, names));
        // Shows that the move really changed the cells; otherwise an outdated scan could pass the
        // next check.
        Assert.NotEqual(first, moved);
        Assert.Equal(Cells(new GridGraph(rig.World, settings, names)), moved);
    }

    /// <summary>
    /// Draws the grid as one character a cell, row by row from z 0, and adds the walkable count, so
    /// two grids of the same size match only when their cells and their counts agree.
    /// </summary>
    private static string Cells(GridGraph grid)
    {
        var text = new System.Text.StringBuilder();
        for (int z = 0; z < grid.Depth; z++)
        for (int x = 0; x < grid.Width; x++)
            text.Append(grid.IsWalkable(new GridCell(x, z)) ? '.' : '#');
        return text.Append(' ').Append(grid.WalkableCount).ToString();
    }
}
