using BenchmarkDotNet.Running;

namespace IronpalmRush.Bench;

public static class Program
{
    // Pick benchmarks on the command line, e.g. `--filter *EngineFrame* --job short`.
    // `--whole-level [warm-ups] [rounds]` times whole levels by hand instead (see WholeLevelRounds).
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == WholeLevelRounds.Flag) WholeLevelRounds.Run(args);
        else BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
