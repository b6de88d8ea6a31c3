using System.Numerics;
using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>Built-in shapes; the desktop renderer generates and caches one mesh of each.</summary>
public enum PrimitiveShape
{
    Cube,
    Sphere,
    Cylinder,
    Capsule,
    Plane,
    Cone,
}

/// <summary>A surface look: a base colour, an optional emission and how shiny it is.</summary>
public sealed class Material
{
    public Color Color { get; set; } = Color.White;
    public Color Emission { get; set; } = Color.Black;

    /// <summary>0 is matte, 1 is glossy.</summary>
    public float Glossiness { get; set; } = 0.2f;

    /// <summary>Shader name for special looks ("Lit" by default, "Unlit" for markers and effects, "Blob" for a soft round spot on a plane, such as a shadow).</summary>
    public string Shader { get; set; } = "Lit";

    public Material Clone() => (Material)MemberwiseClone();
}

/// <summary>
/// Draws a primitive shape at its object's placement. <see cref="Offset"/>, <see cref="RotationOffset"/> and
/// <see cref="Size"/> shape the primitive inside the object's local space (a unit cube scaled to a limb, say).
/// </summary>
public sealed class MeshRenderer : Component
{
    public PrimitiveShape Shape { get; set; } = PrimitiveShape.Cube;
    public Material Material { get; set; } = new();
    public Vector3 Size { get; set; } = Vector3.One;
    public Vector3 Offset { get; set; }
    public Quaternion RotationOffset { get; set; } = Quaternion.Identity;
    public bool CastsShadow { get; set; } = true;

    /// <summary>Set by the visibility pass: whether the live camera saw this mesh in the last frame.</summary>
    public bool IsVisible { get; internal set; }

    /// <summary>Raised when the mesh enters or leaves the live camera's view.</summary>
    public event Action<MeshRenderer>? BecameVisible;
    public event Action<MeshRenderer>? BecameInvisible;

    /// <summary>The world matrix the renderer draws with: unit primitive → sized, offset, placed.</summary>
    public Matrix4x4 DrawMatrix =>
        Matrix4x4.CreateScale(Size) * Matrix4x4.CreateFromQuaternion(RotationOffset) * Matrix4x4.CreateTranslation(Offset) *
        Transform.LocalToWorld;

    /// <summary>Approximate world-space bounding sphere radius, for culling.</summary>
    public float BoundingRadius
    {
        get
        {
            Vector3 s = Size * Transform.LossyScale;
            return 0.5f * new Vector3(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z)).Length();
        }
    }

    public Vector3 BoundingCenter => Vector3.Transform(Offset, Transform.LocalToWorld);

    public void SetVisible(bool visible)
    {
        if (visible == IsVisible) return;
        IsVisible = visible;
        if (visible) BecameVisible?.Invoke(this);
        else BecameInvisible?.Invoke(this);
    }
}
