/*
 * Checks which spheres a camera sees and when a mesh renderer reports entering or leaving the
 * view. The first two tests call SeesSphere directly and need no frames. The others build a scene
 * with CameraAndMesh, attach a VisibilityLog to count the two events, change the scene and run
 * frames, because visibility is brought up to date during a frame. The log's counts add up over
 * the whole test and are not reset between steps.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tests.Physics;

namespace Engine.Tests.Rendering;

public class VisibilityTests
{
    // A 540 x 960 portrait screen; a 50 degree vertical field of view gives half-extents at distance 10
    // of 4.663 (vertical) and 2.623 (horizontal).
    private const float Portrait = 540f / 960f;

    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)]
    [InlineData(0f, 0f, -5f, 0.5f, false)]    // behind
    [InlineData(0f, 0f, 0.05f, 0.01f, false)] // nearer than the near plane
    [InlineData(0f, 0f, 250f, 1f, false)]     // beyond the far plane
    [InlineData(2.5f, 0f, 10f, 0.1f, true)]
    [InlineData(3.0f, 0f, 10f, 0.1f, false)]  // past the side plane by 0.36
    [InlineData(3.0f, 0f, 10f, 0.5f, true)]   // but a bigger sphere still reaches in
    [InlineData(0f, 4.5f, 10f, 0.1f, true)]
    [InlineData(0f, 5.2f, 10f, 0.1f, false)]  // above the top plane
    [InlineData(4.0f, 0f, 10f, 0.1f, false)]  // inside the vertical extent, outside the horizontal one
    public void Camera_frustum_test_matches_the_view_volume(float x, float y, float z, float radius, bool expected)
    {
        // The unrotated camera looks along +Z from the origin. A sphere counts as seen until it
        // lies wholly outside a plane: at y = 5.2 the centre is (5.2 - 4.663) * cos 25 = 0.49
        // beyond the top plane, more than its radius of 0.1.
        var rig = new PhysicsTestRig();
        Camera camera = rig.Spawn("camera", Vector3.Zero).AddComponent<Camera>();

        Assert.Equal(expected, camera.SeesSphere(new Vector3(x, y, z), radius, Portrait));
    }

    [Fact]
    public void Camera_frustum_test_follows_the_camera_placement()
    {
        var rig = new PhysicsTestRig();
        Camera camera = rig.Spawn("camera", new Vector3(5, 2, 5)).AddComponent<Camera>();
        camera.Transform.LookAt(new Vector3(15, 2, 5)); // looking along +X

        Assert.True(camera.SeesSphere(new Vector3(15, 2, 5), 0.5f, Portrait));
        // At distance 10 the horizontal half-extent is 2.623, now measured along Z: an offset of
        // 2.5 is inside, and the offset of 3 below is outside.
        Assert.True(camera.SeesSphere(new Vector3(15, 2, 7.5f), 0.1f, Portrait));
        Assert.False(camera.SeesSphere(new Vector3(15, 2, 8f), 0.1f, Portrait));
        // This point lies straight ahead of an unrotated camera, so the check fails if only the
        // camera's position is followed.
        Assert.False(camera.SeesSphere(new Vector3(5, 2, 15), 0.5f, Portrait));
    }

    private sealed class VisibilityLog
    {
        public int Shown, Hidden;

        /// <summary>
        /// Subscribing is what makes the renderer have visibility listeners, so create the log
        /// before the frames whose events are to be counted.
        /// </summary>
        public VisibilityLog(MeshRenderer renderer)
        {
            renderer.BecameVisible += _ => Shown++;
            renderer.BecameInvisible += _ => Hidden++;
        }
    }

    private static (PhysicsTestRig Rig, MeshRenderer Mesh) CameraAndMesh(Vector3 meshPosition)
    {
        var rig = new PhysicsTestRig();
        // The screen has the same shape as the Portrait ratio, so the half-extents given above
        // hold for these tests too.
        rig.Runtime.Input.ScreenSize = new Vector2(540, 960);
        rig.Runtime.System<VisibilitySystem>();
        rig.Spawn("camera", Vector3.Zero).AddComponent<Camera>();
        return (rig, rig.Spawn("mesh", meshPosition).AddComponent<MeshRenderer>());
    }

    [Fact]
    public void Visibility_events_fire_once_on_entering_and_once_on_leaving_the_view()
    {
        (PhysicsTestRig rig, MeshRenderer mesh) = CameraAndMesh(new Vector3(-20, 0, 10));
        var log = new VisibilityLog(mesh);

        // Sweep a unit cube (bounding radius 0.87) across the view: it is seen while |x| < 2.62 + 0.87 * 1.03.
        for (int frame = 0; frame <= 40; frame++)
        {
            mesh.Transform.Position = new Vector3(-20 + frame, 0, 10);
            rig.Frames(1);
            // The limit is 2.62 + 0.87 * 1.03 = 3.52, and the mesh moves in whole units, so it is
            // visible from x = -3 to 3 and no position falls near the limit.
            Assert.Equal(MathF.Abs(mesh.Transform.Position.X) < 3.52f, mesh.IsVisible);
        }

        Assert.Equal(1, log.Shown);
        Assert.Equal(1, log.Hidden);
    }

    [Fact]
    public void Switching_a_visible_mesh_off_hides_it_once_and_switching_it_on_shows_it_again()
    {
        (PhysicsTestRig rig, MeshRenderer mesh) = CameraAndMesh(new Vector3(0, 0, 10));
        var log = new VisibilityLog(mesh);

        rig.Frames(2);
        mesh.Object.SetActive(false);
        // Three frames pass while the mesh is off, so an event repeated on each hidden frame would
        // raise the count above one.
        rig.Frames(3);
        mesh.Object.SetActive(true);
        rig.Frames(1);

        Assert.Equal(2, log.Shown);
        Assert.Equal(1, log.Hidden);
    }

    [Fact]
    public void Mesh_on_a_layer_the_camera_culls_or_with_no_camera_is_never_visible()
    {
        (PhysicsTestRig rig, MeshRenderer mesh) = CameraAndMesh(new Vector3(0, 0, 10));
        var log = new VisibilityLog(mesh);
        Camera camera = rig.Runtime.Find<Camera>()!;
        // The mask has all bits set but bit 5, so moving the mesh to layer 5 hides it from this
        // camera while it stays in the middle of the view.
        camera.CullingMask = ~(1 << 5);
        mesh.Object.Layer = 5;

        rig.Frames(2);
        Assert.Equal(0, log.Shown);

        mesh.Object.Layer = 0;
        rig.Frames(1);
        // The mesh was shown once on layer 0. Losing the camera must count as leaving the view,
        // with its event, and not just stop the updates.
        camera.Enabled = false;
        rig.Frames(1);
        Assert.Equal(1, log.Shown);
        Assert.Equal(1, log.Hidden);
    }

    [Fact]
    public void A_renderer_gains_visibility_events_when_a_listener_joins_and_is_seen_again_after_it_left()
    {
        (PhysicsTestRig rig, MeshRenderer mesh) = CameraAndMesh(new Vector3(0, 0, 10));
        // The mesh is in view for two frames with nobody listening. The listener that joins
        // afterwards must still be told that it is visible.
        rig.Frames(2);
        Assert.False(mesh.HasVisibilityListeners);

        var log = new VisibilityLog(mesh);
        Assert.True(mesh.HasVisibilityListeners);
        rig.Frames(1);
        Assert.Equal(1, log.Shown);
        Assert.True(mesh.IsVisible);

        // Off while listened to and visible: the next pass says it went out of view.
        mesh.Enabled = false;
        rig.Frames(1);
        Assert.Equal(1, log.Hidden);
        mesh.Enabled = true;
        rig.Frames(1);
        Assert.Equal(2, log.Shown);
    }
}
