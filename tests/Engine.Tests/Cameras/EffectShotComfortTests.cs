using System.Numerics;
using Engine.Cameras;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Tests.Cameras;

/// <summary>Reduced motion softens effect shots: part of the zoom, slower blends; other shots stay as they are.</summary>
public class EffectShotComfortTests
{
    private readonly EngineRuntime runtime = new(3);
    private readonly Scene scene;
    private readonly Camera camera;
    private readonly VirtualCamera fight;
    private readonly VirtualCamera closeUp;

    public EffectShotComfortTests()
    {
        scene = runtime.Scenes.CreateScene("Rig");
        camera = Add<Camera>("Main Camera");
        var target = new SceneObject("Player");
        scene.Add(target);
        fight = Add<VirtualCamera>("Fight");
        closeUp = Add<VirtualCamera>("CloseUp");
        fight.follow = closeUp.follow = target;
        fight.positionDamping = closeUp.positionDamping = 0f;
        fight.followOffset = new Vector3(0, 5, -10);
        fight.fieldOfView = 50f;
        closeUp.followOffset = new Vector3(0, 1, -4);
        closeUp.fieldOfView = 30f;
        closeUp.priority = 20;
        closeUp.blendInTime = 0.2f;
        closeUp.Object.SetActive(false);
        Seconds(0.1f);
    }

    private T Add<T>(string name) where T : Component, new()
    {
        var obj = new SceneObject(name);
        scene.Add(obj);
        return obj.AddComponent<T>();
    }

    private void Seconds(float seconds)
    {
        for (int i = 0; i < (int)MathF.Round(seconds * 60f); i++) runtime.Step(1f / 60f);
    }

    [Theory]
    [InlineData(false, 0.5f, 30f, 1f, -4f)]  // without the setting the close-up is whole
    [InlineData(true, 1f, 30f, 1f, -4f)]     // a shot that is no effect shot is not softened
    [InlineData(true, 0.5f, 40f, 3f, -7f)]   // softened: half the way in field of view and in place
    [InlineData(true, 0.25f, 45f, 4f, -8.5f)]
    public void Reduced_motion_keeps_only_the_authored_share_of_an_effect_shots_zoom(bool reduceMotion, float share, float fov, float y, float z)
    {
        runtime.Service<MotionComfort>().SoftenEffectShots = reduceMotion;
        closeUp.reducedMotionShare = share;
        closeUp.Object.SetActive(true);
        Seconds(2f);
        Assert.Equal(fov, camera.FieldOfView, 2);
        Assert.Equal(new Vector3(0, y, z), camera.Transform.Position, new Vec3Tolerance());
    }

    [Theory]
    [InlineData(false, 30f)]
    [InlineData(true, 45f)]
    public void Reduced_motion_blends_into_and_out_of_an_effect_shot_by_the_authored_scale(bool reduceMotion, float fovAfterQuarterSecond)
    {
        runtime.Service<MotionComfort>().SoftenEffectShots = reduceMotion;
        closeUp.reducedMotionShare = 0.5f;
        closeUp.reducedMotionBlendScale = 2.5f;
        closeUp.Object.SetActive(true);
        // 0.2 s of blend, or 0.5 s softened: halfway through the softened blend the view is halfway to its 40.
        Seconds(0.25f);
        Assert.Equal(fovAfterQuarterSecond, camera.FieldOfView, 0.6f);

        Seconds(2f);
        closeUp.Object.SetActive(false);
        // Back to the fight camera over the rig's default 0.6 s, or 1.5 s softened.
        Seconds(0.75f);
        if (reduceMotion) Assert.InRange(camera.FieldOfView, 41f, 49f);
        else Assert.Equal(50f, camera.FieldOfView, 2);
    }
}
