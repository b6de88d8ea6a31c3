using System.Numerics;

namespace Engine.Navigation;

public sealed partial class GridGraph
{
    /// <summary>
    /// Whether the straight floor line from <paramref name="from"/> to <paramref name="to"/> crosses only
    /// walkable cells. Every cell the line touches counts; where it passes exactly through a corner, both
    /// cells beside the corner must be open. Since blocked cells already keep the agent radius off
    /// obstacles, such a line is safe to walk.
    /// </summary>
    public bool HasLineOfSight(Vector3 from, Vector3 to)
    {
        Vector3 start = (from - Origin) / CellSize, end = (to - Origin) / CellSize;
        int x = (int)MathF.Floor(start.X), z = (int)MathF.Floor(start.Z);
        int endX = (int)MathF.Floor(end.X), endZ = (int)MathF.Floor(end.Z);
        float dx = end.X - start.X, dz = end.Z - start.Z;
        int stepX = Math.Sign(dx), stepZ = Math.Sign(dz);
        // Line parameter at which the next vertical / horizontal cell border is crossed, and the spacing of borders.
        float nextX = stepX > 0 ? (x + 1 - start.X) / dx : stepX < 0 ? (start.X - x) / -dx : float.PositiveInfinity;
        float nextZ = stepZ > 0 ? (z + 1 - start.Z) / dz : stepZ < 0 ? (start.Z - z) / -dz : float.PositiveInfinity;
        float spanX = stepX != 0 ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float spanZ = stepZ != 0 ? 1f / MathF.Abs(dz) : float.PositiveInfinity;

        int remaining = Math.Abs(endX - x) + Math.Abs(endZ - z);
        while (true)
        {
            if (!IsWalkable(new GridCell(x, z))) return false;
            if (remaining <= 0 || (x == endX && z == endZ)) return true;
            if (MathF.Abs(nextX - nextZ) < 1e-6f)
            {
                if (!IsWalkable(new GridCell(x + stepX, z)) || !IsWalkable(new GridCell(x, z + stepZ))) return false;
                x += stepX; z += stepZ;
                nextX += spanX; nextZ += spanZ;
                remaining -= 2;
            }
            else if (nextX < nextZ)
            {
                x += stepX; nextX += spanX; remaining--;
            }
            else
            {
                z += stepZ; nextZ += spanZ; remaining--;
            }
        }
    }
}
