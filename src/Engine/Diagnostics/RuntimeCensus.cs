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

    /// <summary>What the engine layer of <paramref name="runtime"/> holds now.</summary>
    public static RuntimeCensus Take(EngineRuntime runtime)
    {
        var census = new RuntimeCensus();
        int objects = 0, components = 0;
        foreach (Scene scene in runtime.Scenes.LoadedScenes)
        foreach (SceneObject obj in scene.AllObjects())
        {
            objects++;
            components += obj.Components.Count;
        }
        census.Add("scenes", runtime.Scenes.LoadedScenes.Count);
        census.Add("scene objects", objects);
        census.Add("components", components);
        census.Add("updating components", runtime.UpdatingComponentCount);
        census.Add("components waiting to start", runtime.WaitingToStartCount);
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
        census.Add("log listeners", EngineLog.ListenerCount);
        // By name too, so a system or service that appears later shows which one it is.
        foreach (IFrameSystem system in runtime.Systems) AddHolder(census, "system", system);
        foreach (object service in runtime.AllServices) AddHolder(census, "service", service);
        return census;
    }

    private static void AddHolder(RuntimeCensus census, string kind, object holder)
    {
        string name = holder.GetType().Name;
        census.Add(kind + " " + name, 1);
        if (holder is ILiveCount counted) census.Add(name + " items", counted.LiveCount);
    }

    /// <summary>"name a -> b" for every count that differs from <paramref name="earlier"/>, in this census's order.</summary>
    public List<string> Differences(RuntimeCensus earlier)
    {
        var differences = new List<string>();
        foreach (KeyValuePair<string, int> entry in counts)
        {
            int before = earlier[entry.Key];
            if (before != entry.Value) differences.Add($"{entry.Key} {before} -> {entry.Value}");
        }
        foreach (KeyValuePair<string, int> entry in earlier.counts)
            if (counts.TrueForAll(c => c.Key != entry.Key) && entry.Value != 0) differences.Add($"{entry.Key} {entry.Value} -> 0");
        return differences;
    }
}
