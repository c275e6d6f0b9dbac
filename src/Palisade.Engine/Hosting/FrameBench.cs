using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Palisade.Engine.Rendering;

namespace Palisade.Engine.Hosting;

/// <summary>
/// A frame-time run's figures: each frame's whole time and its update, draw and present phases over the
/// last frames, the draw calls by kind (counted from the run's start), and the slowest frames one by one,
/// to tell what makes a slow frame slow: its fixed steps, collections, calls, the draw's time handing work
/// to the driver, and whether the draw was working or waiting (the main thread's own processor time in it).
/// </summary>
public sealed class FrameBench
{
    /// <summary>One frame's figures, kept until the next frame begins and its whole time is known.</summary>
    private struct FrameRecord
    {
        public long Frame;
        public double Total, Update, Present, Draw, HandOver, DrawCpu, Cpu;
        public int FixedSteps, Collections, FullCollections;
        public long Preempted;
        public DrawSummary Calls;
    }

    private readonly FrameStats _frame;
    private readonly FrameStats _update;
    private readonly FrameStats _draw;
    private readonly FrameStats _present;
    private readonly FrameStats _cpu;
    private readonly FrameStats _mainCpu;
    private double _mainCpuStart;
    private readonly FrameStats _pixels;
    private readonly FrameStats _asked;
    private readonly FrameStats _quads;
    private long _shadedAtStart;
    private long _quadsAtStart;
    /// <summary>Frames between two reads of the threads' processor time (each read opens a file per thread).</summary>
    private const int ThreadReadEvery = 60;
    private readonly List<(long Frame, ThreadGroups Groups)> _threadReads = new();
    private readonly FrameRecord[] _records;
    private FrameRecord _current;
    private int _nextRecord;
    private int _recorded;
    private long _frameCount;
    private TimeSpan _cpuStart;
    private long _frameStart;
    private long _phaseStart;
    private int _gcStart;
    private int _fullGcStart;
    private ThreadTime.Usage _drawStart;

    public FrameBench(int frames, IRenderer renderer)
    {
        _frame = new FrameStats(frames);
        _update = new FrameStats(frames);
        _draw = new FrameStats(frames);
        _present = new FrameStats(frames);
        _cpu = new FrameStats(frames);
        _mainCpu = new FrameStats(frames);
        _pixels = new FrameStats(frames);
        _asked = new FrameStats(frames);
        _quads = new FrameStats(frames);
        _records = new FrameRecord[frames];
        Renderer = new DrawProfile(renderer, frames);
    }

    /// <summary>The renderer the world draws through while the run lasts.</summary>
    public DrawProfile Renderer { get; }
    public FrameStats Frames => _frame;

    public void BeginFrame()
    {
        var now = Stopwatch.GetTimestamp();
        var cpu = Environment.CpuUsage.TotalTime;
        var mainCpu = ThreadTime.Now().Milliseconds;
        var gc = GC.CollectionCount(0);
        var fullGc = GC.CollectionCount(2);
        if (_frameStart != 0)
        {
            _current.Total = Stopwatch.GetElapsedTime(_frameStart, now).TotalMilliseconds;
            _current.Cpu = (cpu - _cpuStart).TotalMilliseconds;
            _current.Collections = gc - _gcStart;
            _current.FullCollections = fullGc - _fullGcStart;
            _frame.Record(_current.Total);
            _cpu.Record(_current.Cpu);
            _mainCpu.Record(mainCpu - _mainCpuStart);
            _records[_nextRecord] = _current;
            _nextRecord = (_nextRecord + 1) % _records.Length;
            _recorded = Math.Min(_recorded + 1, _records.Length);
        }
        if (_frameCount % ThreadReadEvery == 0) _threadReads.Add((_frameCount, ThreadGroups.Now()));
        _current = new FrameRecord { Frame = _frameCount++ };
        _frameStart = _phaseStart = now;
        _cpuStart = cpu;
        _mainCpuStart = mainCpu;
        _gcStart = gc;
        _fullGcStart = fullGc;
    }

    /// <param name="fixedSteps">The fixed steps the update took.</param>
    public void EndUpdate(int fixedSteps)
    {
        _current.Update = Lap(_update);
        _current.FixedSteps = fixedSteps;
    }

    public void EndPresent()
    {
        _current.Present = Lap(_present);
        _drawStart = ThreadTime.Now();
        _shadedAtStart = Renderer.Pixels?.Total ?? 0;
        _quadsAtStart = Renderer.Pixels?.Quads ?? 0;
    }

    /// <param name="handOverMs">The milliseconds of the draw spent handing work to the driver (it may wait there for the rasteriser).</param>
    public void EndDraw(double handOverMs)
    {
        _current.Draw = Lap(_draw);
        var usage = ThreadTime.Now();
        _current.DrawCpu = usage.Milliseconds - _drawStart.Milliseconds;
        _current.Preempted = usage.Preempted - _drawStart.Preempted;
        _current.HandOver = handOverMs;
        _current.Calls = Renderer.Frame;
        _asked.Record(_current.Calls.Pixels);
        _pixels.Record((Renderer.Pixels?.Total ?? 0) - _shadedAtStart);
        _quads.Record((Renderer.Pixels?.Quads ?? 0) - _quadsAtStart);
        Renderer.EndFrame();
    }

    private double Lap(FrameStats into)
    {
        var now = Stopwatch.GetTimestamp();
        var ms = Stopwatch.GetElapsedTime(_phaseStart, now).TotalMilliseconds;
        into.Record(ms);
        _phaseStart = now;
        return ms;
    }

    public string Report()
    {
        var median = _frame.Median;
        var text = new StringBuilder();
        text.Append($"Frame time over the last {_frame.Count} frames: median {FrameStats.Ms(median)} ms ({FrameStats.Ms(median > 0 ? 1000 / median : 0)} fps), 99th percentile {FrameStats.Ms(_frame.Percentile(0.99))} ms\n");
        text.Append($"  medians: update {FrameStats.Ms(_update.Median)} ms, draw {FrameStats.Ms(_draw.Median)} ms, present {FrameStats.Ms(_present.Median)} ms; processor time of all threads {FrameStats.Ms(_cpu.Median)} ms\n");
        text.Append($"  processor time a frame (mean): all threads {FrameStats.Ms(_cpu.Mean)} ms, the main thread {FrameStats.Ms(_mainCpu.Mean)} ms, the others (the rasteriser's among them) {FrameStats.Ms(_cpu.Mean - _mainCpu.Mean)} ms\n");
        AppendThreadGroups(text);
        if (Renderer.Pixels is { ScreenPixels: > 0 } tally)
            text.Append(CultureInfo.InvariantCulture, $"  pixels shaded a frame: median {_pixels.Median:F0}, overdraw {_pixels.Median / tally.ScreenPixels:F2} × the {tally.ScreenPixels} pixels of the window ({_asked.Median:F0} asked for, {_asked.Median / tally.ScreenPixels:F2} ×, before hidden parts were cut), in {_quads.Median:F0} quads\n");
        AppendSlowest(text);
        text.Append("Draw calls per frame by kind:\n");
        text.Append(Renderer.Report());
        return text.ToString();
    }

    /// <summary>
    /// Processor time a frame by thread group, from the read nearest the start of the frames reported
    /// (the frame time's figures cover the last frames only) to now.
    /// </summary>
    private void AppendThreadGroups(StringBuilder text)
    {
        var start = _frameCount - _frame.Count;
        (long Frame, ThreadGroups Groups)? from = null;
        foreach (var read in _threadReads)
            if (from is null || Math.Abs(read.Frame - start) < Math.Abs(from.Value.Frame - start)) from = read;
        if (from is not { } first || _frameCount - first.Frame < ThreadReadEvery) return;
        var spent = ThreadGroups.Now() - first.Groups;
        if (spent.RasterThreads == 0 && spent.MainMs <= 0) return;
        double frames = _frameCount - first.Frame;
        text.Append(CultureInfo.InvariantCulture,
            $"  processor time a frame by thread (the system's counts over the last {frames:F0} frames): main {spent.MainMs / frames:F2} ms, rasteriser {spent.RasterMs / frames:F2} ms ({spent.RasterThreads} threads), others {spent.OtherMs / frames:F2} ms\n");
    }

    /// <summary>The slowest hundredth of the frames (at least five), slowest first.</summary>
    private void AppendSlowest(StringBuilder text)
    {
        var frames = _records.Take(_recorded).OrderByDescending(r => r.Total).Take(Math.Max(5, _recorded / 100)).ToList();
        if (frames.Count == 0) return;
        text.Append("Slowest frames, ms (draw: handing over to the driver, the main thread's own processor time, times it was preempted; calls, time in them, the slowest):\n");
        foreach (var r in frames)
            text.Append(CultureInfo.InvariantCulture,
                $"  #{r.Frame,-6} {r.Total,6:F2} = update {r.Update,5:F2} ({r.FixedSteps} steps, gc {r.Collections}/{r.FullCollections}) + present {r.Present,5:F2} + draw {r.Draw,5:F2} (hand-over {r.HandOver,5:F2}, own {r.DrawCpu,5:F2}, preempted {r.Preempted}; {r.Calls.Calls} calls {r.Calls.CallMs:F2}, slowest {r.Calls.SlowestKind} {r.Calls.SlowestMs:F2}); all threads {r.Cpu,6:F1}\n");
    }
}

/// <summary>The calling thread's processor time and involuntary switches (Linux; zero elsewhere).</summary>
internal static class ThreadTime
{
    public readonly record struct Usage(double Milliseconds, long Preempted);

    [StructLayout(LayoutKind.Sequential)]
    private struct RUsage
    {
        public long UserSeconds, UserMicros, SystemSeconds, SystemMicros;
        public long MaxRss, SharedRss, DataRss, StackRss, MinorFaults, MajorFaults, Swaps, BlocksIn, BlocksOut, MessagesSent, MessagesReceived, Signals, VoluntarySwitches, InvoluntarySwitches;
    }

    private const int OfThread = 1;

    [DllImport("libc", EntryPoint = "getrusage")]
    private static extern int GetUsage(int who, out RUsage usage);

    public static Usage Now()
    {
        if (!OperatingSystem.IsLinux() || GetUsage(OfThread, out var u) != 0) return default;
        return new Usage((u.UserSeconds + u.SystemSeconds) * 1000.0 + (u.UserMicros + u.SystemMicros) / 1000.0, u.InvoluntarySwitches);
    }
}
