/*
 * Checks how a ReplayRecording chooses, keeps, drops and finds frames. Most tests feed it through
 * Record, which plays the game loop: it steps time, asks IsDue and calls BeginFrame for the frames
 * wanted. IsDue thins fast frames to the sample rate, while BeginFrame hands out a slot and lets
 * go of frames that are too old. Tests that call BeginFrame directly skip the thinning on purpose.
 */
using System.Numerics;
using Engine.Replay;

namespace Engine.Tests.Replay;

/// <summary>The ring of recorded frames keeps exactly the last seconds, at most its sample rate, in a fixed set of slots.</summary>
public sealed class ReplayRecordingTests
{
    private static void Record(ReplayRecording recording, double from, double to, double gameDelta, Action<ReplayFrame>? fill = null)
    {
        // Repeated addition drifts: 0.1 added three times gives 0.30000000000000004. The small
        // allowance keeps that last step from being lost.
        for (double t = from; t <= to + 1e-9; t += gameDelta)
        {
            if (!recording.IsDue(t)) continue;
            ReplayFrame frame = recording.BeginFrame(t);
            fill?.Invoke(frame);
        }
    }

    [Theory]
    // Frame rate equal to the sample rate, a fast screen (144 Hz), and deep slow motion (a tenth of a 60 Hz frame each).
    [InlineData(1.0 / 60, 10.0)]
    [InlineData(1.0 / 144, 7.0)]
    [InlineData(1.0 / 600, 5.0)]
    public void Only_the_last_seconds_stay_and_no_more_frames_than_the_sample_rate_allows(double gameDelta, double recordedSeconds)
    {
        var recording = new ReplayRecording(seconds: 4f, samplesPerSecond: 60f, meshesPerFrame: 4);
        Record(recording, 0.0, recordedSeconds, gameDelta);

        double newest = recording[recording.Count - 1].Time;
        double oldest = recording[0].Time;
        // The last step may not be due, so the newest frame can lie up to one game step before the
        // end.
        Assert.InRange(newest, recordedSeconds - gameDelta - 1e-6, recordedSeconds + 1e-6);
        // The oldest frame kept lies within one sample of the span's start.
        Assert.InRange(newest - oldest, 4.0 - 1.0 / 30, 4.0 + 1e-6);
        Assert.True(recording.Count <= recording.Capacity, $"{recording.Count} frames in {recording.Capacity} slots");
        // As many frames as the sample rate gives for the span: fast frames are thinned to it, not to less.
        Assert.InRange(recording.Count, 4 * 60 - 1, 4 * 60 + 1);
    }

    [Theory]
    [InlineData(60.0, 50f, 50)]
    [InlineData(60.0, 60f, 60)]
    [InlineData(144.0, 60f, 60)]
    [InlineData(30.0, 60f, 30)]
    public void Frames_are_kept_at_the_sample_rate_or_every_frame_when_frames_come_slower(double framesPerSecond, float samplesPerSecond, int keptPerSecond)
    {
        var recording = new ReplayRecording(seconds: 2f, samplesPerSecond, meshesPerFrame: 1);
        Record(recording, 0.0, 10.0, 1.0 / framesPerSecond);
        // 144 frames per second do not divide evenly into 60. Waiting a full sample after each
        // kept frame would keep every third one, 48 per second, or about 96 in two seconds instead
        // of 120.
        Assert.InRange(recording.Count, 2 * keptPerSecond - 1, 2 * keptPerSecond + 1);
    }

    [Fact]
    public void Frames_farther_apart_than_a_sample_are_dropped_by_age_not_by_count()
    {
        var recording = new ReplayRecording(seconds: 4f, samplesPerSecond: 60f, meshesPerFrame: 4);
        // A slow machine: a frame every quarter second, so the ring never fills.
        Record(recording, 0.0, 10.0, 0.25);
        // From 6.0 to 10.0 s in quarter seconds is 17 frames, counting both ends. A quarter is
        // exact in binary, so no rounding blurs the edge.
        Assert.Equal(17, recording.Count);
        Assert.Equal(6.0, recording[0].Time, 6);
    }

    [Fact]
    public void Slots_are_reused_so_the_memory_is_what_was_set_aside_at_the_start()
    {
        var recording = new ReplayRecording(seconds: 1f, samplesPerSecond: 10f, meshesPerFrame: 2);
        // Compared by reference, so the set counts slot objects and not their contents. Some 300
        // frames pass through, and the count must equal the capacity: no slot is added later and
        // none stays unused.
        var slots = new HashSet<ReplayFrame>(ReferenceEqualityComparer.Instance);
        Record(recording, 0.0, 30.0, 0.1, frame => slots.Add(frame));
        Assert.Equal(recording.Capacity, slots.Count);
    }

    [Fact]
    public void A_full_frame_keeps_its_first_meshes_and_refuses_the_rest()
    {
        var recording = new ReplayRecording(seconds: 1f, samplesPerSecond: 10f, meshesPerFrame: 2);
        ReplayFrame frame = recording.BeginFrame(0.0);
        Assert.True(frame.Add(new RecordedMesh { Key = 1 }));
        Assert.True(frame.Add(new RecordedMesh { Key = 2 }));
        Assert.False(frame.Add(new RecordedMesh { Key = 3 }));
        Assert.Equal([1, 2], frame.Meshes.ToArray().Select(m => m.Key));
    }

    [Fact]
    public void A_slot_used_again_starts_empty_with_no_markers_of_its_old_frame()
    {
        var recording = new ReplayRecording(seconds: 0.2f, samplesPerSecond: 10f, meshesPerFrame: 2);
        // Four frames are written at 0, 0.1, 0.2 and 0.3 s. They must be enough to fill the ring,
        // or the next BeginFrame would return an unused slot and the test would prove nothing.
        Record(recording, 0.0, 0.3, 0.1, frame =>
        {
            frame.Add(new RecordedMesh { Key = 7 });
            frame.Marks.Moments = ReplayMoment.Struck;
            frame.Marks.Subject = new Vector3(1, 2, 3);
        });
        ReplayFrame reused = recording.BeginFrame(0.4);
        Assert.Equal(0, reused.Count);
        Assert.Equal(default, reused.Marks);
    }

    [Fact]
    public void Time_that_runs_backwards_starts_the_recording_afresh()
    {
        var recording = new ReplayRecording(seconds: 4f, samplesPerSecond: 60f, meshesPerFrame: 2);
        Record(recording, 0.0, 2.0, 1.0 / 60);
        // The clock jumps from 2.0 back to 0.5 s. Frames from before 0.5 s go as well as the later
        // ones, so the new frame stands alone.
        recording.BeginFrame(0.5);
        Assert.Equal(1, recording.Count);
        Assert.Equal(0.5, recording[0].Time);
    }

    [Theory]
    [InlineData(-1.0, 0)]
    [InlineData(0.0, 0)]
    [InlineData(0.15, 1)]
    [InlineData(0.2, 2)]
    [InlineData(9.0, 3)]
    public void The_frame_at_or_before_a_time_is_found(double time, int expected)
    {
        var recording = new ReplayRecording(seconds: 4f, samplesPerSecond: 10f, meshesPerFrame: 1);
        // The frames lie at 0, 0.1, 0.2 and 0.3 s. A time before the first gives index 0 rather
        // than -1, 0.15 falls back to the frame at 0.1, an exact match gives its own frame, and a
        // time past the end gives the last.
        Record(recording, 0.0, 0.3, 0.1);
        Assert.Equal(expected, recording.IndexAtOrBefore(time));
    }
}
