/*
 * Drives the camera rig through whole runtime steps and checks the pose that ends up on the one
 * real camera. A test builds targets and virtual cameras in a shared scene, steps the runtime,
 * then reads the camera's transform or asks CameraBrain which virtual camera is live. No test
 * places the real camera itself, so a pose can only be judged after a step that follows the
 * settings. Time is counted in frames of 1/60 s, which is how blend, impulse and timeline lengths
 * turn into frame counts. Where damping is set to zero, the full pose is expected without easing.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timeline;

namespace Engine.Tests.Cameras;

public class CameraRigTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the runtime, its clock
    /// scale and its screen size carry nothing over from one case to the next.
    /// </summary>
    private readonly EngineRuntime runtime = new(7);
    private readonly Scene scene;
    private readonly Camera camera;

    public CameraRigTests()
    {
        scene = runtime.Scenes.CreateScene("Rig");
        camera = Add<Camera>("Main Camera");
    }

    /// <summary>
    /// Puts one component on an object of its own, which lets a test switch a camera on or off
    /// through its Object without touching the others. The object joins the scene before the
    /// component is added.
    /// </summary>
    private T Add<T>(string name, Vector3 position = default) where T : Component, new()
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        scene.Add(obj);
        return obj.AddComponent<T>();
    }

    /// <summary>
    /// Six frames make 0.1 s. The step is handed over as real frame time, so a changed TimeScale
    /// does not alter how many frames a real-time wait needs.
    /// </summary>
    private void Frames(int n) { for (int i = 0; i < n; i++) runtime.Step(1 / 60f); }

    /// <summary>Two rigid cameras on one target: A live at (0, 5, -10) from it, B switched off at <paramref name="offsetB"/>.</summary>
    private (VirtualCamera A, VirtualCamera B) LiveAThenStandbyB(Vector3 offsetB)
    {
        var target = new SceneObject("Player");
        scene.Add(target);
        VirtualCamera a = Add<VirtualCamera>("A"), b = Add<VirtualCamera>("B");
        a.follow = b.follow = target;
        a.positionDamping = b.positionDamping = 0f;
        a.followOffset = new Vector3(0, 5, -10);
        b.followOffset = offsetB;
        // B has to be off before the first step; otherwise it could go live and A would not be the
        // settled starting pose that the blend tests measure from.
        b.Object.SetActive(false);
        Frames(2);
        return (a, b);
    }

    [Fact]
    public void Highest_priority_wins_and_a_newly_activated_camera_takes_a_tie()
    {
        var target = new SceneObject("Player");
        scene.Add(target);
        VirtualCamera low = Add<VirtualCamera>("Low"), high = Add<VirtualCamera>("High");
        low.priority = 5; high.priority = 10;
        low.follow = high.follow = target;
        Frames(1);
        Assert.Same(high, runtime.System<CameraBrain>().LiveCamera);

        // Switching Low off and on again is what makes it the newly activated camera. Both then
        // stand at priority 10, and the later activation decides; raising the number alone would
        // not test that rule.
        low.Object.SetActive(false);
        low.priority = 10;
        low.Object.SetActive(true);
        Frames(1);
        Assert.Same(low, runtime.System<CameraBrain>().LiveCamera);
    }

    [Fact]
    public void A_change_of_live_camera_blends_over_real_time_then_lands_on_the_new_pose()
    {
        (_, VirtualCamera b) = LiveAThenStandbyB(new Vector3(10, 5, 0));
        Assert.Equal(new Vector3(0, 5, -10), camera.Transform.Position, new Vec3Tolerance());

        runtime.Clock.TimeScale = 0.1f; // slow motion must not stall the blend
        b.Object.SetActive(true);
        // 18 frames are 0.3 s of real time but only 0.03 s of scaled time. X runs from 0 to 10
        // during the blend, so a value between 1 and 9 shows it is well under way and not yet
        // finished.
        Frames(18);
        Vector3 mid = camera.Transform.Position;
        Assert.InRange(mid.X, 1f, 9f);
        // Now 48 frames, or 0.8 s, have passed in real time. On the scaled clock it would be 0.08
        // s, and the camera would still be far from B.
        Frames(30);
        Assert.Equal(new Vector3(10, 5, 0), camera.Transform.Position, new Vec3Tolerance());
    }

    /// <summary>
    /// With 0.2 s the blend takes 12 frames: frame 6 is halfway, so X is about 5 of 10, and frame
    /// 14 is past the end. A time of zero is a cut that must arrive in a single frame. B differs
    /// from A only in X, so X alone measures the progress.
    /// </summary>
    [Theory]
    [InlineData(0f, 1, 10f)]
    [InlineData(0.2f, 6, 5f)]
    [InlineData(0.2f, 14, 10f)]
    public void A_camera_with_its_own_blend_time_is_reached_in_that_time(float blendInTime, int frames, float expectedX)
    {
        (_, VirtualCamera b) = LiveAThenStandbyB(new Vector3(10, 5, -10));
        b.blendInTime = blendInTime;
        b.Object.SetActive(true);
        Frames(frames);
        // The float third argument is a tolerance of half a unit. An int in the same place, as in
        // other tests here, would mean a number of decimal places instead.
        Assert.Equal(expectedX, camera.Transform.Position.X, 0.5f);
    }

    /// <summary>
    /// The expected place is the orbit radius times (-sin, -cos) of the angle in X and Z. At 90
    /// degrees that gives (-7, 0): the camera looks along +X and therefore stands on the -X side.
    /// Height is separate and stays 3.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -7f)]
    [InlineData(90f, -7f, 0f)]
    [InlineData(-90f, 7f, 0f)]
    [InlineData(180f, 0f, 7f)]
    public void Free_look_orbit_angle_places_the_camera_behind_the_looking_direction(float angle, float x, float z)
    {
        var target = new SceneObject("Player");
        scene.Add(target);
        FreeLookCamera look = Add<FreeLookCamera>("FreeLook");
        look.follow = target;
        look.orbitRadius = 7f;
        look.orbitHeight = 3f;
        look.horizontalAngle = angle;
        Frames(1);
        Assert.Equal(new Vector3(x, 3, z), camera.Transform.Position, new Vec3Tolerance());
    }

    /// <summary>
    /// The target faces +X, so its local offset (0, 2, -3) becomes (-3, 2, 0) in the world. Aiming
    /// at (0, 2, 0) gives a level view along +X. Aiming ahead turns (0, 1, 2) into (2, 1, 0), and
    /// from the camera that is the direction (5, -1, 0); left unturned, the same offset would give
    /// (3, -1, 2).
    /// </summary>
    [Theory]
    [InlineData(false, -3f, 2f, 0f, 1f, 0f, 0f)]
    [InlineData(true, -3f, 2f, 0f, 5f, -1f, 0f)]
    public void Offsets_in_target_space_turn_with_the_target_and_can_aim_ahead_of_it(bool aimAhead, float x, float y, float z, float fx, float fy, float fz)
    {
        var target = new SceneObject("Player");
        scene.Add(target);
        target.Transform.Rotation = MathUtil.LookRotation(Vector3.UnitX, Vector3.UnitY);
        VirtualCamera shot = Add<VirtualCamera>("Shot");
        shot.follow = shot.lookAt = target;
        shot.positionDamping = shot.aimDamping = 0f;
        shot.followOffset = new Vector3(0, 2, -3);
        shot.offsetInTargetSpace = true;
        shot.lookAtOffset = aimAhead ? new Vector3(0, 1, 2) : new Vector3(0, 2, 0);
        shot.lookAtOffsetInTargetSpace = aimAhead;
        Frames(1);
        Assert.Equal(new Vector3(x, y, z), camera.Transform.Position, new Vec3Tolerance());
        Assert.Equal(Vector3.Normalize(new Vector3(fx, fy, fz)), camera.Transform.Forward, new Vec3Tolerance());
    }

    /// <summary>
    /// The authored place is (3, -2) in X and Z. A wall on the right leads to the mirror at (-3,
    /// -2), and a wall behind blocks that one too, leaving (-3, 2). With both sides walled no
    /// mirror is clear, so the camera stays on its authored line and moves in. That line meets the
    /// side wall's face at X 1.75 and the rear wall's at Z -0.75; the expected places lie about 0.3
    /// short of those along the line.
    /// </summary>
    [Theory]
    [InlineData("none", 3f, -2f)]
    [InlineData("right", -3f, -2f)]
    [InlineData("right,behind", -3f, 2f)]
    [InlineData("right,left", 1.5f, -1.0f)]
    [InlineData("right,left,behind", 0.88f, -0.59f)]
    public void A_shot_blocked_by_a_wall_takes_the_first_clear_mirror_or_moves_in_front_of_it(string walls, float x, float z)
    {
        var target = new SceneObject("Player");
        scene.Add(target);
        const int wallLayer = 8;
        void Wall(Vector3 centre, Vector3 size)
        {
            var wall = new SceneObject("Wall") { Layer = wallLayer };
            scene.Add(wall);
            wall.Transform.Position = centre;
            wall.AddComponent<Engine.Physics.BoxCollider>().Size = size;
        }
        // The word "none" matches no case below, so that row builds no wall and checks the
        // authored place.
        foreach (string side in walls.Split(','))
        {
            switch (side)
            {
                case "right": Wall(new Vector3(2, 1, 0), new Vector3(0.5f, 4, 20)); break;
                case "left": Wall(new Vector3(-2, 1, 0), new Vector3(0.5f, 4, 20)); break;
                case "behind": Wall(new Vector3(0, 1, -1), new Vector3(20, 4, 0.5f)); break;
            }
        }
        VirtualCamera shot = Add<VirtualCamera>("Shot");
        shot.follow = shot.lookAt = target;
        shot.positionDamping = shot.aimDamping = 0f;
        shot.followOffset = new Vector3(3, 1, -2);
        shot.offsetInTargetSpace = true;
        shot.lookAtOffset = new Vector3(0, 1, 0);
        // avoidLayers is a bit mask, not a layer number, hence the shift. Walls on a layer outside
        // the mask would not count as blocking.
        shot.avoidLayers = 1 << wallLayer;
        Frames(1);
        Assert.Equal(x, camera.Transform.Position.X, 0.05f);
        Assert.Equal(z, camera.Transform.Position.Z, 0.05f);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Fitting_a_wide_group_on_a_portrait_screen_keeps_both_ends_in_view(bool fit, bool bothSeen)
    {
        runtime.Input.ScreenSize = new Vector2(540, 960);
        var left = new SceneObject("Left");
        var right = new SceneObject("Right");
        scene.Add(left);
        scene.Add(right);
        left.Transform.Position = new Vector3(-4, 0, 0);
        right.Transform.Position = new Vector3(4, 0, 0);
        TargetGroup group = Add<TargetGroup>("Group");
        group.SetTargets(new GroupTarget(left, 1f, 0.5f), new GroupTarget(right, 1f, 0.5f));
        FreeLookCamera look = Add<FreeLookCamera>("Look");
        look.follow = left;
        look.lookAt = group.Object;
        look.positionDamping = look.aimDamping = 0f;
        look.orbitRadius = 8.5f;
        look.orbitHeight = 7.5f;
        look.fieldOfView = 48f;
        look.groupFramingFactor = 0.6f;
        look.fitGroupInView = fit;
        Frames(2);
        // The field of view is vertical, so the sideways half-view is tan(24°) × 0.5625, about
        // 0.25 per unit of depth. Ends 4 units to the side would need a depth of about 16, more
        // than the authored orbit gives, and the view has to be fitted.
        const float aspect = 540f / 960f;
        bool seen = camera.SeesSphere(left.Transform.Position, 0.1f, aspect) && camera.SeesSphere(right.Transform.Position, 0.1f, aspect);
        Assert.Equal(bothSeen, seen);
    }

    [Fact]
    public void Target_group_centre_is_weighted_and_its_object_follows_it()
    {
        TargetGroup group = Add<TargetGroup>("Group");
        var p = new SceneObject("P"); var e = new SceneObject("E");
        scene.Add(p); scene.Add(e);
        e.Transform.Position = new Vector3(4, 0, 0);
        group.SetTargets(new GroupTarget(p, 1f, 1f), new GroupTarget(e, 3f, 1f));
        Frames(1);
        // Weights pull the centre towards E: (1 × 0 + 3 × 4) / 4 = 3. The radius must enclose each
        // target with its own radius, so P decides it with 3 + 1 = 4, while E needs only 1 + 1 =
        // 2.
        Assert.Equal(new Vector3(3, 0, 0), group.Transform.Position, new Vec3Tolerance());
        Assert.Equal(4f, group.BoundingRadius, 3);
    }

    [Fact]
    public void An_impulse_shakes_the_camera_then_settles_back()
    {
        var target = new SceneObject("Player");
        scene.Add(target);
        VirtualCamera cam = Add<VirtualCamera>("Cam");
        cam.follow = target;
        ImpulseSource impulse = Add<ImpulseSource>("Impulse");
        Frames(2);
        // The resting pose is measured instead of written down, so the test holds whatever the
        // default offset and damping are.
        Vector3 rest = camera.Transform.Position;
        impulse.GenerateImpulse(2f);
        Frames(3);
        Assert.True(Vector3.Distance(rest, camera.Transform.Position) > 0.01f);
        Frames(30);
        Assert.Equal(rest, camera.Transform.Position, new Vec3Tolerance());
    }

    [Fact]
    public void Director_plays_shots_and_signals_once_each_and_restores_cameras()
    {
        var target = new SceneObject("Player");
        scene.Add(target);
        VirtualCamera main = Add<VirtualCamera>("Main"), shot = Add<VirtualCamera>("Shot");
        main.follow = shot.follow = target;
        shot.Object.SetActive(false);
        Director director = Add<Director>("Director");
        // The recorder sits on the director's own object and is added before Play, as the test
        // relies on signals reaching receivers there.
        var listener = director.Object.AddComponent<SignalRecorder>();
        director.clips.Add(new CameraShotClip { camera = shot, start = 0.1f, duration = 0.5f });
        director.clips.Add(new SignalClip { signal = "Strike", start = 0.3f });
        int stopped = 0;
        director.Stopped += _ => stopped++;
        Frames(1);

        director.Play();
        Frames(12); // 0.2 s
        Assert.Same(shot, runtime.System<CameraBrain>().LiveCamera);
        // Playback goes from 0.2 s to 0.29 and then 0.38, so no frame falls on the signal's 0.3 s.
        // A signal must fire when its time is crossed, and only once.
        runtime.Step(0.09f); runtime.Step(0.09f); // long frames jump past the signal
        Assert.Equal(["Strike"], listener.heard);
        // Half a second more takes playback to about 0.88 s, past the shot's end at 0.6 s. The
        // director must then have stopped by itself and given back the shot's inactive state and
        // its priority.
        Frames(30);
        Assert.Equal(DirectorState.Stopped, director.State);
        Assert.Equal(1, stopped);
        Assert.False(shot.Object.ActiveSelf);
        Assert.Equal(10, shot.priority);
        Assert.Same(main, runtime.System<CameraBrain>().LiveCamera);
        Assert.Equal(["Strike"], listener.heard);
    }

    private sealed class SignalRecorder : Component, IDirectorSignalReceiver
    {
        public readonly List<string> heard = new();
        public void OnDirectorSignal(Director director, string signal) => heard.Add(signal);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.35f)]
    [InlineData(0.5f)]
    public void The_aim_lands_at_its_authored_height_on_the_screen(float height)
    {
        var target = new SceneObject("Player");
        target.Transform.Position = new Vector3(2, 0, 3);
        scene.Add(target);
        VirtualCamera shot = Add<VirtualCamera>("Shot");
        shot.follow = shot.lookAt = target;
        shot.positionDamping = shot.aimDamping = 0f;
        shot.followOffset = new Vector3(0, 6, -7);
        shot.fieldOfView = 48f;
        shot.aimScreenHeight = height;
        Frames(2);

        // The aim in the camera's own frame: up over forward, against the tangent of half the view.
        Quaternion inverse = Quaternion.Inverse(camera.Transform.Rotation);
        Vector3 local = Vector3.Transform(target.Transform.Position + shot.lookAtOffset - camera.Transform.Position, inverse);
        // Gives 0 at the middle of the screen, 1 at the top edge and -1 at the bottom. For -0.35
        // the aim lies about 9 degrees below the view axis, since 0.35 × tan(24°) is about 0.156.
        float onScreen = local.Y / local.Z / MathF.Tan(48f * 0.5f * MathF.PI / 180f);
        Assert.Equal(height, onScreen, 3);
        Assert.Equal(0f, local.X, 3);
        Assert.Equal(0f, Vector3.Transform(Vector3.UnitX, camera.Transform.Rotation).Y, 4); // no roll
    }
}

/// <summary>
/// Treats positions less than 0.001 apart as equal, to absorb float rounding. The hash is constant
/// because near-equal vectors must share one, and any hash built from the coordinates could split
/// them. EffectShotComfortTests compares with it too.
/// </summary>
internal sealed class Vec3Tolerance : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;
    public int GetHashCode(Vector3 v) => 0;
}
