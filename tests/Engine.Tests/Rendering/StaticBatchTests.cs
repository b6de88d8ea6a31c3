/*
 * Checks which mesh renderers a StaticBatch marker covers, using a small object tree with one
 * unrelated object beside it.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tests.Physics;

namespace Engine.Tests.Rendering;

public class StaticBatchTests
{
    [Fact]
    public void Static_marker_covers_renderers_on_it_and_below_it_while_enabled_and_nothing_beside_it()
    {
        var rig = new PhysicsTestRig();
        SceneObject props = rig.Spawn("Props", Vector3.Zero);
        StaticBatch marker = props.AddComponent<StaticBatch>();
        MeshRenderer onMarker = props.AddComponent<MeshRenderer>();
        SceneObject crate = rig.Spawn("Crate", Vector3.One, parent: props);
        // Band hangs two levels below the marker, under a crate without a marker, so the lookup
        // has to go past the direct parent.
        MeshRenderer band = rig.Spawn("Band", Vector3.One, parent: crate).AddComponent<MeshRenderer>();
        MeshRenderer fighter = rig.Spawn("Fighter", Vector3.Zero).AddComponent<MeshRenderer>();

        Assert.True(StaticBatch.Covers(onMarker));
        Assert.True(StaticBatch.Covers(band));
        Assert.False(StaticBatch.Covers(fighter));

        // No frame runs before the next check, so Covers must see the switch at once.
        marker.Enabled = false;
        Assert.False(StaticBatch.Covers(band));
    }
}
