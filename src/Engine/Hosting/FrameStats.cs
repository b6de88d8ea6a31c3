using System.Globalization;

namespace Engine.Hosting;

/// <summary>
/// Frame timings of one run, kept by the headless and the desktop host and printed by <c>--bench</c>.
/// Every frame is kept so the percentile is exact; a run of a few hours is still only megabytes.
/// </summary>
public sealed class FrameStats
{
    private readonly List<double> frameMilliseconds = new();
    private double logicMillisecondsTotal;

    public int Frames => frameMilliseconds.Count;

    public void Add(double frameMs, double logicMs)
    {
        frameMilliseconds.Add(frameMs);
        logicMillisecondsTotal += logicMs;
    }

    public double MeanFrameMilliseconds => Frames == 0 ? 0 : frameMilliseconds.Average();

    public double MeanLogicMilliseconds => Frames == 0 ? 0 : logicMillisecondsTotal / Frames;

    /// <summary>The frame time that <paramref name="percentile"/> percent of frames stay at or under (nearest rank).</summary>
    public double PercentileFrameMilliseconds(double percentile)
    {
        if (Frames == 0) return 0;
        double[] sorted = frameMilliseconds.ToArray();
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(Math.Clamp(percentile, 0, 100) / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    /// <summary>One line for the console: frames, mean and 99th-percentile frame ms, mean logic ms.</summary>
    public string Summary() => string.Format(CultureInfo.InvariantCulture,
        "frames {0}, frame ms mean {1:0.000} p99 {2:0.000}, logic ms mean {3:0.000}",
        Frames, MeanFrameMilliseconds, PercentileFrameMilliseconds(99), MeanLogicMilliseconds);
}
