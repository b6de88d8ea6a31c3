/*
 * Checks which mesh renderers are gathered for a frame and what each entry carries, and also how
 * the main camera is chosen and how services are looked up. The gathering tests start from
 * RigWithCamera, step a frame, then call Gather on the registry's Frame and read its Items. A
 * change to a renderer, parent or marker is followed by another step before the next gathering.
 * The camera and service tests use a bare rig.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tests.Physics;

namespace Engine.Tests.Rendering;

public class FrameRenderablesTests
{
    /// <summary>
    /// Width over height, matching the screen size that RigWithCamera sets; change the two
    /// together.
    /// </summary>
    private const float Portrait = 540f / 960f;

    private static PhysicsTestRig RigWithCamera()
    {
        var rig = new PhysicsTestRig();
        rig.Runtime.Input.ScreenSize = new Vector2(540, 960);
        // Called for its effect on the runtime, before the first frame; the result is not needed.
        rig.Runtime.System<VisibilitySystem>();
        rig.Spawn("camera", Vector3.Zero).AddComponent<Camera>();
        return rig;
    }

    /// <summary>
    /// Copies the renderers into a new list, so a result does not depend on what a later Gather
    /// does to Items.
    /// </summary>
    private static List<MeshRenderer> Gathered(PhysicsTestRig rig)
    {
        FrameRenderables frame = rig.Runtime.Service<RenderRegistry>().Frame;
        frame.Gather(rig.Runtime, Portrait);
        var result = new List<MeshRenderer>();
        foreach (Renderable item in frame.Items) result.Add(item.Renderer);
        return result;
    }

    [Fact]
    public void Renderers_are_listed_while_enabled_and_active_and_leave_when_switched_off_parent_deactivated_or_destroyed()
    {
        PhysicsTestRig rig = RigWithCamera();
        SceneObject body = rig.Spawn("body", new Vector3(0, 0, 10));
        MeshRenderer torso = body.AddComponent<MeshRenderer>();
        MeshRenderer hand = rig.Spawn("hand", new Vector3(1, 0, 10), parent: body).AddComponent<MeshRenderer>();
        MeshRenderer crate = rig.Spawn("crate", new Vector3(-1, 0, 10)).AddComponent<MeshRenderer>();

        rig.Frames(1);
        // Compared as sets, so the order of the items is left open.
        Assert.Equal(new[] { torso, hand, crate }.ToHashSet(), Gathered(rig).ToHashSet());

        rig.Frames(1);
        crate.Enabled = false;
        // Covers two ways out at once: the crate goes by its own switch, torso and hand through
        // the inactive body.
        body.SetActive(false);
        rig.Frames(1);
        Assert.Empty(Gathered(rig));

        body.SetActive(true);
        crate.Enabled = true;
        // The body is active again by now, so the hand can be missing only because it was
        // destroyed.
        hand.Object.Destroy();
        rig.Frames(1);
        Assert.Equal(new[] { torso, crate }.ToHashSet(), Gathered(rig).ToHashSet());
        Assert.False(hand.IsRegistered);
    }

    [Fact]
    public void A_gathered_renderable_carries_its_placement_size_and_bounds_under_a_scaled_parent()
    {
        PhysicsTestRig rig = RigWithCamera();
        SceneObject parent = rig.Spawn("parent", new Vector3(0, 0, 10));
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        SceneObject child = rig.Spawn("child", Vector3.Zero, parent: parent);
        // Replaces the world position given to Spawn, so the parent's scale now stretches this
        // offset too.
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        MeshRenderer mesh = child.AddComponent<MeshRenderer>();
        // The negative Z checks that the world size comes out positive.
        mesh.Size = new Vector3(1, 2, -3);
        mesh.Offset = new Vector3(0, 0.5f, 0);
        rig.Frames(1);

        // Scale changes after the first frame must show: the world scale is cached per transform, not forever.
        parent.Transform.LocalScale = new Vector3(3, 3, 3);
        rig.Frames(1);

        FrameRenderables frame = rig.Runtime.Service<RenderRegistry>().Frame;
        frame.Gather(rig.Runtime, Portrait);
        // The scene holds a single mesh renderer, so the first item is the child's.
        Renderable item = frame.Items[0];
        // With the parent's scale of 3, the size is 3 * (1, 2, 3). The centre is (0, 0, 10) + 3 *
        // (1, 0, 0) + 3 * (0, 0.5, 0) = (3, 1.5, 10), and the radius is half the box diagonal,
        // about 5.61.
        Assert.Equal(new Vector3(3, 6, 9), item.WorldSize);
        Assert.Equal(new Vector3(3, 1.5f, 10), item.Center);
        Assert.Equal(0.5f * new Vector3(3, 6, 9).Length(), item.Radius, 4);
        Assert.Equal(mesh.DrawMatrix, item.World);
        Assert.Equal(new Vector3(3, 1.5f, 10), Vector3.Transform(Vector3.Zero, item.World));
        Assert.True(item.Seen);
    }

    [Fact]
    public void Static_parts_are_flagged_only_while_opaque_and_under_an_enabled_marker()
    {
        PhysicsTestRig rig = RigWithCamera();
        SceneObject level = rig.Spawn("level", new Vector3(0, 0, 10));
        StaticBatch marker = level.AddComponent<StaticBatch>();
        MeshRenderer wall = rig.Spawn("wall", Vector3.Zero, parent: level).AddComponent<MeshRenderer>();
        MeshRenderer glass = rig.Spawn("glass", Vector3.Zero, parent: level).AddComponent<MeshRenderer>();
        // Alpha 0.5 makes it see-through. It shares the marker with the wall, so the material is
        // what sets the two apart.
        glass.Material.Color = new Color(1, 1, 1, 0.5f);
        MeshRenderer fighter = rig.Spawn("fighter", new Vector3(0, 0, 10)).AddComponent<MeshRenderer>();

        // Steps before gathering, so a change to the marker has a frame to take effect. Indexing
        // the result throws for a renderer that was not gathered, so the checks also require it to
        // be listed.
        Dictionary<MeshRenderer, bool> StaticFlags()
        {
            rig.Frames(1);
            FrameRenderables frame = rig.Runtime.Service<RenderRegistry>().Frame;
            frame.Gather(rig.Runtime, Portrait);
            var flags = new Dictionary<MeshRenderer, bool>();
            foreach (Renderable item in frame.Items) flags[item.Renderer] = item.Static;
            return flags;
        }

        Dictionary<MeshRenderer, bool> flags = StaticFlags();
        Assert.True(flags[wall]);
        Assert.False(flags[glass]);
        Assert.False(flags[fighter]);

        marker.Enabled = false;
        Assert.False(StaticFlags()[wall]);
    }

    [Fact]
    public void Main_camera_is_the_enabled_screen_camera_of_highest_depth()
    {
        var rig = new PhysicsTestRig();
        Assert.Null(Camera.Main(rig.Runtime));

        Camera low = rig.Spawn("low", Vector3.Zero).AddComponent<Camera>();
        Camera high = rig.Spawn("high", Vector3.Zero).AddComponent<Camera>();
        high.Depth = 5;
        Camera offscreen = rig.Spawn("offscreen", Vector3.Zero).AddComponent<Camera>();
        // Has the highest depth of the three, but draws to a texture, so it must be passed over.
        offscreen.Depth = 9;
        offscreen.TargetTexture = "Minimap";
        Assert.Same(high, Camera.Main(rig.Runtime));

        // Deactivating the object and disabling the component must both hand over to the low
        // camera, and Main must answer at once, as no frame is stepped here.
        high.Object.SetActive(false);
        Assert.Same(low, Camera.Main(rig.Runtime));
        high.Object.SetActive(true);
        Assert.Same(high, Camera.Main(rig.Runtime));
        high.Enabled = false;
        Assert.Same(low, Camera.Main(rig.Runtime));
    }

    [Fact]
    public void Looking_for_a_service_does_not_create_it()
    {
        var rig = new PhysicsTestRig();
        Assert.Null(rig.Runtime.FindService<RenderSettings>());
        Assert.Null(RenderRegistry.Of(rig.Runtime));
        // Stepping a frame must not create the settings either.
        rig.Frames(1);
        Assert.Null(rig.Runtime.FindService<RenderSettings>());

        var look = new RenderSettings { Fog = true };
        // The lookup must return this very instance, not a copy or a fresh default.
        rig.Runtime.SetService(look);
        Assert.Same(look, rig.Runtime.FindService<RenderSettings>());
    }
}
