using Engine.Scenes;

namespace Engine.Diagnostics;

/// <summary>
/// Named counts of what a runtime holds at one moment: scene objects, components, routines, tweens,
/// listeners and the items of every system that can count its own. Two censuses taken at the same point
/// of two levels should be equal; <see cref="Differences"/> names what is not.
/// </summary>
public sealed class RuntimeCensus
{
    private readonly List<KeyValuePair<string, int>> counts = new();

    public IReadOnlyList<KeyValuePair<string, int>> Counts => counts;

    /// <summary>The count under <paramref name="name"/>, or 0 when the census has none.</summary>
    public int this[string name]
    {
        get
        {
            foreach (KeyValuePair<string, int> entry in counts)
                if (entry.Key == name) return entry.Value;
            return 0;
        }
    }

    /// <summary>Adds a count (a game's own listeners, say); a name already taken adds to it.</summary>
    public void Add(string name, int count)
    {
        for (int i = 0; i < counts.Count; i++)
        {
            if (counts[i].Key != name) continue;
            counts[i] = new KeyValuePair<string, int>(name, counts[i].Value + count);
            return;
        }
        counts.Add(new KeyValuePair<string, int>(name, count));
    }

    /// <summary>Spare objects, kept aside for reuse, and what they hold: counted apart from the rest.</summary>
    public const string SpareObjects = "spare objects", SpareComponents = "spare components";

    /// <summary>
    /// What the engine layer of <paramref name="runtime"/> holds now. Objects for which <paramref name="isSpare"/>
    /// is true (idle copies of a pool, say), with everything under them, count as spare instead: a pool
    /// grows to its busiest moment, which is not a leak.
    /// </summary>
    public static RuntimeCensus Take(EngineRuntime runtime, Func<SceneObject, bool>? isSpare = null)
    {
        var census = new RuntimeCensus();
        var walk = new Walk(runtime, isSpare);
        foreach (Scene scene in runtime.Scenes.LoadedScenes)
        foreach (SceneObject root in scene.RootObjects)
            walk.Visit(root, spare: false);
        census.Add("scenes", runtime.Scenes.LoadedScenes.Count);
        census.Add("scene objects", walk.Objects);
        census.Add("components", walk.Components);
        census.Add(SpareObjects, walk.SpareObjects);
        census.Add(SpareComponents, walk.SpareComponents);
        census.Add("updating components", runtime.UpdatingComponentCount - walk.SpareUpdating);
        census.Add("components waiting to start", runtime.WaitingToStartCount - walk.SpareWaiting);
        census.Add("scheduled destroys", runtime.ScheduledDestroyCount);
        int routines = 0;
        foreach (Routines.Routine routine in runtime.Routines.Running)
        {
            routines++;
            // Which component runs a routine says where one that outlived its level comes from.
            census.Add("routines of " + routine.Owner.GetType().Name, 1);
        }
        census.Add("routines", routines);
        census.Add("tweens", runtime.GetSystem<Tweens.TweenSystem>()?.ActiveCount ?? 0);
        census.Add("frame systems", runtime.Systems.Count);
        census.Add("services", runtime.AllServices.Count());
        census.Add("scene listeners", runtime.Scenes.ListenerCount);
        census.Add("shutdown listeners", runtime.ShuttingDownListenerCount);
        census.Add("log listeners", runtime.Log.ListenerCount);
        census.Add("fault listeners", runtime.Faults.LiveCount);
        foreach (KeyValuePair<string, int> entry in walk.Held) census.Add(entry.Key, entry.Value);
        // By name too, so a system or service that appears later shows which one it is.
        foreach (IFrameSystem system in runtime.Systems) AddHolder(census, "system", system);
        foreach (object service in runtime.AllServices) AddHolder(census, "service", service);
        return census;
    }

    private sealed class Walk(EngineRuntime runtime, Func<SceneObject, bool>? isSpare)
    {
        public int Objects, Components, SpareObjects, SpareComponents, SpareUpdating, SpareWaiting;
        public readonly List<KeyValuePair<string, int>> Held = new();

        public void Visit(SceneObject obj, bool spare)
        {
            spare = spare || (isSpare?.Invoke(obj) ?? false);
            if (spare)
            {
                SpareObjects++;
                SpareComponents += obj.Components.Count;
                foreach (Component c in obj.Components)
                {
                    if (runtime.IsUpdating(c)) SpareUpdating++;
                    if (runtime.IsWaitingToStart(c)) SpareWaiting++;
                }
            }
            else
            {
                Objects++;
                Components += obj.Components.Count;
                // What components hold for others (a button's click listeners, a manager's subscribers).
                foreach (Component c in obj.Components)
                    if (c is ILiveCount counted) Held.Add(new KeyValuePair<string, int>(c.GetType().Name + " items", counted.LiveCount));
            }
            foreach (SceneObject child in obj.Children) Visit(child, spare);
        }
    }

    private static void AddHolder(RuntimeCensus census, string kind, object holder)
    {
        string name = NameOf(holder.GetType());
        census.Add(kind + " " + name, 1);
        if (holder is ILiveCount counted) census.Add(name + " items", counted.LiveCount);
    }

    // A generic holder is named with its argument (EnabledComponents<WorldLabel>), so two of them stay apart.
    private static string NameOf(Type type) =>
        type.IsGenericType ? $"{type.Name[..type.Name.IndexOf('`')]}<{string.Join(", ", type.GetGenericArguments().Select(NameOf))}>" : type.Name;

    /// <summary>One count that differs between two censuses.</summary>
    public readonly record struct Change(string Name, int Before, int After)
    {
        public override string ToString() => $"{Name} {Before} -> {After}";
    }

    /// <summary>Every count that differs from <paramref name="earlier"/>, in this census's order, then those only the earlier one had.</summary>
    public List<Change> Changes(RuntimeCensus earlier)
    {
        var changes = new List<Change>();
        foreach (KeyValuePair<string, int> entry in counts)
        {
            int before = earlier[entry.Key];
            if (before != entry.Value) changes.Add(new Change(entry.Key, before, entry.Value));
        }
        foreach (KeyValuePair<string, int> entry in earlier.counts)
            if (counts.TrueForAll(c => c.Key != entry.Key) && entry.Value != 0) changes.Add(new Change(entry.Key, entry.Value, 0));
        return changes;
    }

    /// <summary>"name a -> b" for every count that differs from <paramref name="earlier"/>.</summary>
    public List<string> Differences(RuntimeCensus earlier) => Changes(earlier).ConvertAll(c => c.ToString());
}
