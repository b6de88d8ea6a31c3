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
    private Vector3 size = Vector3.One;
    private Vector3 offset;
    private Quaternion rotationOffset = Quaternion.Identity;
    private Matrix4x4 shapeMatrix = Matrix4x4.Identity;
    private RenderRegistry? registry;
    private Action<MeshRenderer>? becameVisible, becameInvisible;

    // Where this renderer sits in its registry's list; -1 while not registered.
    internal int registryIndex = -1;

    // The visibility pass that last saw this renderer.
    internal long seenInPass;

    // Where this renderer sits in its registry's list of watched renderers; -1 while not in it.
    internal int watchIndex = -1;

    public PrimitiveShape Shape { get; set; } = PrimitiveShape.Cube;
    public Material Material { get; set; } = new();

    public Vector3 Size
    {
        get => size;
        set { size = value; UpdateShapeMatrix(); }
    }

    public Vector3 Offset
    {
        get => offset;
        set { offset = value; UpdateShapeMatrix(); }
    }

    public Quaternion RotationOffset
    {
        get => rotationOffset;
        set { rotationOffset = value; UpdateShapeMatrix(); }
    }

    public bool CastsShadow { get; set; } = true;

    /// <summary>Names this renderer in a replay's recording (given by the registry when first enabled; 0 before).</summary>
    public int RecordKey { get; internal set; }

    /// <summary>
    /// Set by the visibility pass: whether the live camera saw this mesh in the last frame. Kept for renderers
    /// with a visibility listener (see <see cref="BecameVisible"/>).
    /// </summary>
    public bool IsVisible { get; internal set; }

    /// <summary>Enabled and active in a loaded scene, so passes find it in the runtime's <see cref="RenderRegistry"/>.</summary>
    public bool IsRegistered => registryIndex >= 0;

    /// <summary>The static batch marker above this renderer when it was enabled, if any.</summary>
    public StaticBatch? StaticMarker { get; private set; }

    /// <summary>
    /// Raised when the mesh enters or leaves the live camera's view. Only renderers that someone listens
    /// to are tested by the visibility pass each frame; the rest cost it nothing.
    /// </summary>
    public event Action<MeshRenderer>? BecameVisible
    {
        add { becameVisible += value; ListenersChanged(); }
        remove { becameVisible -= value; ListenersChanged(); }
    }

    public event Action<MeshRenderer>? BecameInvisible
    {
        add { becameInvisible += value; ListenersChanged(); }
        remove { becameInvisible -= value; ListenersChanged(); }
    }

    /// <summary>Whether anything listens to the visibility events, so the visibility pass must test this renderer.</summary>
    public bool HasVisibilityListeners => becameVisible != null || becameInvisible != null;

    /// <summary>The world matrix the renderer draws with: unit primitive → sized, offset, placed.</summary>
    public Matrix4x4 DrawMatrix => shapeMatrix * Transform.LocalToWorld;

    /// <summary>The unit primitive sized, turned and offset within the object's local space.</summary>
    public Matrix4x4 ShapeMatrix => shapeMatrix;

    /// <summary>The primitive's size in world units (its size times the object's scale), sign dropped.</summary>
    public Vector3 WorldSize => Vector3.Abs(size * Transform.LossyScale);

    /// <summary>Approximate world-space bounding sphere radius, for culling.</summary>
    public float BoundingRadius => 0.5f * WorldSize.Length();

    public Vector3 BoundingCenter => Vector3.Transform(offset, Transform.LocalToWorld);

    public void SetVisible(bool visible)
    {
        if (visible == IsVisible) return;
        IsVisible = visible;
        if (visible) becameVisible?.Invoke(this);
        else becameInvisible?.Invoke(this);
    }

    protected internal override void OnEnable()
    {
        StaticMarker = Object.GetComponentInParent<StaticBatch>();
        registry = Runtime.Service<RenderRegistry>();
        registry.Add(this);
    }

    protected internal override void OnDisable() => registry?.Remove(this);

    private void ListenersChanged()
    {
        if (registryIndex >= 0) registry?.UpdateWatch(this);
    }

    private void UpdateShapeMatrix() =>
        shapeMatrix = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(rotationOffset) * Matrix4x4.CreateTranslation(offset);
}
