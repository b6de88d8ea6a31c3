using System.Numerics;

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
    private readonly Dictionary<PhysicsBody, int> bodyIndex = new();

    private void TakeSnapshot()
    {
        entries.Clear();
        solidStatic.Clear();
        bodyIndex.Clear();
        for (int i = 0; i < bodies.Count; i++)
        {
            bodyIndex[bodies[i]] = i;
            if (entriesOfBody.Count <= i) entriesOfBody.Add(new List<int>());
            entriesOfBody[i].Clear();
        }
        foreach (Collider collider in colliders)
        {
            if (collider.QueryOnly) continue;
            PhysicsBody? body = collider.AttachedBody;
            int index = body != null && bodyIndex.TryGetValue(body, out int found) ? found : -1;
            entries.Add(new Entry(collider, index, collider.Shape));
            if (index >= 0) entriesOfBody[index].Add(entries.Count - 1);
            else if (!collider.IsTrigger) solidStatic.Add(entries.Count - 1);
        }
    }
}
