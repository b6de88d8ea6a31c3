using Engine.Scenes;

namespace Engine.Tests.Scenes;

/// <summary>Whether an object counts as active follows every switch and move above it, down the whole subtree.</summary>
public class ActivationInHierarchyTests
{
    private readonly EngineFixture world = new();

    [Fact]
    public void Switching_and_moving_ancestors_reaches_every_descendant()
    {
        SceneObject top = world.Spawn("Top");
        SceneObject middle = world.Spawn("Middle", top);
        SceneObject leaf = world.Spawn("Leaf", middle);
        SceneObject elsewhere = world.Spawn("Elsewhere");
        bool[] Active() => [top.ActiveInHierarchy, middle.ActiveInHierarchy, leaf.ActiveInHierarchy];

        top.SetActive(false);
        Assert.Equal([false, false, false], Active());

        // Switched off itself under an inactive parent: stays off when the parent comes back.
        middle.SetActive(false);
        top.SetActive(true);
        Assert.Equal([true, false, false], Active());

        middle.SetActive(true);
        elsewhere.SetActive(false);
        middle.SetParent(elsewhere);
        Assert.Equal([true, false, false], Active());

        elsewhere.SetActive(true);
        Assert.Equal([true, true, true], Active());

        leaf.SetParent(top);
        elsewhere.SetActive(false);
        Assert.Equal([true, false, true], Active());

        // Out from under an inactive parent, a destroyed object keeps only its own flag.
        middle.DestroyImmediate();
        Assert.True(middle.ActiveInHierarchy);
    }

    [Fact]
    public void A_component_enabled_by_a_switch_sees_its_whole_subtree_already_active()
    {
        SceneObject parent = world.Spawn("Parent");
        SceneObject child = world.Spawn("Child", parent);
        parent.SetActive(false);
        var probe = new ChildActivityProbe(child);
        parent.AddComponent(probe);

        parent.SetActive(true);

        Assert.True(probe.ChildActiveWhenEnabled);
    }

    private sealed class ChildActivityProbe(SceneObject child) : Component
    {
        public bool ChildActiveWhenEnabled { get; private set; }

        protected override void OnEnable() => ChildActiveWhenEnabled = child.ActiveInHierarchy;
    }
}
