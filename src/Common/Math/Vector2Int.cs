namespace Common.Math;

/// <summary>A grid coordinate: two 32-bit integers.</summary>
public readonly record struct Vector2Int(int X, int Y);
