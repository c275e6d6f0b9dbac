using System.Diagnostics;
using System.Text;
using Palisade.Engine.Rendering;

namespace Palisade.Engine.Hosting;

/// <summary>
/// A frame-time run's figures: each frame's whole time and its update, draw and present phases over the
/// last frames, and the draw calls by kind (counted from the run's start).
/// </summary>
public sealed class FrameBench
{
    private readonly FrameStats _frame;
    private readonly FrameStats _update;
    private readonly FrameStats _draw;
    private readonly FrameStats _present;
    private readonly FrameStats _cpu;
    private TimeSpan _cpuStart;
    private long _frameStart;
    private long _phaseStart;

    public FrameBench(int frames, IRenderer renderer)
    {
        _frame = new FrameStats(frames);
        _update = new FrameStats(frames);
        _draw = new FrameStats(frames);
        _present = new FrameStats(frames);
        _cpu = new FrameStats(frames);
        Renderer = new DrawProfile(renderer, frames);
    }

    /// <summary>The renderer the world draws through while the run lasts.</summary>
    public DrawProfile Renderer { get; }
    public FrameStats Frames => _frame;

    public void BeginFrame()
    {
        var now = Stopwatch.GetTimestamp();
        var cpu = Environment.CpuUsage.TotalTime;
        if (_frameStart != 0)
        {
            _frame.Record(Stopwatch.GetElapsedTime(_frameStart, now).TotalMilliseconds);
            _cpu.Record((cpu - _cpuStart).TotalMilliseconds);
        }
        _frameStart = _phaseStart = now;
        _cpuStart = cpu;
    }

    public void EndUpdate() => Lap(_update);
    public void EndDraw()
    {
        Lap(_draw);
        Renderer.EndFrame();
    }

    public void EndPresent() => Lap(_present);

    private void Lap(FrameStats into)
    {
        var now = Stopwatch.GetTimestamp();
        into.Record(Stopwatch.GetElapsedTime(_phaseStart, now).TotalMilliseconds);
        _phaseStart = now;
    }

    public string Report()
    {
        var median = _frame.Median;
        var text = new StringBuilder();
        text.Append($"Frame time over the last {_frame.Count} frames: median {FrameStats.Ms(median)} ms ({FrameStats.Ms(median > 0 ? 1000 / median : 0)} fps), 99th percentile {FrameStats.Ms(_frame.Percentile(0.99))} ms\n");
        text.Append($"  medians: update {FrameStats.Ms(_update.Median)} ms, draw {FrameStats.Ms(_draw.Median)} ms, present {FrameStats.Ms(_present.Median)} ms; processor time of all threads {FrameStats.Ms(_cpu.Median)} ms\n");
        text.Append("Draw calls per frame by kind:\n");
        text.Append(Renderer.Report());
        return text.ToString();
    }
}
