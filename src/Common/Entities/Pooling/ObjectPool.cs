using System.Numerics;
using Engine.Diagnostics;
using Engine.Scenes;

namespace Common.Entities.Pooling;

/// <summary>
/// Idle copies of one template, handed out again last-returned-first instead of building and destroying
/// an object tree per use. Every pool is found by name in one registry and sits under one root object,
/// "RUNTIME_OBJECTS".
/// </summary>
public sealed class ObjectPool : Component
{
    public const string RuntimeRootName = "RUNTIME_OBJECTS";
    public const int RecommendedCapacity = 30;

    private static SceneObject? runtimeParent;
    private static Dictionary<string, ObjectPool>? pools;

    public List<PoolableObject> objects = new();
    public List<PoolableObject> inUse = new();
    public ITemplate? objectToSpawn;

    /// <summary>Idle copies.</summary>
    public int Size => objects.Count;

    /// <summary>Reads the idle count; setting it builds idle copies up to the value.</summary>
    public int Capacity
    {
        get => Size;
        set
        {
            if (value > RecommendedCapacity) Runtime.Log.Message("setting pool capacity higher than 30 is not recommended");
            for (int missing = value - Size; missing > 0; missing--)
                ReturnObject(CreateObject(Vector3.Zero, Quaternion.Identity, null));
        }
    }

    public static string GetPoolName(string baseName) => baseName + " pool";

    public static void Init(SceneObject runParent)
    {
        runtimeParent = runParent;
        pools = new Dictionary<string, ObjectPool>();
    }

    /// <summary>The pool registered under <paramref name="name"/>, or null.</summary>
    public static ObjectPool? Pool(string name, EngineRuntime runtime)
    {
        EnsureRegistry(runtime);
        return pools!.GetValueOrDefault(name);
    }

    /// <summary>The pool of <paramref name="template"/>, made on first use.</summary>
    public static ObjectPool Pool(ITemplate template, EngineRuntime runtime)
    {
        EnsureRegistry(runtime);
        string name = GetPoolName(template.Name);
        if (pools!.TryGetValue(name, out ObjectPool? existing)) return existing;
        var holder = new SceneObject(name);
        holder.SetParent(runtimeParent, keepWorldPlacement: false);
        ObjectPool pool = holder.AddComponent<ObjectPool>();
        pool.objectToSpawn = template;
        pools[name] = pool;
        return pool;
    }

    /// <summary>Drops every pool's lists and the registry; the next pool starts a new root.</summary>
    public static void DestroyAllPools()
    {
        if (pools == null) return;
        foreach (ObjectPool pool in pools.Values) pool.DestroyPool();
        pools = null;
        runtimeParent = null;
    }

    /// <summary>Forgets a previous run's pools and their root without touching them (their runtime is gone).</summary>
    public static void ForgetAllPools()
    {
        pools = null;
        runtimeParent = null;
    }

    /// <summary>Takes every copy still out back to its pool, if any pool exists (a level's end, say).</summary>
    public static void ReturnAllInUse()
    {
        if (pools != null) DisableAllPools();
    }

    /// <summary>Takes every handed-out copy of every pool back, for example when a level ends.</summary>
    public static void DisableAllPools()
    {
        if (pools == null) throw new InvalidOperationException("No object pool exists yet: spawn through a pool before disabling them.");
        foreach (ObjectPool pool in pools.Values) pool.DisableCurrentPool();
    }

    public PoolableObject GetObject(Vector3 position, Quaternion rotation, SceneObject? parent)
    {
        PoolableObject copy;
        // A copy destroyed with its scene is gone for good; it is dropped rather than handed out.
        while (objects.Count > 0 && objects[^1].Object.IsDestroyed) objects.RemoveAt(objects.Count - 1);
        if (objects.Count > 0)
        {
            copy = objects[^1];
            objects.RemoveAt(objects.Count - 1);
            copy.Object.SetParent(parent ?? Object, keepWorldPlacement: true);
            copy.Transform.Position = position;
            copy.Transform.Rotation = rotation;
            copy.Object.SetActive(true);
        }
        else copy = CreateObject(position, rotation, parent);
        inUse.Add(copy);
        return copy;
    }

    public void ReturnObject(PoolableObject copy)
    {
        copy.Object.SetActive(false);
        if (copy.Object.Parent != Object) copy.Object.SetParent(Object, keepWorldPlacement: true);
        inUse.Remove(copy);
        // A second return of the same copy would list it twice as idle and hand one object out twice.
        if (!objects.Contains(copy)) objects.Add(copy);
    }

    public void DisableCurrentPool()
    {
        inUse.RemoveAll(c => c.Object.IsDestroyed);
        while (inUse.Count > 0) ReturnObject(inUse[0]);
    }

    public void DestroyPool()
    {
        objects.Clear();
        inUse.Clear();
    }

    private PoolableObject CreateObject(Vector3 position, Quaternion rotation, SceneObject? parent)
    {
        ITemplate template = objectToSpawn ?? throw new InvalidOperationException($"Pool '{Name}' has no template to copy.");
        SceneObject built = Runtime.Instantiate(template, position, rotation);
        built.SetParent(parent ?? Object, keepWorldPlacement: true);
        // A template authored without the marker still pools: its copies get one.
        PoolableObject copy = built.GetComponent<PoolableObject>() ?? built.AddComponent<PoolableObject>();
        copy.ObjectPool = this;
        return copy;
    }

    private static void EnsureRegistry(EngineRuntime runtime)
    {
        // The registry outlives nothing it points into: a root that was destroyed (or belongs to a runtime
        // that is gone) starts a new one instead of handing out dead copies.
        if (pools != null && runtimeParent is { IsLive: true } && runtimeParent.Runtime == runtime) return;
        var root = new SceneObject(RuntimeRootName);
        Scene scene = runtime.Scenes.ActiveScene ?? runtime.Scenes.CreateScene("Runtime");
        scene.Add(root);
        Init(root);
    }
}
