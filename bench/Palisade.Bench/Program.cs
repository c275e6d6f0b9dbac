using System.Diagnostics;
using BenchmarkDotNet.Running;

namespace Palisade.Bench;

public static class Program
{
    // dotnet run -c Release --project bench/Palisade.Bench -- --filter '*' --job short
    // dotnet run -c Release --project bench/Palisade.Bench -- --steady 1000 [zones]   (long warm-up, then time and bytes per step)
    public static void Main(string[] args)
    {
        if (args.Length >= 2 && args[0] == "--steady") Steady(int.Parse(args[1]), args.Length > 2 ? int.Parse(args[2]) : 0);
        else BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }

    private static void Steady(int enemies, int zones)
    {
        var field = new BattleField(enemies, zones);
        for (var i = 0; i < 3000; i++) field.World.Step(0.02f);
        const int steps = 2000;
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < steps; i++) field.World.Step(0.02f);
        watch.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Console.WriteLine($"{enemies} enemies, {zones} zones: {watch.Elapsed.TotalMilliseconds / steps:F3} ms/step, {bytes / (double)steps:F1} B/step over {steps} steps");
    }
}
