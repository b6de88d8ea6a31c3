using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Scenes;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>A collider as one step sees it: its shape after the moves, its body and layer.</summary>
    private readonly struct Entry
    {
        public readonly Collider Collider;
        public readonly int BodyIndex;
        public readonly int Layer;
        public readonly WorldShape Shape;

        public Entry(Collider collider, int bodyIndex, WorldShape shape)
        {
            Collider = collider;
            BodyIndex = bodyIndex;
            Layer = collider.Layer;
            Shape = shape;
        }

        public bool IsStatic => BodyIndex < 0;

        public Entry Moved(Vector3 offset) => new(Collider, BodyIndex, Shape.Translated(offset));
    }

    private readonly List<Entry> entries = new();
    private readonly List<int> solidStatic = new();
    private readonly List<List<int>> entriesOfBody = new();
    // The body each collider moves with, in the order of the colliders, found again only when a collider or
    // body joined or left or an object changed parent: climbing every collider's parents each step was most
    // of the step.
    private readonly List<PhysicsBody?> bodyOfCollider = new();
    private int membershipVersion;
    private int bodiesFoundAtMembership = -1;
    private int bodiesFoundAtHierarchy = -1;
    private readonly List<int> entryStamps = new();
    private int snapshotOfColliders = -1;

    private void TakeSnapshot(EngineRuntime runtime)
    {
        bool sameMembers = FindBodiesOfColliders(runtime);
        if (sameMembers && snapshotOfColliders == colliders.Count)
        {
            RefreshSnapshot();
            return;
        }
        entries.Clear();
        entryStamps.Clear();
        solidStatic.Clear();
        ForgetSweepOrder();
        for (int i = 0; i < bodies.Count; i++)
        {
            bodies[i].snapshotIndex = i;
            if (entriesOfBody.Count <= i) entriesOfBody.Add(new List<int>());
            entriesOfBody[i].Clear();
        }
        for (int c = 0; c < colliders.Count; c++)
        {
            Collider collider = colliders[c];
            if (collider.QueryOnly) continue;
            PhysicsBody? body = bodyOfCollider[c];
            int index = body != null && body.snapshotIndex < bodies.Count && ReferenceEquals(bodies[body.snapshotIndex], body) ? body.snapshotIndex : -1;
            entryStamps.Add(collider.ShapeStamp);
            entries.Add(new Entry(collider, index, collider.Shape));
            if (index >= 0) entriesOfBody[index].Add(entries.Count - 1);
            else if (!collider.IsTrigger) solidStatic.Add(entries.Count - 1);
        }
        snapshotOfColliders = colliders.Count;
    }

    /// <summary>
    /// The same colliders as last step, in the same order: entries on a body are taken again (the step moved
    /// them), static ones only when their shape or layer changed.
    /// </summary>
    private void RefreshSnapshot()
    {
        Span<Entry> all = CollectionsMarshal.AsSpan(entries);
        Span<int> stamps = CollectionsMarshal.AsSpan(entryStamps);
        for (int i = 0; i < all.Length; i++)
        {
            ref Entry entry = ref all[i];
            Collider collider = entry.Collider;
            int stamp = collider.ShapeStamp;
            if (entry.BodyIndex < 0 && stamp == stamps[i] && entry.Layer == collider.Layer) continue;
            entry = new Entry(collider, entry.BodyIndex, collider.Shape);
            stamps[i] = stamp;
        }
    }

    /// <summary>Returns true when nothing changed since the last step, so the last step's list still holds.</summary>
    private bool FindBodiesOfColliders(EngineRuntime runtime)
    {
        if (bodiesFoundAtMembership == membershipVersion && bodiesFoundAtHierarchy == runtime.HierarchyVersion &&
            bodyOfCollider.Count == colliders.Count)
            return true;
        bodyOfCollider.Clear();
        foreach (Collider collider in colliders) bodyOfCollider.Add(collider.AttachedBody);
        bodiesFoundAtMembership = membershipVersion;
        bodiesFoundAtHierarchy = runtime.HierarchyVersion;
        return false;
    }
}
