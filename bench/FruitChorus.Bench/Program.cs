/*
 * Runs the allocation report for a leading --run-garbage, passing on the remaining arguments;
 * otherwise BenchmarkDotNet gets them all.
 */
using BenchmarkDotNet.Running;

public static class BenchMain
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--run-garbage") return FruitChorus.Bench.RunGarbage.Run(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(BenchMain).Assembly).Run(args);
        return 0;
    }
}
