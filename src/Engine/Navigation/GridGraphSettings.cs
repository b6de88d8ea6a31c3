using System.Numerics;

namespace Engine.Navigation;

/// <summary>Authored shape of a navigation grid: a rectangle of square cells on the floor.</summary>
public sealed class GridGraphSettings
{
    /// <summary>Centre of the rectangle; its Y is the floor height.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Cells along X.</summary>
    public int Width { get; set; } = 40;

    /// <summary>Cells along Z.</summary>
    public int Depth { get; set; } = 40;

    public float CellSize { get; set; } = 1f;

    /// <summary>A cell is blocked when an obstacle is closer than this to its centre (so paths keep actors off walls).</summary>
    public float AgentRadius { get; set; } = 0.5f;

    /// <summary>Obstacles are looked for from just above the floor up to this height.</summary>
    public float AgentHeight { get; set; } = 2f;

    /// <summary>Names of the layers (from content/layers.json) whose solid colliders are obstacles.</summary>
    public string[] ObstacleLayers { get; set; } = ["Default"];

    /// <summary>Throws with a message naming the bad value; the grid refuses to scan with these.</summary>
    public void Validate()
    {
        const int maxCells = 1024;
        if (Width is < 1 or > maxCells || Depth is < 1 or > maxCells)
            throw new ArgumentException($"Navigation grid must be 1 to {maxCells} cells wide and deep (got {Width} x {Depth}).");
        if (!(CellSize > 0f) || !float.IsFinite(CellSize))
            throw new ArgumentException($"Navigation grid cell size must be a positive number (got {CellSize}).");
        if (!(AgentRadius >= 0f) || !float.IsFinite(AgentRadius))
            throw new ArgumentException($"Navigation agent radius must be zero or more (got {AgentRadius}).");
        if (!(AgentHeight > 0f) || !float.IsFinite(AgentHeight))
            throw new ArgumentException($"Navigation agent height must be a positive number (got {AgentHeight}).");
        if (!float.IsFinite(Center.X) || !float.IsFinite(Center.Y) || !float.IsFinite(Center.Z))
            throw new ArgumentException("Navigation grid centre must be a finite point.");
    }
}
