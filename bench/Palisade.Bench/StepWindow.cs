using System.Diagnostics;

namespace Palisade.Bench;

/// <summary>
/// Times a run of steps: each counted step's wall-clock time, and over the whole run the bytes
/// allocated and the processor time (every thread of the process) per counted step.
/// </summary>
internal sealed class StepWindow
{
    private const int StuckFrames = 100_000;
    private readonly double[] _times;

    private StepWindow(int steps) => _times = new double[steps];

    public int Steps => _times.Length;
    /// <summary>Frames run but not counted (a panel over the battle, the time scale easing back).</summary>
    public int OtherFrames { get; private set; }
    public double Median { get; private set; }
    public double P99 { get; private set; }
    public double BytesPerStep { get; private set; }
    public double ProcessorPerStep { get; private set; }

    /// <summary>
    /// Runs frames until <paramref name="steps"/> of them counted. <paramref name="counts"/> is asked
    /// before each frame whether it will be one of the steps timed.
    /// </summary>
    public static StepWindow Measure(int steps, Action frame, Func<bool> counts)
    {
        var window = new StepWindow(steps);
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var cpu = Environment.CpuUsage.TotalTime;
        for (var n = 0; n < steps;)
        {
            var counted = counts();
            var start = Stopwatch.GetTimestamp();
            frame();
            var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (counted) window._times[n++] = ms;
            else if (++window.OtherFrames > StuckFrames) throw new InvalidOperationException($"{StuckFrames} frames did not count: the battle is stuck under a panel.");
        }
        window.BytesPerStep = (GC.GetAllocatedBytesForCurrentThread() - bytes) / (double)steps;
        window.ProcessorPerStep = (Environment.CpuUsage.TotalTime - cpu).TotalMilliseconds / steps;
        Array.Sort(window._times);
        window.Median = window._times[steps / 2];
        window.P99 = window._times[Math.Min(steps - 1, steps * 99 / 100)];
        return window;
    }

    public override string ToString() =>
        $"median {Median:F3} ms, p99 {P99:F3} ms ({P99 / Median:F1} x), processor {ProcessorPerStep:F3} ms, {BytesPerStep:F1} B/step, {OtherFrames} frames under a panel";
}
