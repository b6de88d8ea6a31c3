/*
 * Checks that a recorded scene can be sampled back as it was drawn, and that the recorder leaves
 * out the meshes it should. Scripted sets up a body with a swinging arm and a ReplayRecorder
 * running as a system; its Play method moves them, steps the fixture and notes the drawn matrices
 * next to the clock time. The tests then call ReplaySampler at such times, or between them, and
 * compare by RecordKey. Play must run before sampling, since that is what fills both the recording
 * and the list.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Replay;
using Engine.Scenes;

namespace Engine.Tests.Replay;

/// <summary>Playing a recording gives back the poses that were drawn: exactly at the recorded times, smoothly between them.</summary>
public sealed class ReplayPoseTests
{
    private const float Frame = 1f / 60f;

    private sealed class Scripted
    {
        public readonly EngineFixture Fixture = new(Frame);
        public readonly ReplayRecording Recording = new(seconds: 4f, samplesPerSecond: 60f, meshesPerFrame: 16);
        public readonly List<(double Time, Matrix4x4 Arm, Matrix4x4 Body)> Drawn = new();
        public readonly MeshRenderer Arm, Body;

        public Scripted()
        {
            Fixture.Runtime.AddSystem(new ReplayRecorder(Recording));
            SceneObject body = Fixture.Spawn("Body");
            Body = body.AddComponent<MeshRenderer>();
            Body.Size = new Vector3(0.6f, 1.8f, 0.4f);
            Body.Material.Color = new Color(0.2f, 0.3f, 0.9f);
            SceneObject arm = Fixture.Spawn("Arm", body);
            Arm = arm.AddComponent<MeshRenderer>();
            Arm.Shape = PrimitiveShape.Capsule;
            Arm.Size = new Vector3(0.15f, 0.7f, 0.15f);
            // Body turn, arm swing, rotation offset and uneven size all go into the arm's matrix,
            // so leaving one out of the recording shows up as a difference.
            Arm.RotationOffset = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.4f);
            arm.Transform.LocalPosition = new Vector3(0.4f, 1.2f, 0f);
        }

        /// <summary>The body walks and turns, the arm swings; each frame's drawn matrices are written down.</summary>
        public void Play(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                // This is the time the clock will show after the step below, so the pose set now
                // belongs to the frame about to be drawn. Because it continues from the clock, a
                // second Play goes on where the first stopped.
                double t = Fixture.Runtime.Clock.Time + Frame;
                Body.Transform.Position = new Vector3((float)t * 2f, 0f, (float)Math.Sin(t));
                Body.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)t);
                Arm.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, (float)Math.Sin(t * 6));
                Fixture.Step();
                // Noted after the step, when the clock and the draw matrices are those of the
                // frame just recorded.
                Drawn.Add((Fixture.Runtime.Clock.Time, Arm.DrawMatrix, Body.DrawMatrix));
            }
        }
    }

    /// <summary>
    /// The buffer is reused between samples, so entries past count may be left from an earlier one
    /// and are skipped. Single also fails if a key is missing or appears twice.
    /// </summary>
    private static RecordedMesh Find(RecordedMesh[] meshes, int count, int key) =>
        meshes.Take(count).Single(m => m.Key == key);

    private static void Same(Matrix4x4 expected, Matrix4x4 actual, string what)
    {
        for (int r = 0; r < 4; r++)
        for (int c = 0; c < 4; c++)
            Assert.True(MathF.Abs(expected[r, c] - actual[r, c]) < 1e-4f, $"{what}: [{r},{c}] is {actual[r, c]}, drawn {expected[r, c]}");
    }

    [Fact]
    public void At_each_recorded_time_the_replay_draws_the_very_pose_that_was_drawn()
    {
        var run = new Scripted();
        // 90 frames are 1.5 s, well within the 4 s kept, so the frames compared below are all
        // still in the recording.
        run.Play(90);
        var into = new RecordedMesh[16];
        foreach ((double time, Matrix4x4 arm, Matrix4x4 body) in run.Drawn.TakeLast(30))
        {
            int count = ReplaySampler.Sample(run.Recording, time, into, out _);
            Assert.Equal(2, count);
            Same(arm, Find(into, count, run.Arm.RecordKey).World, $"arm at {time:F3}");
            Same(body, Find(into, count, run.Body.RecordKey).World, $"body at {time:F3}");
        }
        Assert.Equal(new Color(0.2f, 0.3f, 0.9f), Find(into, 2, run.Body.RecordKey).Color);
    }

    [Fact]
    public void Between_two_recorded_frames_each_part_is_placed_between_its_two_poses()
    {
        var run = new Scripted();
        run.Play(30);
        (double t0, _, Matrix4x4 body0) = run.Drawn[^2];
        (double t1, _, Matrix4x4 body1) = run.Drawn[^1];
        var into = new RecordedMesh[16];
        ReplaySampler.Sample(run.Recording, t0 + (t1 - t0) * 0.25, into, out _);
        RecordedMesh body = Find(into, 2, run.Body.RecordKey);

        Assert.True(Vector3.Distance(Vector3.Lerp(body0.Translation, body1.Translation, 0.25f), body.Position) < 1e-4f);
        Matrix4x4.Decompose(body0, out _, out Quaternion r0, out _);
        Matrix4x4.Decompose(body1, out _, out Quaternion r1, out _);
        // A quaternion and its negative are the same rotation, hence the absolute value. One float
        // step below 1 gives 2 * acos = 0.0007 rad, still under the limit of 0.001. The body turns
        // 0.0167 rad per frame, so a pose stuck at the first frame would be 0.004 rad off and
        // fail.
        float angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(Quaternion.Slerp(r0, r1, 0.25f), body.Rotation)), 0f, 1f));
        Assert.True(angle < 1e-3f, $"the body's turn is {angle} rad off a quarter of the way");
        // Guards against a sampler that simply returns the earlier frame.
        Assert.NotEqual(body0.Translation, body.Position);
    }

    [Fact]
    public void A_part_that_was_switched_off_shows_up_to_its_last_frame_and_not_after()
    {
        var run = new Scripted();
        run.Play(10);
        double lastShown = run.Drawn[^1].Time;
        // The arm is missing from the five frames that follow, yet sampling at its last shown time
        // must still find it.
        run.Arm.Enabled = false;
        run.Play(5);
        var into = new RecordedMesh[16];
        Assert.Equal(2, ReplaySampler.Sample(run.Recording, lastShown, into, out _));
        Assert.Equal(1, ReplaySampler.Sample(run.Recording, run.Drawn[^1].Time, into, out _));
        Assert.Equal(run.Body.RecordKey, into[0].Key);
    }

    [Fact]
    public void Meshes_far_from_the_watched_fighter_off_the_camera_s_layers_or_in_static_scenery_are_not_recorded()
    {
        var fixture = new EngineFixture(Frame);
        var recording = new ReplayRecording(1f, 60f, 8);
        fixture.Runtime.AddSystem(new ReplayRecorder(recording) { Radius = 10f });
        fixture.Spawn("Camera").AddComponent<Camera>().CullingMask = ~(1 << 5);
        // Near stands 5 m from the origin, within the radius of 10, and Far stands 30 m away.
        // Unseen and Wall are given no distant position, so layer and static marker are what must
        // keep them out.
        fixture.Spawn("Near").AddComponent<MeshRenderer>().Transform.Position = new Vector3(3f, 0f, 4f);
        SceneObject unseen = fixture.Spawn("Unseen");
        unseen.Layer = 5;
        unseen.AddComponent<MeshRenderer>();
        fixture.Spawn("Far").AddComponent<MeshRenderer>().Transform.Position = new Vector3(30f, 0f, 0f);
        SceneObject level = fixture.Spawn("Level");
        level.AddComponent<StaticBatch>();
        fixture.Spawn("Wall", level).AddComponent<MeshRenderer>();
        fixture.Step();
        // A mesh whose key is still 0 is named "?", so it fails the comparison with a readable
        // name.
        Assert.Equal(["Near"], recording[0].Meshes.ToArray().Select(m => m.Key == 0 ? "?" : fixture.Runtime.FindAll<MeshRenderer>().Single(r => r.RecordKey == m.Key).Object.Name));
    }
}
