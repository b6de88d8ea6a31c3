using System.Globalization;

namespace Engine.Hosting;

/// <summary>
/// Frame timings of one run, kept by the headless and the desktop host and printed by <c>--bench</c>.
/// Memory stays flat however long the run: means are running sums, and percentiles come from a fixed
/// reservoir of frame times (exact while the run is shorter than the reservoir, a uniform sample after).
/// </summary>
public sealed class FrameStats
{
    /// <summary>Frames kept for percentiles; 4096 doubles, 32 KB.</summary>
    public const int ReservoirSize = 4096;

    /// <summary>
    /// Frames left out of the steady-state allocation figure: the first frames build caches (meshes, batches,
    /// pools) and start the level, which is not what a frame of play costs.
    /// </summary>
    public const int WarmUpFrames = 120;

    /// <summary>Frames per window of the typical-second figure: one second at the headless 60 frames a second.</summary>
    public const int WindowFrames = 60;

    private readonly double[] reservoir;
    private readonly double[] sorted;
    private readonly int[] collectionsAtStart = new int[3];
    private bool sortedValid;
    private ulong randomState = 0x9E3779B97F4A7C15UL;
    private double frameMillisecondsTotal, logicMillisecondsTotal;
    private long allocatedBytesTotal, steadyBytesTotal;
    private int allocationFrames, steadyFrames;
    // Bytes per frame of each full window after the warm-up, kept like the frame times: a bounded reservoir.
    private readonly double[] windows = new double[ReservoirSize];
    private int windowCount, framesInWindow;
    private long bytesInWindow;
    private ulong windowRandomState = 0xD1B54A32D192ED03UL;

    public FrameStats(int reservoirSize = ReservoirSize)
    {
        if (reservoirSize < 1) throw new ArgumentOutOfRangeException(nameof(reservoirSize), reservoirSize, "The reservoir needs room for at least one frame.");
        reservoir = new double[reservoirSize];
        sorted = new double[reservoirSize];
        for (int g = 0; g < collectionsAtStart.Length; g++) collectionsAtStart[g] = GC.CollectionCount(g);
    }

    public int Frames { get; private set; }

    /// <param name="frameMs">The whole frame.</param>
    /// <param name="logicMs">The logic step within it.</param>
    /// <param name="allocatedBytes">Managed bytes allocated during the frame, when the host measures them.</param>
    public void Add(double frameMs, double logicMs, long? allocatedBytes = null)
    {
        Frames++;
        frameMillisecondsTotal += frameMs;
        logicMillisecondsTotal += logicMs;
        if (allocatedBytes is long bytes)
        {
            allocatedBytesTotal += bytes;
            allocationFrames++;
            if (Frames > WarmUpFrames)
            {
                steadyBytesTotal += bytes;
                steadyFrames++;
                AddToWindow(bytes);
            }
        }
        if (Frames <= reservoir.Length)
        {
            reservoir[Frames - 1] = frameMs;
        }
        else
        {
            // Algorithm R: the new frame replaces a kept one with probability size / frames seen.
            ulong slot = NextRandom() % (ulong)Frames;
            if (slot < (ulong)reservoir.Length) reservoir[slot] = frameMs;
        }
        sortedValid = false;
    }

    private void AddToWindow(long bytes)
    {
        bytesInWindow += bytes;
        if (++framesInWindow < WindowFrames) return;
        double perFrame = (double)bytesInWindow / WindowFrames;
        bytesInWindow = 0;
        framesInWindow = 0;
        windowCount++;
        if (windowCount <= windows.Length) windows[windowCount - 1] = perFrame;
        else
        {
            ulong slot = NextRandom(ref windowRandomState) % (ulong)windowCount;
            if (slot < (ulong)windows.Length) windows[slot] = perFrame;
        }
    }

    /// <summary>
    /// Bytes per frame of the median one-second window after the warm-up: what a frame of play allocates, with
    /// the level loads (a few seconds in a long run) left out; null before a full window was measured.
    /// </summary>
    public double? TypicalAllocatedBytes
    {
        get
        {
            int kept = Math.Min(windowCount, windows.Length);
            if (kept == 0) return null;
            double[] ordered = windows[..kept];
            Array.Sort(ordered);
            return ordered[(kept - 1) / 2];
        }
    }

    public double MeanFrameMilliseconds => Frames == 0 ? 0 : frameMillisecondsTotal / Frames;

    public double MeanLogicMilliseconds => Frames == 0 ? 0 : logicMillisecondsTotal / Frames;

    /// <summary>Mean managed bytes allocated per frame over the frames that measured them; null when none did.</summary>
    public double? MeanAllocatedBytes => allocationFrames == 0 ? null : (double)allocatedBytesTotal / allocationFrames;

    /// <summary>The same after the first <see cref="WarmUpFrames"/> frames; null until a frame past them measured.</summary>
    public double? SteadyAllocatedBytes => steadyFrames == 0 ? null : (double)steadyBytesTotal / steadyFrames;

    /// <summary>The frame time that <paramref name="percentile"/> percent of frames stay at or under (nearest rank).</summary>
    public double PercentileFrameMilliseconds(double percentile)
    {
        if (Frames == 0) return 0;
        int kept = Math.Min(Frames, reservoir.Length);
        if (!sortedValid)
        {
            Array.Copy(reservoir, sorted, kept);
            Array.Sort(sorted, 0, kept);
            sortedValid = true;
        }
        int rank = (int)Math.Ceiling(Math.Clamp(percentile, 0, 100) / 100.0 * kept);
        return sorted[Math.Clamp(rank - 1, 0, kept - 1)];
    }

    /// <summary>One line for the console: frames, mean and 99th-percentile frame ms, mean logic ms.</summary>
    public string Summary() => string.Format(CultureInfo.InvariantCulture,
        "frames {0}, frame ms mean {1:0.000} p99 {2:0.000}, logic ms mean {3:0.000}",
        Frames, MeanFrameMilliseconds, PercentileFrameMilliseconds(99), MeanLogicMilliseconds);

    /// <summary>Garbage collections of <paramref name="generation"/> (0 to 2) since these statistics began.</summary>
    public int CollectionsSinceStart(int generation) => GC.CollectionCount(generation) - collectionsAtStart[generation];

    /// <summary>
    /// One line: managed bytes allocated per frame (when measured) over the run and after its warm-up frames,
    /// and the collections of the run so far.
    /// </summary>
    public string MemorySummary()
    {
        CultureInfo c = CultureInfo.InvariantCulture;
        string all = MeanAllocatedBytes is double bytes ? bytes.ToString("0", c) : "unmeasured";
        string steady = SteadyAllocatedBytes is double later
            ? string.Format(c, " ({0:0} after the first {1} frames)", later, WarmUpFrames) : "";
        string typical = TypicalAllocatedBytes is double median
            ? string.Format(c, ", median second {0:0} B/frame", median) : "";
        return string.Format(c, "allocated {0} B/frame{1}{2}, collections gen0 {3} gen1 {4} gen2 {5}",
            all, steady, typical, CollectionsSinceStart(0), CollectionsSinceStart(1), CollectionsSinceStart(2));
    }

    // SplitMix64: a fixed seed keeps two runs of the same frames giving the same percentiles.
    private ulong NextRandom() => NextRandom(ref randomState);

    private static ulong NextRandom(ref ulong state)
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
