using System.Diagnostics;
using BenchmarkDotNet.Running;

namespace Palisade.Bench;

public static class Program
{
    // dotnet run -c Release --project bench/Palisade.Bench -- --filter '*' --job short
    // dotnet run -c Release --project bench/Palisade.Bench -- --start   (a new player's start: time to the first battle frame, longest frame)
    // dotnet run -c Release --project bench/Palisade.Bench -- --steady 1000 [towers] [stage]   (long warm-up, then time and bytes per step;
    //   PALISADE_STEPS=N measures N steps, PALISADE_ALLOC_TYPES=1 lists what the allocations were,
    //   PALISADE_HERO=off takes the hero off the field to tell its cost from the step's)
    public static void Main(string[] args)
    {
        if (args.Length >= 1 && args[0] == "--start") StartTime.Measure();
        else if (args.Length >= 2 && args[0] == "--steady")
            Steady(int.Parse(args[1]), args.Length > 2 ? int.Parse(args[2]) : 0, args.Length > 3 ? int.Parse(args[3]) : null);
        else BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }

    private static void Steady(int enemies, int towers, int? stage)
    {
        var hero = Environment.GetEnvironmentVariable("PALISADE_HERO") != "off";
        var battle = new GameBattle(enemies, towers, stage, hero);
        for (var i = 0; i < 3000; i++) battle.Step();
        var steps = int.TryParse(Environment.GetEnvironmentVariable("PALISADE_STEPS"), out var s) ? s : 2000;
        var times = new double[steps];
        using var ticks = Environment.GetEnvironmentVariable("PALISADE_ALLOC_TYPES") is null ? null : new AllocationTicks();
        if (ticks is not null) ticks.On = true;
        var deaths = EnemyManager.Instance!.normalEnemyDeadCount;
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var cpu = Environment.CpuUsage.TotalTime;
        for (var i = 0; i < steps; i++)
        {
            var start = Stopwatch.GetTimestamp();
            battle.Step();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        cpu = Environment.CpuUsage.TotalTime - cpu;
        if (ticks is not null)
        {
            ticks.On = false;
            foreach (var (type, n) in ticks.ByType.OrderByDescending(p => p.Value).Take(25)) Console.WriteLine($"  {n,5} x ~100 KB  {type}");
        }
        battle.AssertRunning();
        deaths = EnemyManager.Instance!.normalEnemyDeadCount - deaths;
        Array.Sort(times);
        Console.WriteLine($"{enemies} enemies, {battle.Crowd.TowersPlaced} towers (stage {battle.Stage}){(hero ? "" : ", no hero")}: median {times[steps / 2]:F3} ms/step, p99 {times[steps * 99 / 100]:F3} ms, processor {cpu.TotalMilliseconds / steps:F3} ms/step, {bytes / (double)steps:F1} B/step over {steps} steps, {deaths} deaths");
    }
}
