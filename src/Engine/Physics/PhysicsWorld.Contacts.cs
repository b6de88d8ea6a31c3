using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Diagnostics;
using Engine.Scenes;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    private sealed class Touch
    {
        public required Collider A;
        public required Collider B;
        public required bool IsTrigger;
        public Contact ContactOfA;
        public long LastSeenStep;
        public bool IsNew;
    }

    private enum ContactPhase { Enter, Stay, Exit }

    private readonly Dictionary<long, Touch> touches = new();
    private readonly List<int> sweepOrder = new();
    private float[] sweepKeys = [];
    private float[] lastSweepKeys = [];
    // False when the list of entries was taken anew: the last order then refers to other entries.
    private bool sweepOrderIsCurrent;
    private Sweep[] sweep = [];
    private int[] nextMoving = [0];
    private List<(Touch Touch, ContactPhase Phase)> pendingEvents = new();
    private List<(Touch Touch, ContactPhase Phase)> dispatching = new();
    private readonly List<long> endedTouches = new();
    private long stepNumber;
    private Comparison<int>? bySweepStart;

    /// <summary>What the sweep reads of an entry, in sweep order, so the inner loop does not copy whole shapes.</summary>
    private struct Sweep
    {
        public float MinX;
        public float MaxX;
        public int Entry;
        public int BodyIndex;
        public int Layer;
    }

    /// <summary>Pairs touching now. A pair needs at least one body; colliders of one body never touch each other.</summary>
    private void FindTouchingPairs()
    {
        stepNumber++;
        int count = entries.Count;
        if (sweepKeys.Length < count)
        {
            int size = Math.Max(count, sweepKeys.Length * 2);
            sweepKeys = new float[size];
            Array.Resize(ref lastSweepKeys, size);
            sweep = new Sweep[size];
            nextMoving = new int[size + 1];
        }
        Span<Entry> all = CollectionsMarshal.AsSpan(entries);
        for (int i = 0; i < count; i++) sweepKeys[i] = all[i].Shape.BoundsMin.X;
        if (!SameOrderAsLastStep(count))
        {
            sweepOrder.Clear();
            for (int i = 0; i < count; i++) sweepOrder.Add(i);
            sweepOrder.Sort(bySweepStart ??= (x, y) => sweepKeys[x].CompareTo(sweepKeys[y]));
        }
        Array.Copy(sweepKeys, lastSweepKeys, count);
        sweepOrderIsCurrent = true;

        for (int i = 0; i < count; i++)
        {
            int index = sweepOrder[i];
            ref readonly Entry entry = ref all[index];
            sweep[i] = new Sweep { MinX = sweepKeys[index], MaxX = entry.Shape.BoundsMax.X, Entry = index, BodyIndex = entry.BodyIndex, Layer = entry.Layer };
        }
        // The next entry on a body at or after each place: a static entry only pairs with those, and walls
        // and floors that span the whole level would otherwise meet every other wall in the sweep.
        nextMoving[count] = count;
        for (int i = count - 1; i >= 0; i--) nextMoving[i] = sweep[i].BodyIndex >= 0 ? i : nextMoving[i + 1];

        float margin = ContactOffset;
        for (int i = 0; i < count; i++)
        {
            ref Sweep first = ref sweep[i];
            float reach = first.MaxX + margin;
            bool firstStatic = first.BodyIndex < 0;
            for (int j = firstStatic ? nextMoving[i + 1] : i + 1; j < count; j = firstStatic ? nextMoving[j + 1] : j + 1)
            {
                ref Sweep second = ref sweep[j];
                if (second.MinX > reach) break;
                if (first.BodyIndex == second.BodyIndex) continue;
                if (!Layers.Collide(first.Layer, second.Layer)) continue;
                TestPair(first.Entry, second.Entry, margin);
            }
        }

        endedTouches.Clear();
        foreach ((long key, Touch touch) in touches)
        {
            if (touch.LastSeenStep != stepNumber) endedTouches.Add(key);
            else pendingEvents.Add((touch, touch.IsNew ? ContactPhase.Enter : ContactPhase.Stay));
        }
        foreach (long key in endedTouches)
        {
            pendingEvents.Add((touches[key], ContactPhase.Exit));
            touches.Remove(key);
        }
    }

    /// <summary>
    /// Whether last step's order is what sorting would give now: it is when every neighbour in it compares
    /// the same way as before (less, or equal), for then every pair does, and the sort, fed the same entries
    /// in the same order and the same answers, makes the same choices. Walls never move and fighters rarely
    /// pass one another, so most steps skip the sort.
    /// </summary>
    private bool SameOrderAsLastStep(int count)
    {
        if (!sweepOrderIsCurrent || sweepOrder.Count != count) return false;
        for (int i = 0; i + 1 < count; i++)
        {
            int a = sweepOrder[i], b = sweepOrder[i + 1];
            if (sweepKeys[a].CompareTo(sweepKeys[b]) != lastSweepKeys[a].CompareTo(lastSweepKeys[b])) return false;
        }
        return true;
    }

    /// <summary>Called when the entries are taken anew, in a new order.</summary>
    private void ForgetSweepOrder() => sweepOrderIsCurrent = false;

    private void TestPair(int firstIndex, int secondIndex, float margin)
    {
        Span<Entry> all = CollectionsMarshal.AsSpan(entries);
        ref readonly Entry first = ref all[firstIndex];
        ref readonly Entry second = ref all[secondIndex];
        if (!first.Shape.BoundsOverlap(second.Shape, margin)) return;
        float separation = ShapeSeparation.Compute(first.Shape, second.Shape, out Vector3 normal, out Vector3 point);
        if (separation > margin) return;
        Remember(first.Collider, second.Collider, new Contact(first.Collider, second.Collider, point, normal));
    }

    private void Remember(Collider first, Collider second, Contact contactOfFirst)
    {
        // The key orders the pair by id so both sweep orders find the same touch.
        bool firstIsA = first.Id < second.Id;
        long key = firstIsA ? ((long)first.Id << 32) | (uint)second.Id : ((long)second.Id << 32) | (uint)first.Id;
        Contact contactOfA = firstIsA ? contactOfFirst : contactOfFirst.Flipped();
        if (touches.TryGetValue(key, out Touch? touch))
        {
            touch.IsNew = false;
        }
        else
        {
            touch = new Touch { A = contactOfA.Collider, B = contactOfA.Other, IsTrigger = first.IsTrigger || second.IsTrigger, IsNew = true };
            touches[key] = touch;
        }
        touch.ContactOfA = contactOfA;
        touch.LastSeenStep = stepNumber;
    }

    /// <summary>Exits first, then enters and stays; all after the whole step so listeners see settled positions.</summary>
    private void DispatchContactEvents()
    {
        if (pendingEvents.Count == 0) return;
        // The lists swap rather than copy: a step with many bodies resting on each other sends events every frame.
        (dispatching, pendingEvents) = (pendingEvents, dispatching);
        pendingEvents.Clear();
        List<(Touch Touch, ContactPhase Phase)> batch = dispatching;
        for (int pass = 0; pass < 2; pass++)
        for (int i = 0; i < batch.Count; i++)
        {
            (Touch touch, ContactPhase phase) = batch[i];
            if ((phase == ContactPhase.Exit) != (pass == 0)) continue;
            Notify(touch.ContactOfA, touch.IsTrigger, phase);
            Notify(touch.ContactOfA.Flipped(), touch.IsTrigger, phase);
        }
        batch.Clear();
    }

    private static void Notify(Contact contact, bool isTrigger, ContactPhase phase)
    {
        SceneObject own = contact.Collider.Object;
        NotifyObject(own, contact, isTrigger, phase);
        // A collider on a child of a body also reports to the body's object.
        SceneObject? bodyObject = contact.Collider.GetComponentInParent<PhysicsBody>()?.Object;
        if (bodyObject != null && !ReferenceEquals(bodyObject, own)) NotifyObject(bodyObject, contact, isTrigger, phase);
    }

    private static void NotifyObject(SceneObject target, Contact contact, bool isTrigger, ContactPhase phase)
    {
        if (target.IsDestroyed) return;
        IReadOnlyList<Component> components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component component = components[i];
            if (component.IsDestroyed) continue;
            try
            {
                if (isTrigger && component is ITriggerListener trigger)
                {
                    if (phase == ContactPhase.Enter) trigger.OnTriggerEnter(contact);
                    else if (phase == ContactPhase.Stay) trigger.OnTriggerStay(contact);
                    else trigger.OnTriggerExit(contact);
                }
                else if (!isTrigger && component is IContactListener listener)
                {
                    if (phase == ContactPhase.Enter) listener.OnContactEnter(contact);
                    else if (phase == ContactPhase.Stay) listener.OnContactStay(contact);
                    else listener.OnContactExit(contact);
                }
            }
            catch (Exception e)
            {
                GameFaults.Report(target, e, GameFaults.Describe(component, $"contact {phase}"));
            }
        }
    }
}
