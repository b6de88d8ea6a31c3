using System.Diagnostics;
using System.Globalization;
using Engine.Hosting;

namespace IronpalmRush.Bench;

/// <summary>
/// The whole level of <see cref="GameLevelBenchmarks"/> timed by hand in one warm process: BenchmarkDotNet's
/// short job does not settle on a run this long on a busy machine. Prints the median and the range of the
/// measured rounds and how many times faster than real time the median is.
/// Run: <c>dotnet bench/IronpalmRush.Bench/bin/Release/net10.0/IronpalmRush.Bench.dll --whole-level [warm-ups] [rounds]</c>.
/// </summary>
public static class WholeLevelRounds
{
    public const string Flag = "--whole-level";

    public static void Run(string[] args)
    {
        int warmUps = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 15;
        int rounds = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 25;
        var bench = new GameLevelBenchmarks();
        var times = new List<double>(rounds);
        double realSeconds = 0;
        long allocated = 0;
        int collections = 0;
        for (int i = 0; i < warmUps + rounds; i++)
        {
            bench.BootToTheHomeScreen();
            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            int gcBefore = GC.CollectionCount(0);
            long began = Stopwatch.GetTimestamp();
            int frames = bench.WholeLevel();
            double ms = Stopwatch.GetElapsedTime(began).TotalMilliseconds;
            if (i >= warmUps)
            {
                allocated += GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
                collections += GC.CollectionCount(0) - gcBefore;
            }
            // Real time as a player would spend it: the frames stepped at the headless host's fixed delta.
            realSeconds = frames * (double)HeadlessHost.DefaultDeltaSeconds;
            bench.EndRun();
            if (i >= warmUps) times.Add(ms);
        }
        times.Sort();
        double median = times.Count % 2 == 1 ? times[times.Count / 2] : (times[times.Count / 2 - 1] + times[times.Count / 2]) / 2;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"whole level: {realSeconds:F1} s of play, median {median:F1} ms ({realSeconds * 1000 / median:F0}x real time), range {times[0]:F1}-{times[^1]:F1} ms over {rounds} rounds after {warmUps} warm-ups; " +
            $"{allocated / (double)rounds / 1024:F0} KB allocated and {collections / (double)rounds:F2} collections a level"));
    }
}
