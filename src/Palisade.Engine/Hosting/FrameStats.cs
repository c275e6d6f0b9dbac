using System.Globalization;

namespace Palisade.Engine.Hosting;

/// <summary>The durations of the last frames (a ring of a fixed size), with their median and percentiles.</summary>
public sealed class FrameStats
{
    private readonly double[] _ring;
    private double[] _sorted = Array.Empty<double>();
    private int _next;

    public FrameStats(int frames)
    {
        if (frames <= 0) throw new ArgumentOutOfRangeException(nameof(frames));
        _ring = new double[frames];
    }

    /// <summary>Frames recorded, up to the ring's size.</summary>
    public int Count { get; private set; }

    public void Record(double milliseconds)
    {
        _ring[_next] = milliseconds;
        _next = (_next + 1) % _ring.Length;
        Count = Math.Min(Count + 1, _ring.Length);
    }

    public double Median => Percentile(0.5);

    public double Mean
    {
        get
        {
            var sum = 0.0;
            for (var i = 0; i < Count; i++) sum += _ring[i];
            return Count == 0 ? 0 : sum / Count;
        }
    }

    /// <summary>The duration that this fraction of the recorded frames does not exceed (nearest rank).</summary>
    public double Percentile(double fraction)
    {
        if (Count == 0) return 0;
        if (_sorted.Length != Count) _sorted = new double[Count];
        Array.Copy(_ring, _sorted, Count);
        Array.Sort(_sorted);
        var rank = (int)Math.Ceiling(Math.Clamp(fraction, 0, 1) * Count) - 1;
        return _sorted[Math.Clamp(rank, 0, Count - 1)];
    }

    public static string Ms(double value) => value.ToString("F2", CultureInfo.InvariantCulture);
}
