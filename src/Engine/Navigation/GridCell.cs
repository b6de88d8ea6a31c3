namespace Engine.Navigation;

/// <summary>A cell of a <see cref="GridGraph"/>: column along X, row along Z.</summary>
public readonly record struct GridCell(int X, int Z);
