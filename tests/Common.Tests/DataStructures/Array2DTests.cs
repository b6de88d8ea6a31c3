/*
 * Checks a two-dimensional grid that keeps its cells in one flat list and writes each cell's
 * coordinates into the cell itself. The tests build small grids, change them by index, Resize,
 * Copy, Clone or Populate, and then compare the flat data with the coordinate view. Two cell types
 * serve as contents: one that can be cloned and one that cannot, because copying depends on that
 * difference. Each test makes its own grids, so nothing is shared between them.
 */
using Common.DataStructures;
using Common.Math;

namespace Common.Tests.DataStructures;

public sealed class Cell : IEntry2D, ICloneable
{
    public int X { get; set; }
    public int Y { get; set; }
    public string Label { get; set; } = "";
    /// <summary>
    /// The added quote marks a clone: a label "a" that was cloned once reads "a'", so a shared
    /// reference or a second cloning would show up in the assertions.
    /// </summary>
    public object Clone() => new Cell { X = X, Y = Y, Label = Label + "'" };
}

/// <summary>
/// Lacks ICloneable on purpose of the copy test, where Copy has to fail for such cells while Clone
/// still works.
/// </summary>
public sealed class PlainCell : IEntry2D
{
    public int X { get; set; }
    public int Y { get; set; }
}

public sealed class Array2DTests
{
    [Fact]
    public void Cells_are_stored_in_row_order_and_know_their_coordinates()
    {
        var grid = new Array2D<Cell>(3, 2, fillDefault: true);

        Assert.Equal(6, grid.Count);
        // Index is x + y * width, so cell (1, 1) of a grid three wide sits at 1 + 1 * 3 = 4.
        Assert.Same(grid.data[1 + 1 * 3], grid[1, 1]);
        Assert.Equal(new Vector2Int(2, 1), grid[2, 1]!.ToVector());
        Assert.Equal(new Vector2Int(2, 1), grid.ElementIndex(grid[2, 1]));
        // The stranger's own X and Y are 0, yet the answer is (-1, -1): belonging to the grid
        // counts, not the coordinates the element carries.
        Assert.Equal(new Vector2Int(-1, -1), grid.ElementIndex(new Cell()));
        Assert.All(new Array2D<Cell>(2, 2, fillDefault: false), Assert.Null);
        // The parameterless grid already has one cell, not zero.
        Assert.Single(new Array2D<Cell>());
    }

    [Fact]
    public void Writing_a_cell_moves_the_element_to_its_coordinates()
    {
        var grid = new Array2D<Cell>(2, 2, fillDefault: false);
        var cell = new Cell { X = 9, Y = 9 };

        grid[1, 0] = cell;

        Assert.Equal((1, 0), (cell.X, cell.Y));
        Assert.Same(cell, grid[1, 0]);
    }

    /// <summary>
    /// Each axis has to be checked by itself. In a 3 by 2 grid, (3, 0) gives flat index 3 and (-1,
    /// 1) gives 2; both lie inside the six cells and would silently reach a wrong one.
    /// </summary>
    [Theory]
    [InlineData(3, 0)]
    [InlineData(0, 2)]
    [InlineData(-1, 1)]
    [InlineData(0, -1)]
    public void A_coordinate_off_the_grid_fails_with_the_grid_size_in_the_message(int x, int y)
    {
        var grid = new Array2D<Cell>(3, 2, fillDefault: true);

        var read = Assert.Throws<ArgumentOutOfRangeException>(() => grid[x, y]);
        var write = Assert.Throws<ArgumentOutOfRangeException>(() => grid[x, y] = new Cell());

        Assert.Equal($"Trying to get X={x} and Y={y}. But max is X=2 and Y=1", read.Message);
        Assert.Equal($"Trying to set X={x} and Y={y}. But max is X=2 and Y=1", write.Message);
    }

    [Fact]
    public void Resize_keeps_the_overlap_drops_the_rest_and_fills_new_cells()
    {
        var grid = new Array2D<Cell>(2, 2, fillDefault: false);
        var kept = new Cell { Label = "kept" };
        grid[1, 1] = kept;
        grid[0, 1] = new Cell { Label = "dropped later" };

        // Only (0, 0) and (1, 0) lie inside both sizes. The new cell at (2, 0) is created even
        // though fillDefault is false.
        grid.Resize(3, 1, fillDefault: false);
        Assert.Equal((3, 1, 3), (grid.Width, grid.Height, grid.Count));
        Assert.Null(grid[0, 0]); // inside both sizes: kept as it was, even empty
        Assert.Equal(new Vector2Int(2, 0), grid[2, 0]!.ToVector()); // new cell

        grid.Resize(2, 2, fillDefault: false);
        Assert.NotSame(kept, grid[1, 1]); // row 1 was dropped by the first resize
        Assert.Equal(new Vector2Int(1, 1), grid[1, 1]!.ToVector());
    }

    [Fact]
    public void Copy_and_clone_make_cloned_cells()
    {
        var grid = new Array2D<Cell>(2, 1, fillDefault: true);
        grid[0, 0]!.Label = "a";

        var copy = new Array2D<Cell>();
        copy.Copy(grid);
        var clone = (Array2D<Cell>)grid.Clone();

        Assert.Equal((2, 1), (copy.Width, copy.Height));
        Assert.Equal("a'", copy[0, 0]!.Label);
        Assert.Equal("a'", clone[0, 0]!.Label);
        Assert.NotSame(grid[0, 0], clone[0, 0]);
        // The cast fails even for default grids, since their single cell type cannot be cloned.
        Assert.Throws<InvalidCastException>(() => new Array2D<PlainCell>().Copy(new Array2D<PlainCell>()));
        Assert.Equal(new Vector2Int(1, 0), ((Array2D<PlainCell>)new Array2D<PlainCell>(2, 1, true).Clone())[1, 0]!.ToVector());
    }

    [Fact]
    public void Populate_appends_cells_numbered_from_the_current_count()
    {
        var grid = new Array2D<Cell>(1, 1, fillDefault: true);
        var shared = new Cell();

        // Indices 1 and 2 now hold the same object, after the cell the constructor made at 0. The
        // factory in the next call therefore receives 3 and 4.
        grid.Populate(shared, 2);
        grid.Populate(2, n => new Cell { Label = n.ToString() });

        Assert.Equal(5, grid.Count);
        Assert.Same(shared, grid.data[2]);
        Assert.Equal(["3", "4"], grid.data.Skip(3).Select(c => c!.Label));
        var target = new Cell?[6];
        // Offset 1 shifts everything by one, so target[2] is the grid's element 1; five elements
        // after the offset just fill the six slots.
        grid.CopyTo(target, 1);
        Assert.Same(shared, target[2]);
        Assert.True(grid.Remove(shared));
        // The object was appended twice and one removal leaves the other occurrence.
        Assert.Contains(shared, grid);
    }
}
