/*
 * Checks that comparing two censuses of a runtime shows what was left behind in between. The first
 * two tests start from SettledWorld, take a census, change the world and ask the later census for
 * its Differences from the earlier one, which come as lines of a name with its old and new count.
 * The last test fills two censuses by hand to pin down the wording.
 */
using System.Collections;
using Engine.Diagnostics;
using Engine.Physics;
using Engine.Routines;
using Engine.Scenes;
using Engine.Tweens;
using Engine.UI;

namespace Engine.Tests.Diagnostics;

public class RuntimeCensusTests
{
    private sealed class Idle : Component
    {
        /// <summary>
        /// Doesn't end by itself, so its routine stays counted until it is stopped.
        /// </summary>
        public IEnumerator Forever()
        {
            while (true) yield return Wait.Seconds(1f);
        }
    }

    // A world with an object, a component and physics, stepped until nothing is new any more.
    private static (EngineFixture World, SceneObject Holder, Idle Idle) SettledWorld()
    {
        var world = new EngineFixture();
        SceneObject holder = world.Spawn("Holder");
        Idle idle = holder.AddComponent<Idle>();
        // The button is part of the baseline, so a click listener added later grows a count by
        // itself.
        holder.AddComponent<Button>();
        // Asked for only so that the physics system exists before the first census; the result
        // isn't needed.
        world.Runtime.System<PhysicsWorld>();
        world.Step(2);
        return (world, holder, idle);
    }

    /// <summary>
    /// Each row pairs a case of the switch below with the name of the count that must grow. A row
    /// without a matching case would leave nothing behind and fail.
    /// </summary>
    public static TheoryData<string, string> Leftovers => new()
    {
        { "an object", "scene objects" },
        { "a child object", "scene objects" },
        { "a component", "components" },
        { "a routine", "routines" },
        { "a tween", "tweens" },
        { "a scene listener", "scene listeners" },
        { "a collider", "PhysicsWorld items" },
        { "a click listener", "Button items" },
        { "a fault listener", "fault listeners" },
    };

    [Theory]
    [MemberData(nameof(Leftovers))]
    public void A_census_after_something_was_left_behind_names_what_grew(string leftover, string grownCount)
    {
        (EngineFixture world, SceneObject holder, Idle idle) = SettledWorld();
        Button button = holder.GetComponent<Button>()!;
        RuntimeCensus before = RuntimeCensus.Take(world.Runtime);

        switch (leftover)
        {
            case "an object": world.Spawn("Left"); break;
            case "a child object": world.Spawn("Left", parent: holder); break;
            case "a component": holder.AddComponent<Idle>(); break;
            case "a routine": idle.StartRoutine(idle.Forever()); break;
            case "a tween": world.Tweens.DelayedCall(5f, () => { }); break;
            case "a scene listener": world.Runtime.Scenes.SceneLoaded += _ => { }; break;
            case "a collider": world.Spawn("Wall").AddComponent<BoxCollider>(); break;
            case "a click listener": button.AddListener(() => { }); break;
            case "a fault listener": world.Runtime.Faults.Raised += _ => { }; break;
        }
        world.Step(2);
        List<string> differences = RuntimeCensus.Take(world.Runtime).Differences(before);

        // Looks for one matching line, not a single one, since a leftover can raise several
        // counts: the wall with a collider also adds an object and a component. The space ends the
        // count's name.
        Assert.Contains(differences, d => d.StartsWith(grownCount + " ", StringComparison.Ordinal));
    }

    [Fact]
    public void What_is_made_and_ended_again_leaves_the_census_as_it_was()
    {
        (EngineFixture world, _, Idle idle) = SettledWorld();
        RuntimeCensus before = RuntimeCensus.Take(world.Runtime);

        SceneObject wall = world.Spawn("Wall");
        wall.AddComponent<BoxCollider>();
        world.Spawn("Child", parent: wall);
        Routine routine = idle.StartRoutine(idle.Forever());
        // The target ties the call to the wall, so that Kill(wall) finds it below.
        world.Tweens.DelayedCall(5f, () => { }).SetTarget(wall);
        // Kept in a variable, because unsubscribing needs the same delegate that was subscribed.
        Action<Scene> listener = _ => { };
        world.Runtime.Scenes.SceneUnloaded += listener;
        world.Step(3);
        // Proves that the census sees these things at all; without it the empty results below
        // could pass for nothing.
        Assert.NotEmpty(RuntimeCensus.Take(world.Runtime).Differences(before));

        // Also has to take away the child and the collider, which are not removed separately.
        wall.DestroyImmediate();
        world.Tweens.Kill(wall);
        world.Runtime.Routines.Stop(routine);
        world.Runtime.Scenes.SceneUnloaded -= listener;

        // Counted at once, before the next frame drops what was ended.
        Assert.Empty(RuntimeCensus.Take(world.Runtime).Differences(before));
        world.Step(2);
        Assert.Empty(RuntimeCensus.Take(world.Runtime).Differences(before));
    }

    [Fact]
    public void Differences_name_a_count_that_is_gone_and_one_that_is_new()
    {
        var earlier = new RuntimeCensus();
        earlier.Add("old helpers", 2);
        earlier.Add("same", 4);
        var later = new RuntimeCensus();
        later.Add("same", 4);
        later.Add("new helpers", 1);
        // Adding under a name already present sums up: 1 and 2 give the 3 expected below.
        later.Add("new helpers", 2);

        // A name missing on one side counts as 0, and the unchanged "same" is left out. The census
        // passed in is the left side of the arrow.
        Assert.Equal(["new helpers 0 -> 3", "old helpers 2 -> 0"], later.Differences(earlier));
    }
}
