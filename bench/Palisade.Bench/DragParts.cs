/*
 * Times the steps of a drag frame separately, using the benchmark class as a plain object to set
 * up the battle, advance it and supply pointer positions. Each pass runs one battle frame untimed,
 * then takes a timestamp around every step; after the last pass the samples are sorted and printed
 * per part.
 */
using System.Diagnostics;
using System.Numerics;
using Palisade.Engine.Physics;

namespace Palisade.Bench;

/// <summary>
/// The drag frame of <see cref="LiveDragBenchmarks"/> taken apart (<c>--drag</c>): the median and 90th
/// percentile of each of its parts, each after a frame of the live battle beneath it.
/// </summary>
internal static class DragParts
{
    private const int Frames = 1500;
    private const int Warmup = 300;
    /// <summary>
    /// In the order of the timed calls: part k is the time from mark k to mark k + 1, so a step
    /// added or moved there must change here too.
    /// </summary>
    private static readonly string[] Names = ["ghost placed", "bodies synced", "grid re-read", "path checked", "boxes judged"];

    public static void Measure()
    {
        var bench = new LiveDragBenchmarks { Enemies = 1000 };
        bench.Setup();
        // The instances are read only after Setup, which starts the battle they belong to.
        var drops = ReplaceManager.Instance!;
        var grid = GridController.Instance!;
        var path = PathfindingController.Instance!;
        var physics = drops.World.Physics();
        var parts = Names.Select(static _ => new List<double>()).ToArray();
        var marks = new long[Names.Length + 1];
        for (var i = 0; i < Frames; i++)
        {
            bench.BattleFrame();
            var pointer = bench.Pointer(i);
            // Judge's steps one by one.
            marks[0] = Stopwatch.GetTimestamp();
            var onGrid = drops.towerMark.UpdatePosition(pointer);
            marks[1] = Stopwatch.GetTimestamp();
            // With the pointer off the grid this and the later steps are skipped, but their
            // near-zero times still count as samples.
            if (onGrid) physics.SyncTransforms();
            marks[2] = Stopwatch.GetTimestamp();
            if (onGrid) grid.CheckGrid();
            marks[3] = Stopwatch.GetTimestamp();
            if (onGrid) path.UpdateIE();
            marks[4] = Stopwatch.GetTimestamp();
            if (onGrid) drops.towerMark.CheckPosition(path.canPlacement);
            marks[5] = Stopwatch.GetTimestamp();
            if (i < Warmup) continue;
            for (var k = 0; k < Names.Length; k++) parts[k].Add(Stopwatch.GetElapsedTime(marks[k], marks[k + 1]).TotalMicroseconds);
        }
        bench.Cleanup();
        Console.WriteLine($"drag frame in a live battle of {bench.Enemies} enemies ({physics.BodyCount} bodies, {physics.Colliders.Count} colliders), by part:");
        for (var k = 0; k < Names.Length; k++)
        {
            parts[k].Sort();
            // With 1500 frames less 300 of warmup there are 1200 sorted samples, so the median is
            // at index 600 and p90 at 1080.
            Console.WriteLine($"  {Names[k]}: median {parts[k][parts[k].Count / 2]:F1} µs, p90 {parts[k][parts[k].Count * 9 / 10]:F1} µs");
        }
    }
}
