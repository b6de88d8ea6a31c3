using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Scenes;

namespace Engine.Physics;

/// <summary>
/// The kinematic physics of one runtime (<c>runtime.System&lt;PhysicsWorld&gt;()</c>). Colliders and bodies
/// register themselves while enabled.
///
/// One step per frame, after the components' updates, at the frame's scaled delta (so slow motion slows
/// drift, and a time scale of 0 still applies requested moves). A step: bodies take their requested
/// moves (or drift by their velocity); bodies that resolve are pushed out of solid static colliders
/// (deepest overlap first, a few rounds); then touching pairs are found with a sort-and-sweep along X
/// and contact/trigger notifications go out to both sides. Queries (ray casts, overlaps) read the
/// transforms as they are at the moment of the call.
///
/// Touches are tested where colliders are at the end of the step, so a small collider moving farther
/// in one step than the things it should hit are wide can pass through them; a body with
/// <see cref="PhysicsBody.SweepContacts"/> (bullets) has its sphere colliders tested along the whole move.
/// </summary>
public sealed partial class PhysicsWorld : IFrameSystem, Engine.Diagnostics.ILiveCount
{
    private readonly List<Collider> colliders = new();
    private readonly List<PhysicsBody> bodies = new();
    private readonly List<Vector3> positionsBefore = new();
    private PhysicsLayers? layers;

    public int Order => FrameOrder.Physics;
    public int LiveCount => colliders.Count + bodies.Count;

    /// <summary>Which layers touch each other (the runtime's <see cref="PhysicsLayers"/> service).</summary>
    public PhysicsLayers Layers => layers ??= new PhysicsLayers();

    /// <summary>Colliders closer than this count as touching, so a body resting against a wall keeps its contact.</summary>
    public float ContactOffset { get; set; } = 0.01f;

    /// <summary>Rounds of push-out per body and step; each round removes the deepest overlap left.</summary>
    public int ResolveIterations { get; set; } = 4;

    public IReadOnlyList<Collider> Colliders => colliders;
    public IReadOnlyList<PhysicsBody> Bodies => bodies;

    /// <summary>Adds an enabled collider or body to its runtime's world; returns the world for the later detach.</summary>
    internal static PhysicsWorld Attach(Component member)
    {
        EngineRuntime runtime = member.Runtime;
        PhysicsWorld world = runtime.System<PhysicsWorld>();
        world.layers ??= runtime.Service<PhysicsLayers>();
        if (member is Collider collider && !world.colliders.Contains(collider)) world.colliders.Add(collider);
        if (member is PhysicsBody body && !world.bodies.Contains(body)) world.bodies.Add(body);
        world.membershipVersion++;
        return world;
    }

    internal void NoteMembershipChange() => membershipVersion++;

    // A collider's size or centre changed: what ray casts keep of where colliders are is made again.
    internal void NoteShapeChange() => shapeVersion++;

    private int shapeVersion;

    internal void Detach(Component member)
    {
        if (member is Collider collider) colliders.Remove(collider);
        if (member is PhysicsBody body) bodies.Remove(body);
        membershipVersion++;
    }

    public void Step(EngineRuntime runtime)
    {
        layers ??= runtime.Service<PhysicsLayers>();
        float deltaTime = runtime.Clock.DeltaTime;

        positionsBefore.Clear();
        foreach (PhysicsBody body in bodies) positionsBefore.Add(body.ApplyMoves(deltaTime));

        TakeSnapshot(runtime);
        for (int i = 0; i < bodies.Count; i++)
            if (bodies[i].ResolveAgainstStatic) ResolveAgainstStatic(i);

        for (int i = 0; i < bodies.Count; i++)
        {
            Vector3 moved = bodies[i].Position - positionsBefore[i];
            bodies[i].LastStepVelocity = deltaTime > 0f ? moved / deltaTime : Vector3.Zero;
            if (bodies[i].SweepContacts && moved != Vector3.Zero) SweepSpheres(i, moved);
        }

        FindTouchingPairs();
        DispatchContactEvents();
    }

    /// <summary>Stretches a fast body's spheres back along this step's move, so contacts see the whole path.</summary>
    private void SweepSpheres(int bodyIndex, Vector3 moved)
    {
        foreach (int own in entriesOfBody[bodyIndex])
        {
            Entry entry = entries[own];
            if (entry.Shape.Kind != ShapeKind.Round || entry.Shape.SegmentA != entry.Shape.SegmentB) continue;
            Vector3 center = entry.Shape.SegmentA;
            entries[own] = new Entry(entry.Collider, bodyIndex, WorldShape.Round(center - moved, center, entry.Shape.Radius));
        }
    }

    /// <summary>Pushes one body out of the solid static colliders its solid colliders overlap.</summary>
    private void ResolveAgainstStatic(int bodyIndex)
    {
        List<int> own = entriesOfBody[bodyIndex];
        if (own.Count == 0) return;
        PhysicsBody body = bodies[bodyIndex];
        // By reference into the list: an entry is a whole shape, and copying one per wall per round added up.
        Span<Entry> all = CollectionsMarshal.AsSpan(entries);
        ReadOnlySpan<int> walls = CollectionsMarshal.AsSpan(solidStatic);
        for (int round = 0; round < ResolveIterations; round++)
        {
            float deepest = 0f;
            Vector3 push = Vector3.Zero;
            foreach (int mineIndex in own)
            {
                ref readonly Entry mine = ref all[mineIndex];
                if (mine.Collider.IsTrigger) continue;
                foreach (int wallIndex in walls)
                {
                    ref readonly Entry wall = ref all[wallIndex];
                    if (!mine.Shape.BoundsOverlap(wall.Shape, 0f) || !Layers.Collide(mine.Layer, wall.Layer)) continue;
                    float separation = ShapeSeparation.Compute(mine.Shape, wall.Shape, out Vector3 normal, out _);
                    if (separation < -deepest)
                    {
                        deepest = -separation;
                        push = normal * deepest;
                    }
                }
            }
            if (deepest <= 0f) return;
            body.Transform.Position += push;
            foreach (int mineIndex in own) all[mineIndex] = all[mineIndex].Moved(push);
        }
    }
}
