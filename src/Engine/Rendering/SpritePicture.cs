using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A small picture authored as shapes on a unit square (0,0 top-left to 1,1 bottom-right), painted once
/// into a texture by the desktop renderer. Faces, marks and icons are a few discs, rings and strokes.
/// </summary>
public sealed class SpritePicture
{
    public string name = "";

    /// <summary>Side of the painted texture in pixels.</summary>
    public int resolution = 128;

    public List<SpriteShape> shapes = new();
}

public enum SpriteShapeKind
{
    /// <summary>A filled circle at the first point.</summary>
    Disc,

    /// <summary>A circle outline at the first point, <see cref="SpriteShape.width"/> thick.</summary>
    Ring,

    /// <summary>A round-capped line through the points, <see cref="SpriteShape.width"/> thick.</summary>
    Stroke,
}

public sealed class SpriteShape
{
    public SpriteShapeKind kind = SpriteShapeKind.Disc;
    public List<Vector2> points = new();

    /// <summary>Radius of a disc or ring, as a share of the picture's side.</summary>
    public float radius = 0.5f;

    /// <summary>Thickness of a ring or stroke, as a share of the picture's side.</summary>
    public float width = 0.05f;

    public Color color = Color.White;
}
