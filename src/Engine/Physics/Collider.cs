using System.Numerics;
using Engine.Scenes;

namespace Engine.Physics;

/// <summary>
/// A shape that ray casts, overlap queries and contacts see, on its object's layer. A collider with a
/// <see cref="PhysicsBody"/> on its object or a parent moves with that body; one without is static
/// (walls, floor, props). A trigger reports touches but never blocks or pushes.
/// </summary>
public abstract class Collider : Component
{
    private static int nextId;
    private PhysicsWorld? world;

    internal readonly int Id = Interlocked.Increment(ref nextId);

    // The world keeps each step's list of colliders while nothing about them changes; these flags decide
    // where a collider goes in that list, so a change tells the world.
    public bool IsTrigger
    {
        get => isTrigger;
        set { isTrigger = value; world?.NoteMembershipChange(); }
    }

    /// <summary>
    /// Seen only by ray casts and overlap queries: it never touches or pushes anything. For shapes that
    /// only steer a query, such as decor that keeps the camera out.
    /// </summary>
    public bool QueryOnly
    {
        get => queryOnly;
        set { queryOnly = value; world?.NoteMembershipChange(); }
    }

    private bool isTrigger, queryOnly;

    /// <summary>Offset of the shape's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; ShapeChanged(); }
    }

    private Vector3 center;
    private WorldShape cachedShape;
    private int cachedVersion;
    private bool cached;
    private int shapeStamp;

    public int Layer => Object.Layer;

    /// <summary>The enabled body this collider moves with, or null for a static collider.</summary>
    public PhysicsBody? AttachedBody
    {
        get
        {
            PhysicsBody? body = GetComponentInParent<PhysicsBody>();
            return body is { IsActiveAndEnabled: true } ? body : null;
        }
    }

    /// <summary>Bounds of the shape in world space (axis aligned).</summary>
    public (Vector3 Min, Vector3 Max) WorldBounds
    {
        get
        {
            WorldShape shape = Shape;
            return (shape.BoundsMin, shape.BoundsMax);
        }
    }

    internal abstract WorldShape ComputeWorldShape();

    /// <summary>
    /// The world shape, kept until the transform (or one above it) moves or a size changes: most colliders
    /// are walls and props that never move, and every step and ray cast reads them all.
    /// </summary>
    internal WorldShape Shape => ShapeRef;

    /// <summary>The kept shape by reference, for loops over every collider that should not copy each one.</summary>
    internal ref readonly WorldShape ShapeRef
    {
        get
        {
            RefreshShape();
            return ref cachedShape;
        }
    }

    /// <summary>Goes up each time the kept shape is worked out again, so a copy of it knows when it is stale.</summary>
    internal int ShapeStamp
    {
        get
        {
            RefreshShape();
            return shapeStamp;
        }
    }

    private void RefreshShape()
    {
        int version = Transform.Version;
        if (cached && version == cachedVersion) return;
        cachedShape = ComputeWorldShape();
        cachedVersion = version;
        cached = true;
        shapeStamp++;
    }

    /// <summary>Called by a size or centre setter: the kept shape no longer matches.</summary>
    protected void ShapeChanged()
    {
        cached = false;
        world?.NoteShapeChange();
    }

    /// <summary>World centre of the shape.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    protected internal override void OnEnable() => world = PhysicsWorld.Attach(this);

    protected internal override void OnDisable() => world?.Detach(this);

    /// <summary>Largest absolute component of a scale: round shapes stay round under uneven scale.</summary>
    protected static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}
