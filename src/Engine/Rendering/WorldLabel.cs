using System.Numerics;
using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>
/// A short text shown on screen at a point of the world (a name over a fighter's head), drawn flat over
/// the 3D picture at <see cref="PixelHeight"/> whatever the distance. Registered with the runtime's
/// <see cref="EnabledComponents{T}"/> while enabled.
/// </summary>
public sealed class WorldLabel : Component
{
    public string Text { get; set; } = "";
    public Color Color { get; set; } = Color.White;

    /// <summary>Where the label sits, in the object's local space.</summary>
    public Vector3 Offset { get; set; } = new(0f, 2.4f, 0f);

    /// <summary>Letter height on a 960-pixel-tall screen; it scales with the window.</summary>
    public float PixelHeight { get; set; } = 26f;

    public Vector3 WorldPoint => Transform.Position + Transform.TransformDirection(Offset);

    protected internal override void OnEnable() => Runtime.Service<EnabledComponents<WorldLabel>>().Add(this);

    protected internal override void OnDisable() => Runtime.Service<EnabledComponents<WorldLabel>>().Remove(this);
}
