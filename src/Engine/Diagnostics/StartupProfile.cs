using System.Diagnostics;
using System.Globalization;

namespace Engine.Diagnostics;

/// <summary>
/// Where a start spends its time: each <see cref="Mark"/> closes the phase that ran since the previous
/// mark. The host marks the first presented frame; the lines then list every phase, the time from the
/// process's start to <c>Main</c> where the system tells it, and the wall-clock moment of the first frame
/// (so a script that notes when it launched the program can measure the whole start from outside).
/// A run without the profile passes none; nothing here is shared between runs.
/// </summary>
public sealed class StartupProfile
{
    private readonly List<Phase> phases = new();
    private readonly long created = Stopwatch.GetTimestamp();
    private long last;
    private long lastMethods = System.Runtime.JitInfo.GetCompiledMethodCount();
    private TimeSpan lastJit = System.Runtime.JitInfo.GetCompilationTime();
    private int lastCollections = GC.CollectionCount(0);
    private long lastAllocated = GC.GetTotalAllocatedBytes();

    public StartupProfile() => last = created;

    /// <summary>One step of the start: its wall time, how many methods the JIT compiled in it and how long that took, and the garbage collections it ran into, and what it allocated.</summary>
    public readonly record struct Phase(string Name, double Milliseconds, long MethodsCompiled, double JitMilliseconds, int Collections = 0, long AllocatedBytes = 0);

    /// <summary>How many presented frames a host marks: a game that holds its first frames back until its first screen is up shows that screen first; one that does not may show the world before its UI.</summary>
    public const int FramesTimed = 3;

    private readonly List<(int Frame, DateTimeOffset At)> presented = new();

    /// <summary>The wall-clock time of the first presented frame, once the host has marked it.</summary>
    public DateTimeOffset? FirstFrameAt => presented.Count > 0 ? presented[0].At : null;

    /// <summary>The phases so far, in the order they ran.</summary>
    public IReadOnlyList<Phase> Phases => phases;

    /// <summary>Ends the phase that ran since the previous mark (or since the profile was made) under <paramref name="phase"/>.</summary>
    public void Mark(string phase)
    {
        long now = Stopwatch.GetTimestamp();
        long methods = System.Runtime.JitInfo.GetCompiledMethodCount();
        TimeSpan jit = System.Runtime.JitInfo.GetCompilationTime();
        int collections = GC.CollectionCount(0);
        long allocated = GC.GetTotalAllocatedBytes();
        phases.Add(new Phase(phase, Stopwatch.GetElapsedTime(last, now).TotalMilliseconds, methods - lastMethods, (jit - lastJit).TotalMilliseconds, collections - lastCollections, allocated - lastAllocated));
        last = now;
        lastMethods = methods;
        lastJit = jit;
        lastCollections = collections;
        lastAllocated = allocated;
    }

    /// <summary>
    /// Ends a step inside the first frames (a scene built, a world prepared) under <paramref name="phase"/>;
    /// once the first frame is shown, later steps are left to the frame lines.
    /// </summary>
    public void MarkStep(string phase)
    {
        if (presented.Count == 0) Mark(phase);
    }

    private DateTimeOffset? splashAt;

    /// <summary>Marks the splash, just after it was handed to the display (before the game's first frame).</summary>
    public void MarkSplash()
    {
        Mark("splash: drawn, presented");
        splashAt = DateTimeOffset.UtcNow;
    }

    /// <summary>Marks the end of the first frame, just after it was handed to the display.</summary>
    public void MarkFirstFrame()
    {
        if (presented.Count > 0) return;
        Mark("first frame: drawing, presented");
        presented.Add((1, DateTimeOffset.UtcNow));
    }

    /// <summary>Marks a later frame (2 up to <see cref="FramesTimed"/>) just after it was handed to the display.</summary>
    public void MarkFramePresented(int frame)
    {
        if (presented.Count == 0 || frame <= presented[^1].Frame) return;
        Mark($"frame {frame}: logic, drawing, presented");
        presented.Add((frame, DateTimeOffset.UtcNow));
    }

    /// <summary>The report: one line per phase, then the totals.</summary>
    public IEnumerable<string> Lines()
    {
        yield return string.Create(CultureInfo.InvariantCulture, $"start-up {"",-46} {"ms",8} {"JIT'd",7} {"JIT ms",7} {"GCs",4} {"MB",6}");
        // Read from the system only now: every start makes a profile in Main, and most never print it.
        if (MillisecondsSinceProcessStart() is double sinceStart)
        {
            double before = Math.Max(0, sinceStart - Stopwatch.GetElapsedTime(created).TotalMilliseconds);
            yield return Line(new Phase("process start to Main (system clock, 10 ms steps)", before, 0, 0));
        }
        foreach (Phase phase in phases) yield return Line(phase);
        yield return Line(new Phase("Main to the last mark", phases.Sum(p => p.Milliseconds), phases.Sum(p => p.MethodsCompiled), phases.Sum(p => p.JitMilliseconds), phases.Sum(p => p.Collections), phases.Sum(p => p.AllocatedBytes)));
        if (splashAt is DateTimeOffset splash) yield return PresentedLine("splash", splash);
        foreach ((int frame, DateTimeOffset at) in presented)
            yield return PresentedLine(frame == 1 ? "first frame" : $"frame {frame}", at);
    }

    private static string PresentedLine(string what, DateTimeOffset at) =>
        string.Create(CultureInfo.InvariantCulture, $"{what} presented at unix us {(at - DateTimeOffset.UnixEpoch).Ticks / 10}");

    private static string Line(Phase phase) =>
        string.Create(CultureInfo.InvariantCulture, $"  {phase.Name,-52} {phase.Milliseconds,8:0.0} {phase.MethodsCompiled,7} {phase.JitMilliseconds,7:0.0} {phase.Collections,4} {phase.AllocatedBytes / 1048576.0,6:0.0}");

    // Linux keeps the process's start in clock ticks since boot (/proc/self/stat, field 22) and the time
    // since boot in /proc/uptime; elsewhere the figure is left out rather than guessed.
    private static double? MillisecondsSinceProcessStart()
    {
        try
        {
            if (!OperatingSystem.IsLinux()) return null;
            string stat = File.ReadAllText("/proc/self/stat");
            // The command name (field 2) may hold spaces; the fields after it are counted from its closing parenthesis.
            string[] fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            double startTicks = double.Parse(fields[19], CultureInfo.InvariantCulture);
            double uptime = double.Parse(File.ReadAllText("/proc/uptime").Split(' ')[0], CultureInfo.InvariantCulture);
            const double ticksPerSecond = 100; // USER_HZ, the same on every Linux architecture we run on
            return Math.Max(0, (uptime - startTicks / ticksPerSecond) * 1000);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
        {
            return null;
        }
    }
}
