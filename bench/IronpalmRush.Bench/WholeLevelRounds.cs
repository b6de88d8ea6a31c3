using System.Diagnostics;
using System.Globalization;
using Engine.Hosting;

namespace IronpalmRush.Bench;

/// <summary>
/// The whole level of <see cref="GameLevelBenchmarks"/> timed by hand in one warm process: BenchmarkDotNet's
/// short job does not settle on a run this long on a busy machine. Prints the median and the range of the
/// measured rounds and how many times faster than real time the median is.
/// Run: <c>dotnet bench/IronpalmRush.Bench/bin/Release/net10.0/IronpalmRush.Bench.dll --whole-level [warm-ups] [rounds]</c>.
/// It also prints how many methods the runtime compiled while the rounds were measured: on a loaded machine
/// the background compiler can still be moving hot methods to their optimised code after fifteen levels
/// (hundreds compiled then), and more warm-ups (100) show the settled figure.
/// </summary>
public static class WholeLevelRounds
{
    public const string Flag = "--whole-level";

    public static void Run(string[] args)
    {
        int warmUps = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 15;
        int rounds = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 25;
        var bench = new GameLevelBenchmarks();
        for (int i = 0; i < warmUps; i++) PlayOne(bench);

        var times = new List<double>(rounds);
        double realSeconds = 0;
        long allocated = 0;
        int collections = 0;
        long compiledBefore = System.Runtime.JitInfo.GetCompiledMethodCount();
        for (int i = 0; i < rounds; i++)
        {
            (double ms, double seconds, long bytes, int gcs) = PlayOne(bench);
            times.Add(ms);
            realSeconds = seconds;
            allocated += bytes;
            collections += gcs;
        }
        long compiledDuring = System.Runtime.JitInfo.GetCompiledMethodCount() - compiledBefore;

        times.Sort();
        double median = times.Count % 2 == 1 ? times[times.Count / 2] : (times[times.Count / 2 - 1] + times[times.Count / 2]) / 2;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"whole level: {realSeconds:F1} s of play, median {median:F1} ms ({realSeconds * 1000 / median:F0}x real time), range {times[0]:F1}-{times[^1]:F1} ms over {rounds} rounds after {warmUps} warm-ups; " +
            $"{allocated / (double)rounds / 1024:F0} KB allocated and {collections / (double)rounds:F2} collections a level, {compiledDuring} methods compiled while measured"));
    }

    private static (double Ms, double RealSeconds, long Bytes, int Collections) PlayOne(GameLevelBenchmarks bench)
    {
        bench.BootToTheHomeScreen();
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        int gcBefore = GC.CollectionCount(0);
        long began = Stopwatch.GetTimestamp();
        int frames = bench.WholeLevel();
        double ms = Stopwatch.GetElapsedTime(began).TotalMilliseconds;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        int gcs = GC.CollectionCount(0) - gcBefore;
        bench.EndRun();
        // Real time as a player would spend it: the frames stepped at the headless host's fixed delta.
        return (ms, frames * (double)HeadlessHost.DefaultDeltaSeconds, bytes, gcs);
    }
}
