/*
 * Hands the arguments after plant, away, load or save to that run and returns its exit code; other
 * command lines go whole to BenchmarkDotNet's switcher.
 */
using BenchmarkDotNet.Running;

namespace IdlePlant.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "plant") return PlantRun.Run(args[1..]);
        if (args.Length > 0 && args[0] == "away") return AwayRun.Run(args[1..]);
        if (args.Length > 0 && args[0] == "load") return LoadRun.Run(args[1..]);
        if (args.Length > 0 && args[0] == "save") return SaveRun.Run(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
