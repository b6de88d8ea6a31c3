/*
 * Keeps a two-dimensional grid in one flat list plus a width and a height. The indexer is the
 * checked way in: it tests the coordinates and writes them into the element it stores. The
 * collection members and Populate work on the flat list alone, leaving the sizes and the elements'
 * coordinates as they are, so removing an element moves the later ones down one index. Resize,
 * Copy and Clone build new lists.
 */
using System.Collections;
using Common.Math;

namespace Common.DataStructures;

/// <summary>A grid of cells stored in row order: cell (x, y) is at index x + y·width.</summary>
public class Array2D<T> : ICollection<T?>, ICloneable where T : class, IEntry2D, new()
{
    public List<T?> data = new();
    protected int width;
    protected int height;

    public Array2D() : this(1, 1, true) { }

    public Array2D(int width, int height, bool fillDefault)
    {
        this.width = width;
        this.height = height;
        // Rows are the outer loop so that each Add lands at index x + y·width.
        for (int y = 0; y < height; y++)
        for (int x = 0; x < width; x++)
            data.Add(fillDefault ? NewCell(x, y) : null);
    }

    public int Width => width;
    public int Height => height;
    public int Count => data.Count;
    public bool IsReadOnly => false;

    public T? this[int x, int y]
    {
        get
        {
            if (!InGrid(x, y)) throw OutOfGrid("get", x, y);
            return data[x + y * width];
        }
        set
        {
            if (!InGrid(x, y)) throw OutOfGrid("set", x, y);
            // The element is told its cell, so one instance stored in two cells remembers only the
            // last; null empties the cell.
            if (value != null)
            {
                value.X = x;
                value.Y = y;
            }
            data[x + y * width] = value;
        }
    }

    public Vector2Int ElementIndex(T? element)
    {
        // Finds the first equal element, so null gives the first empty cell; (-1, -1) means not
        // found.
        int index = data.IndexOf(element);
        return index < 0 ? new Vector2Int(-1, -1) : IndexToCoordinates(index);
    }

    /// <summary>Cells inside both sizes keep their elements; cells beyond the new size go; new cells get a fresh element.</summary>
    public void Resize(int newWidth, int newHeight, bool fillDefault)
    {
        var resized = new List<T?>(newWidth * newHeight);
        for (int y = 0; y < newHeight; y++)
        for (int x = 0; x < newWidth; x++)
            resized.Add(x < width && y < height ? data[x + y * width] : NewCell(x, y));
        // The fields change only after the loop, because reading old cells needs the old width:
        // going from 2 to 3 wide, cell (0, 1) moves from index 2 to 3.
        data = resized;
        width = newWidth;
        height = newHeight;
    }

    /// <summary>Takes the other grid's sizes and clones of its cells; cells must be cloneable.</summary>
    public void Copy(Array2D<T> other)
    {
        width = other.width;
        height = other.height;
        data = other.data.Select(CloneCell).ToList();
    }

    public object Clone()
    {
        var clone = new Array2D<T>(width, height, true);
        if (typeof(ICloneable).IsAssignableFrom(typeof(T))) clone.data = data.Select(CloneCell).ToList();
        return clone;
    }

    public void Add(T? item) => data.Add(item);
    public void Clear() => data.Clear();
    public bool Contains(T? item) => data.Contains(item);
    public bool Remove(T? item) => data.Remove(item);
    public void CopyTo(T?[] array, int arrayIndex) => data.CopyTo(array, arrayIndex);

    /// <summary>
    /// Appends the same reference count times, not copies.
    /// </summary>
    public void Populate(T? item, int count)
    {
        for (int i = 0; i < count; i++) data.Add(item);
    }

    public void Populate(int count, Func<int, T?> assignFunc)
    {
        // Taken before appending, so the function receives list indexes: with 4 elements present
        // and a count of 2 it gets 4 and 5.
        int start = data.Count;
        for (int i = 0; i < count; i++) data.Add(assignFunc(start + i));
    }

    public IEnumerator<T?> GetEnumerator() => data.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>
    /// With width 4, index 6 is row 6 / 4 = 1 and column 6 - 4 = 2.
    /// </summary>
    private Vector2Int IndexToCoordinates(int index) => new(index - width * (index / width), index / width);

    // Negative coordinates would alias a cell of another row, so they are out of the grid too.
    private bool InGrid(int x, int y) => x >= 0 && y >= 0 && x <= width - 1 && y <= height - 1 && x + y * width < data.Count;

    private ArgumentOutOfRangeException OutOfGrid(string verb, int x, int y) =>
        new(null, $"Trying to {verb} X={x} and Y={y}. But max is X={width - 1} and Y={height - 1}");

    private static T NewCell(int x, int y) => new() { X = x, Y = y };

    /// <summary>
    /// Empty cells stay empty; a cell that is not ICloneable makes the cast throw.
    /// </summary>
    private static T? CloneCell(T? cell) => cell == null ? null : (T)((ICloneable)cell).Clone();
}
