using System.Numerics;
using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>
/// A picture in the world that always faces the camera, centred on its object and scaled with it. Sprites
/// register with the runtime's <see cref="WorldSprites"/> while enabled, so drawing them walks no tree.
/// </summary>
public sealed class SpriteRenderer : Component
{
    public SpritePicture? Sprite { get; set; }

    /// <summary>World size at scale 1.</summary>
    public Vector2 Size { get; set; } = new(0.6f, 0.6f);

    public Color Tint { get; set; } = Color.White;

    /// <summary>World size now: <see cref="Size"/> times the object's scale.</summary>
    public Vector2 WorldSize
    {
        get
        {
            Vector3 scale = Transform.LossyScale;
            return new Vector2(Size.X * scale.X, Size.Y * scale.Y);
        }
    }

    protected internal override void OnEnable() => Runtime.Service<WorldSprites>().Add(this);

    protected internal override void OnDisable() => Runtime.Service<WorldSprites>().Remove(this);
}

/// <summary>The enabled sprites of one runtime, for the desktop drawer.</summary>
public sealed class WorldSprites
{
    private readonly List<SpriteRenderer> sprites = new();

    public IReadOnlyList<SpriteRenderer> All => sprites;

    internal void Add(SpriteRenderer sprite)
    {
        if (!sprites.Contains(sprite)) sprites.Add(sprite);
    }

    internal void Remove(SpriteRenderer sprite) => sprites.Remove(sprite);
}
