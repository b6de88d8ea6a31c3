namespace Engine.Rendering;

/// <summary>
/// What the desktop's outline pass draws this frame, published by the game's outline component: a
/// coloured ring around everything on <see cref="OutlineLayer"/>, from a mask of 1/<see cref="ResolutionReduce"/>
/// of the screen, optionally hidden behind the layers of <see cref="OccluderMask"/>.
/// </summary>
public sealed class OutlineEffect
{
    public bool Enabled { get; set; }
    public Color Color { get; set; } = new(1f, 0.2f, 0f);
    public int ResolutionReduce { get; set; } = 1;
    public int OutlineLayer { get; set; } = -1;
    public bool Occluder { get; set; }
    public int OccluderMask { get; set; }

    /// <summary>Ring thickness in mask pixels.</summary>
    public float Thickness { get; set; } = 2f;

    /// <summary>The mask's size for a screen of <paramref name="width"/> by <paramref name="height"/>.</summary>
    public (int Width, int Height) MaskSize(int width, int height)
    {
        int reduce = Math.Max(1, ResolutionReduce);
        return (Math.Max(1, width / reduce), Math.Max(1, height / reduce));
    }
}
