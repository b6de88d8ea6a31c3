namespace Engine.Desktop;

/// <summary>Sizing a window to the room there is.</summary>
internal static class WindowFit
{
    /// <summary>
    /// The size asked for, shrunk evenly until it fits <paramref name="maxWidth"/> by <paramref name="maxHeight"/>
    /// (no bound when that room is unknown, 0 or less), and never under the minimum.
    /// </summary>
    public static (int Width, int Height) Within(int width, int height, int maxWidth, int maxHeight, int minWidth, int minHeight)
    {
        float shrink = 1f;
        if (maxWidth > 0 && width > maxWidth) shrink = MathF.Min(shrink, maxWidth / (float)width);
        if (maxHeight > 0 && height > maxHeight) shrink = MathF.Min(shrink, maxHeight / (float)height);
        int w = (int)MathF.Floor(width * shrink), h = (int)MathF.Floor(height * shrink);
        return (Math.Max(minWidth, w), Math.Max(minHeight, h));
    }
}
