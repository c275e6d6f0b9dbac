using BenchmarkDotNet.Running;

namespace Palisade.Bench;

public static class Program
{
    // dotnet run -c Release --project bench/Palisade.Bench -- --filter '*' --job short
    // dotnet run -c Release --project bench/Palisade.Bench -- --start   (a new player's start: time to the first battle frame, longest frame)
    // dotnet run -c Release --project bench/Palisade.Bench -- --steady 1000 [towers] [stage] [--floor]   (the battle step as played: its
    //   first 600 steps and its steady state; --floor steps the same field and crowd by the plainest code after; see SteadyRun)
    // dotnet run -c Release --project bench/Palisade.Bench -- --hits 1000   (the cost of a hit, in bursts over the crowd; see HitRun)
    // dotnet run -c Release --project bench/Palisade.Bench -- --drag   (the live drag frame by part; the benchmark itself: --filter '*LiveDrag*')
    public static void Main(string[] args)
    {
        if (args.Length >= 1 && args[0] == "--start") StartTime.Measure();
        else if (args.Length >= 1 && args[0] == "--drag") DragParts.Measure();
        else if (args.Length >= 2 && args[0] == "--steady") SteadyRun.Run(args);
        else if (args.Length >= 2 && args[0] == "--hits") HitRun.Run(args);
        else BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
