using System.Numerics;
using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>
/// A picture in the world that always faces the camera, centred on its object and scaled with it. Sprites
/// register with the runtime's <see cref="EnabledComponents{T}"/> while enabled, so drawing them walks no tree.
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

    protected internal override void OnEnable() => Runtime.Service<EnabledComponents<SpriteRenderer>>().Add(this);

    protected internal override void OnDisable() => Runtime.Service<EnabledComponents<SpriteRenderer>>().Remove(this);
}
