using System.Globalization;

namespace Palisade.Tools.Randomizers;

/// <summary>A value and how many times it goes into the list.</summary>
public readonly record struct ValueCount(int value, int count);

/// <summary>Every number of an inclusive range, each <c>eachCount</c> times.</summary>
public readonly record struct RangeSpec(int from, int to, int eachCount);

/// <summary>Builds integer lists from counted values and ranges, shuffles them and writes them as text.</summary>
public static class RandomListGenerator
{
    /// <summary>The longest list the tools build, so a mistyped count cannot eat the machine's memory.</summary>
    public const int MaxValues = 1_000_000;

    /// <summary>Values first, in table order, then each range in order.</summary>
    /// <exception cref="ArgumentException">A negative count, a reversed range, or a list longer than <see cref="MaxValues"/>.</exception>
    public static List<int> BuildList(IReadOnlyList<ValueCount>? exactCounts, IReadOnlyList<RangeSpec>? ranges)
    {
        exactCounts ??= [];
        ranges ??= [];
        foreach (var (value, count) in exactCounts)
            if (count < 0) throw new ArgumentException(string.Format(CultureInfo.InvariantCulture, "Count for value {0} is negative.", value));
        foreach (var (from, to, each) in ranges)
        {
            if (from > to) throw new ArgumentException(string.Format(CultureInfo.InvariantCulture, "Range [{0},{1}] is invalid (from > to).", from, to));
            if (each < 0) throw new ArgumentException(string.Format(CultureInfo.InvariantCulture, "eachCount for range [{0},{1}] is negative.", from, to));
        }
        var total = Total(exactCounts, ranges);
        if (total > MaxValues)
            throw new ArgumentException(string.Format(CultureInfo.InvariantCulture, "The list would hold {0} values; at most {1} are built.", total, MaxValues));
        var list = new List<int>((int)Math.Max(0, total));
        foreach (var (value, count) in exactCounts)
            for (var i = 0; i < count; i++) list.Add(value);
        foreach (var (from, to, each) in ranges)
            for (long n = from; n <= to; n++)
                for (var i = 0; i < each; i++) list.Add((int)n);
        return list;
    }

    /// <summary>The sum of the counts plus, per range, its length times its count.</summary>
    public static long Total(IReadOnlyList<ValueCount> exact, IReadOnlyList<RangeSpec> ranges)
    {
        var total = 0L;
        foreach (var v in exact) total += v.count;
        foreach (var r in ranges) total += ((long)r.to - r.from + 1) * r.eachCount;
        return total;
    }

    /// <summary>Fisher–Yates in place; a seed always gives the same order.</summary>
    public static void Shuffle<T>(IList<T> list, int? seed)
    {
        var random = seed is { } s ? new Random(s) : new Random();
        for (var i = list.Count - 1; i >= 1; i--)
        {
            var j = random.Next(i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary>The shuffled list as "[a, b, c]".</summary>
    public static string BuildString(IReadOnlyList<ValueCount>? exactCounts, IReadOnlyList<RangeSpec>? ranges, int? seed, string separator)
    {
        var list = BuildList(exactCounts, ranges);
        Shuffle(list, seed);
        return "[" + string.Join(separator, list) + "]";
    }

    /// <summary>One line per distinct value, ascending: "Value 3: Count 2".</summary>
    public static IEnumerable<string> LogCounts(IEnumerable<int> list) =>
        list.GroupBy(v => v).OrderBy(g => g.Key)
            .Select(g => string.Format(CultureInfo.InvariantCulture, "Value {0}: Count {1}", g.Key, g.Count()));
}
