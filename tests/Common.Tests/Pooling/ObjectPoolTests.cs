/*
 * Follows pooled copies through their life: spawned from a template, despawned to idle, reused,
 * and dropped when the pool root is destroyed. The template counts its builds, so a test can tell
 * a new copy from a reused one, and the pool's Size gives the number of idle copies. Pools are
 * shared by the whole process, so the constructor clears them before each test.
 */
using System.Numerics;
using Common.Entities.Pooling;
using Engine.Diagnostics;
using Engine.Scenes;

namespace Common.Tests.Pooling;

// The pools are one per process; only this class builds them.
public class ObjectPoolTests
{
    /// <summary>
    /// Builds a bare object carrying the PoolableObject component that Spawn returns. Built rises
    /// only when the pool needs a new copy, so an unchanged count proves reuse.
    /// </summary>
    private sealed class BoxTemplate(string name) : ITemplate
    {
        public int Built;
        public string Name { get; } = name;
        public SceneObject Build()
        {
            Built++;
            var root = new SceneObject(Name);
            root.AddComponent<PoolableObject>();
            return root;
        }
    }

    private readonly EngineRuntime runtime = new(seed: 1);
    private readonly BoxTemplate template = new("Box");

    public ObjectPoolTests()
    {
        runtime.Scenes.CreateScene("Level");
        // Pools outlive the runtime that made them; without this, idle copies from an earlier test
        // would upset the counts.
        ObjectPool.DestroyAllPools();
    }

    [Fact]
    public void Copies_are_made_when_none_is_idle_and_the_last_returned_is_reused_first()
    {
        PoolableObject first = PoolableObject.Spawn<PoolableObject>(template, runtime)!;
        PoolableObject second = PoolableObject.Spawn<PoolableObject>(template, runtime, new Vector3(1, 2, 3))!;
        Assert.NotSame(first, second);
        Assert.Equal(2, template.Built);

        // A pool is looked up by the template's name followed by " pool".
        ObjectPool pool = ObjectPool.Pool("Box pool", runtime)!;
        Assert.Equal(ObjectPool.RuntimeRootName, pool.Object.Parent!.Name);
        Assert.Same(pool.Object, second.Object.Parent);
        first.Despawn();
        second.Despawn();
        Assert.False(second.Object.ActiveSelf);
        Assert.Equal(2, pool.Size);

        // The second copy came back last, so it leaves first. The new position shows that a reused
        // copy is placed afresh instead of staying where it was.
        PoolableObject again = PoolableObject.Spawn<PoolableObject>(template, runtime, new Vector3(5, 0, 0))!;
        Assert.Same(second, again);
        Assert.True(again.Object.ActiveSelf);
        Assert.Equal(new Vector3(5, 0, 0), again.Transform.Position);
        Assert.Equal(2, template.Built);
    }

    [Fact]
    public void A_copy_returned_twice_is_idle_once_so_it_is_never_handed_out_twice()
    {
        PoolableObject copy = PoolableObject.Spawn<PoolableObject>(template, runtime)!;
        copy.Despawn();
        copy.Despawn();
        ObjectPool pool = ObjectPool.Pool("Box pool", runtime)!;
        Assert.Equal(1, pool.Size);
        PoolableObject a = PoolableObject.Spawn<PoolableObject>(template, runtime)!;
        // One copy is idle, so the first spawn takes it and this one has to be built. Had the
        // double return stored the copy twice, both spawns would get the same object.
        PoolableObject b = PoolableObject.Spawn<PoolableObject>(template, runtime)!;
        Assert.NotSame(a, b);
    }

    [Fact]
    public void Capacity_fills_idle_copies_up_to_the_value_and_warns_past_thirty()
    {
        // Fetching the pool by template creates it without spawning, so it starts with no idle
        // copies.
        ObjectPool pool = ObjectPool.Pool(template, runtime);
        var logged = new List<string>();
        void Keep(LogEntry e) => logged.Add(e.Text);
        runtime.Log.MessageLogged += Keep;
        try
        {
            pool.Capacity = 5;
            Assert.Equal(5, pool.Size);
            Assert.All(pool.objects, o => Assert.False(o.Object.ActiveSelf));
            // Lowering the capacity discards nothing: the five idle copies stay.
            pool.Capacity = 3;
            Assert.Equal(5, pool.Size);
            Assert.DoesNotContain(logged, l => l.Contains("not recommended"));
            // One past the limit of 30: the pool grows by 26 copies and logs the warning.
            pool.Capacity = 31;
            Assert.Equal(31, pool.Size);
            Assert.Contains("setting pool capacity higher than 30 is not recommended", logged);
        }
        finally { runtime.Log.MessageLogged -= Keep; }
    }

    [Fact]
    public void A_delayed_despawn_cancelled_by_an_immediate_one_returns_the_copy_once()
    {
        PoolableObject copy = PoolableObject.Spawn<PoolableObject>(template, runtime)!;
        copy.Despawn(2f);
        // Thirty frames are 0.5 s, well short of the 2 s delay, so the copy is still active.
        for (int i = 0; i < 30; i++) runtime.Step(1f / 60f);
        Assert.True(copy.Object.ActiveSelf);
        copy.Despawn();
        PoolableObject reused = PoolableObject.Spawn<PoolableObject>(template, runtime)!;
        Assert.Same(copy, reused);
        // Two more seconds pass the moment when the first delay would have ended. A timer left
        // running would switch off the copy now in use by its new owner.
        for (int i = 0; i < 120; i++) runtime.Step(1f / 60f);
        Assert.True(reused.Object.ActiveSelf);
    }

    [Fact]
    public void Disabling_all_pools_takes_every_copy_back_and_a_destroyed_root_starts_a_new_registry()
    {
        PoolableObject.Spawn<PoolableObject>(template, runtime);
        PoolableObject.Spawn<PoolableObject>(template, runtime);
        ObjectPool pool = ObjectPool.Pool("Box pool", runtime)!;
        ObjectPool.DisableAllPools();
        Assert.Empty(pool.inUse);
        Assert.Equal(2, pool.Size);

        // The level that held the pools is gone: spawning again must not hand out its dead copies.
        pool.Object.Parent!.DestroyImmediate();
        PoolableObject fresh = PoolableObject.Spawn<PoolableObject>(template, runtime)!;
        Assert.False(fresh.Object.IsDestroyed);
        // Two builds came before the root was destroyed; the third shows that the idle copies lost
        // with it were not reused.
        Assert.Equal(3, template.Built);
    }
}
