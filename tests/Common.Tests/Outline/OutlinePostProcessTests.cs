/*
 * Exercises the outline component inside a runtime whose scene holds one camera: how the shared
 * instance is found, created and guarded against a duplicate, and how its public switches reach
 * the OutlineEffect service. The constructor registers the layer and puts the camera in a scene
 * first, because the instance is attached to that camera. Tests step the runtime after changing a
 * switch and before reading the service.
 */
using Common.Outline;
using Engine.Content;
using Engine.Rendering;
using Engine.Scenes;

namespace Common.Tests.Outline;

// The outline instance is one per process; only this class asks for it.
public class OutlinePostProcessTests
{
    private readonly EngineRuntime runtime = new(seed: 1);
    private readonly SceneObject cameraObject = new("Camera");

    public OutlinePostProcessTests()
    {
        runtime.Layers.Register(OutlinePostProcess.OutlineLayerName, 12);
        cameraObject.AddComponent<Camera>();
        runtime.Scenes.CreateScene("Main").Add(cameraObject);
    }

    [Fact]
    public void The_instance_is_found_or_added_to_the_main_camera_and_a_second_one_removes_itself()
    {
        OutlinePostProcess first = OutlinePostProcess.InstanceIn(runtime)!;
        Assert.Same(cameraObject, first.Object);
        Assert.Same(first, OutlinePostProcess.InstanceIn(runtime));
        SceneObject mask = first.Object.Find(OutlinePostProcess.MaskCameraName)!;
        Assert.False(mask.ActiveSelf);
        // Only bit 12 is set, so the mask camera sees the outline layer registered in the
        // constructor and nothing else.
        Assert.Equal(1 << 12, first.maskCam!.CullingMask);

        var other = new SceneObject("Other");
        // Added by hand, bypassing InstanceIn, to produce a rival; after it joins the scene and a
        // frame runs, the newcomer must go and the first must stay.
        OutlinePostProcess second = other.AddComponent<OutlinePostProcess>();
        runtime.Scenes.LoadedScenes.First().Add(other);
        runtime.Step(1f / 60f);
        Assert.True(second.IsDestroyed);
        Assert.False(first.IsDestroyed);
    }

    [Fact]
    public void What_the_desktop_draws_follows_the_switches_colour_and_mask_size()
    {
        OutlinePostProcess outline = OutlinePostProcess.InstanceIn(runtime)!;
        runtime.Step(1f / 60f);
        OutlineEffect effect = runtime.Service<OutlineEffect>();
        Assert.False(effect.Enabled);

        outline.enable = true;
        outline.resolutionReduce = 2;
        outline.OutlineColor = new Color(0, 1, 0);
        runtime.Step(1f / 60f);
        Assert.True(effect.Enabled);
        Assert.Equal(new Color(0, 1, 0), effect.Color);
        Assert.Equal(12, effect.OutlineLayer);
        // A reduction of 2 halves both sides: 1080 / 2 = 540 and 1920 / 2 = 960.
        Assert.Equal((540, 960), outline.MaskSize(1080, 1920));
        // The ignored layers (the outline layer itself, UI, and names that are no layer) never occlude.
        Assert.Equal(0, effect.OccluderMask & (1 << 12));
        Assert.Equal(0, effect.OccluderMask & (1 << 5));
        // A layer that is not ignored still occludes, which rules out a mask that is simply empty.
        Assert.NotEqual(0, effect.OccluderMask & (1 << 8));

        outline.enable = false;
        runtime.Step(1f / 60f);
        Assert.False(effect.Enabled);
    }
}
