using BenchmarkDotNet.Running;

namespace IronpalmRush.Bench;

public static class Program
{
    // Pick benchmarks on the command line, e.g. `--filter *EngineFrame* --job short`.
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
