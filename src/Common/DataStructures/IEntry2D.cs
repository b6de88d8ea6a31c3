using Common.Math;

namespace Common.DataStructures;

/// <summary>An element of an <see cref="Array2D{T}"/> that knows its cell.</summary>
public interface IEntry2D
{
    int X { get; set; }
    int Y { get; set; }
}

public static class Array2DUtilities
{
    public static Vector2Int ToVector(this IEntry2D entry) => new(entry.X, entry.Y);
}
