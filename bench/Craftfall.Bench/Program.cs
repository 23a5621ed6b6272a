using BenchmarkDotNet.Running;
using Craftfall.Bench;

// "memory [LEVEL] [LOADS]" and "process GAME_DLL [RUNS]" are whole runs of their own; anything else goes to the benchmarks.
switch (args.FirstOrDefault())
{
    case "memory":
        LevelReloadMemory.Run(args.Length > 1 ? int.Parse(args[1]) : 0, args.Length > 2 ? int.Parse(args[2]) : 200);
        break;
    case "process":
        GameProcessRuns.Run(args[1], args.Length > 2 ? int.Parse(args[2]) : 5);
        break;
    default:
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        break;
}
