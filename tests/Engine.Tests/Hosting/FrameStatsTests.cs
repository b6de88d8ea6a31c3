using Engine.Hosting;

namespace Engine.Tests.Hosting;

public class FrameStatsTests
{
    [Fact]
    public void Percentiles_of_a_run_longer_than_the_reservoir_sample_the_whole_run_not_its_start()
    {
        // 100,000 frames: the first 90 % at 1 ms, then a slow tail at 10 ms. A reservoir that kept only the
        // first frames would see no slow frame at all.
        var stats = new FrameStats(reservoirSize: 500);
        for (int i = 0; i < 100_000; i++) stats.Add(i < 90_000 ? 1.0 : 10.0, 0.5);

        Assert.Equal(100_000, stats.Frames);
        Assert.Equal(1.9, stats.MeanFrameMilliseconds, 6);
        Assert.Equal(0.5, stats.MeanLogicMilliseconds, 6);
        Assert.Equal(1.0, stats.PercentileFrameMilliseconds(50));
        Assert.Equal(10.0, stats.PercentileFrameMilliseconds(99));
    }

    [Fact]
    public void Allocations_are_averaged_over_the_frames_that_measured_them()
    {
        var stats = new FrameStats();
        Assert.Null(stats.MeanAllocatedBytes);
        Assert.StartsWith("allocated unmeasured B/frame", stats.MemorySummary());

        stats.Add(1, 1);
        stats.Add(1, 1, allocatedBytes: 300);
        stats.Add(1, 1, allocatedBytes: 100);

        Assert.Equal(200, stats.MeanAllocatedBytes);
        Assert.Null(stats.SteadyAllocatedBytes);
        Assert.StartsWith("allocated 200 B/frame, collections gen0 ", stats.MemorySummary());

        // Past the warm-up the steady figure leaves the start's caches out.
        for (int i = stats.Frames; i < FrameStats.WarmUpFrames; i++) stats.Add(1, 1, allocatedBytes: 10_000);
        stats.Add(1, 1, allocatedBytes: 40);
        stats.Add(1, 1, allocatedBytes: 60);
        Assert.Equal(50, stats.SteadyAllocatedBytes);
        Assert.Contains("(50 after the first 120 frames)", stats.MemorySummary());
    }

    [Fact]
    public void The_median_second_leaves_out_the_seconds_a_level_load_took()
    {
        var stats = new FrameStats();
        for (int i = 0; i < FrameStats.WarmUpFrames; i++) stats.Add(1, 1, allocatedBytes: 1_000_000);
        Assert.Null(stats.TypicalAllocatedBytes);

        // Five seconds of play at 100 B a frame, one second holding a 600 KB load, four more of play.
        for (int second = 0; second < 10; second++)
        for (int frame = 0; frame < FrameStats.WindowFrames; frame++)
            stats.Add(1, 1, allocatedBytes: second == 5 && frame == 0 ? 600_000 : second < 5 ? 100 : 200);
        // A part-filled window does not count yet.
        stats.Add(1, 1, allocatedBytes: 5_000_000);

        Assert.Equal(100, stats.TypicalAllocatedBytes);
        Assert.Contains(", median second 100 B/frame, collections", stats.MemorySummary());
    }
}
