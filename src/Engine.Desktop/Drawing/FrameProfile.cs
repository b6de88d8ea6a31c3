using System.Globalization;

namespace Engine.Desktop.Drawing;

/// <summary>The passes of a desktop frame that the profile times.</summary>
public enum FramePass
{
    Logic,
    Scene,
    Shadows,
    Particles,
    Ui,
    EndOfFrame,
}

/// <summary>
/// Per-frame means of a windowed run, printed by <c>--bench</c>: what was drawn (draw calls, triangles,
/// particles, UI commands) and how long each pass took; <see cref="Engine.Hosting.FrameStats"/> has the
/// frame times, the bytes allocated and the collections. Fixed size however long the run.
/// </summary>
public sealed class FrameProfile
{
    private static readonly string[] PassNames = ["logic", "scene", "shadows", "particles", "UI", "end of frame"];
    private readonly double[] passTotals = new double[PassNames.Length];
    private readonly long[] passBytes = new long[PassNames.Length];
    private long draws, triangles, particles, uiCommands;
    private int maxTriangles;
    private TimeSpan processorAtStart, processorTime;

    public int Frames { get; private set; }

    /// <summary>The pass a drawer's time counts towards, from its <see cref="IDesktopDrawer.Order"/>.</summary>
    public static FramePass PassOf(int order) =>
        order < DrawOrder.Shadows ? FramePass.Scene :
        order < DrawOrder.Particles ? FramePass.Shadows :
        order < DrawOrder.UiCanvas ? FramePass.Particles : FramePass.Ui;

    /// <summary>Marks the start of the measured frames: the processor time of the whole process (its GL threads too) counts from here.</summary>
    public void Start() => processorAtStart = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime;

    /// <summary>Marks the end of the measured frames.</summary>
    public void Stop() => processorTime = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime - processorAtStart;

    /// <summary>
    /// Processor milliseconds per frame over every thread of the process (a software renderer rasterises on
    /// several): the work a frame costs, which a busy machine disturbs less than the frame's wall time.
    /// </summary>
    public double ProcessorMillisecondsPerFrame => Frames == 0 ? 0 : processorTime.TotalMilliseconds / Frames;

    public void AddPass(FramePass pass, double milliseconds, long allocatedBytes = 0)
    {
        passTotals[(int)pass] += milliseconds;
        passBytes[(int)pass] += allocatedBytes;
    }

    public void EndFrame(DrawCounters counters)
    {
        Frames++;
        draws += counters.Draws;
        triangles += counters.Triangles;
        particles += counters.Particles;
        uiCommands += counters.UiCommands;
        maxTriangles = Math.Max(maxTriangles, counters.Triangles);
    }

    public double MeanPassMilliseconds(FramePass pass) => Frames == 0 ? 0 : passTotals[(int)pass] / Frames;

    public double MeanTriangles => Frames == 0 ? 0 : (double)triangles / Frames;

    public int MaxTriangles => maxTriangles;

    /// <summary>Four lines: what a frame drew, where its time and its garbage went, the processor time it cost.</summary>
    public IEnumerable<string> Lines()
    {
        double n = Math.Max(1, Frames);
        CultureInfo c = CultureInfo.InvariantCulture;
        yield return string.Format(c, "per frame: draws {0:0.0}, triangles {1:0} (max {2}), particles {3:0.0}, UI commands {4:0.0}",
            draws / n, MeanTriangles, maxTriangles, particles / n, uiCommands / n);
        var passes = new List<string>();
        var bytes = new List<string>();
        for (int i = 0; i < PassNames.Length; i++)
        {
            passes.Add(string.Format(c, "{0} {1:0.000}", PassNames[i], passTotals[i] / n));
            bytes.Add(string.Format(c, "{0} {1:0}", PassNames[i], passBytes[i] / n));
        }
        yield return "pass ms: " + string.Join(", ", passes);
        yield return "allocated B/frame by pass: " + string.Join(", ", bytes);
        yield return string.Format(c, "processor ms per frame (all threads): {0:0.000}", ProcessorMillisecondsPerFrame);
    }
}
