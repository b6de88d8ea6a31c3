/*
 * Takes a GameCensus of a runtime at three moments, before a pool copy exists, while it is handed
 * out and after its return, and compares the later two with the first. The differences show which
 * counts a copy belongs to in each state.
 */
using System.Numerics;
using Common.Entities.Pooling;
using Engine.Diagnostics;
using Engine.Scenes;
using Game.Managers;
using Game.Tests.Actors;

namespace Game.Tests.Modes;

[Collection(Flow.GameStatics.Name)]
public sealed class GameCensusTests
{
    /// <summary>
    /// Overrides Update with an empty body so that a copy brings one updating component and no
    /// behaviour.
    /// </summary>
    private sealed class Spin : Component
    {
        protected override void Update(float deltaTime) { }
    }

    [Fact]
    public void An_idle_pool_copy_counts_as_spare_and_a_copy_handed_out_counts_as_the_level_s()
    {
        var runtime = GameRuntime.Create(seed: 1);
        runtime.Scenes.CreateScene("Main");
        // Each copy is two objects, Spark and its child Glow, which is why the object counts below
        // move by two.
        var template = new CodeTemplate("Spark", () =>
        {
            var root = new SceneObject("Spark");
            root.AddComponent<Spin>();
            new SceneObject("Glow").SetParent(root);
            return root;
        });
        try
        {
            ObjectPool pool = ObjectPool.Pool(template, runtime);
            runtime.Step(1f / 60f);
            RuntimeCensus empty = GameCensus.Take(runtime);

            PoolableObject copy = pool.GetObject(Vector3.Zero, Quaternion.Identity, null);
            runtime.Step(1f / 60f);
            RuntimeCensus handedOut = GameCensus.Take(runtime);
            pool.ReturnObject(copy);
            runtime.Step(1f / 60f);
            RuntimeCensus back = GameCensus.Take(runtime);

            // Lines about systems and services are dropped, since the test is about the copy's own
            // objects and components.
            Assert.Equal(["scene objects 2 -> 4", "components 1 -> 3", "updating components 0 -> 1", "pool copies 0 -> 1", "pool copies in use 0 -> 1"],
                handedOut.Differences(empty).Where(d => !d.StartsWith("system ", StringComparison.Ordinal) && !d.StartsWith("services", StringComparison.Ordinal)));
            // The scene counts are back at their first values and so give no line; the same two
            // objects now appear as spare.
            Assert.Equal(["spare objects 0 -> 2", "spare components 0 -> 2", "pool copies 0 -> 1"],
                back.Differences(empty).Where(d => !d.StartsWith("system ", StringComparison.Ordinal) && !d.StartsWith("services", StringComparison.Ordinal)));
            Assert.True(GameCensus.IsPoolCount("spare objects") && !GameCensus.IsPoolCount("pool copies in use"));
        }
        finally
        {
            // Pools are reached through static calls, so they are destroyed even after a failure
            // to keep them out of the next test.
            ObjectPool.DestroyAllPools();
        }
    }
}
