using System.Globalization;

namespace Palisade.Tools.Randomizers;

/// <summary>
/// A list from counted values and ranges, shuffled with an optional seed. Unlike the generator it never
/// refuses its settings: negative counts count as 0, a value met again adds to its count, and a
/// reversed range is turned round.
/// </summary>
public sealed class RandomListConfig
{
    public List<ValueCount> singles = new();
    public List<RangeSpec> ranges = new();
    public string separator = ", ";
    public bool useSeed;
    public int seed = 12345;
    public string output = "";

    public static int CountTotal(IReadOnlyList<ValueCount> exact, IReadOnlyList<RangeSpec> rs) =>
        (int)Math.Clamp(RandomListGenerator.Total(exact, rs), int.MinValue, int.MaxValue);

    /// <summary>Computes <see cref="output"/> and reports the table, the ranges and the result.</summary>
    /// <exception cref="ArgumentException">The list would be longer than <see cref="RandomListGenerator.MaxValues"/>.</exception>
    public string Generate(Action<string> log)
    {
        var (table, cleaned) = Cleaned();
        if (RandomListGenerator.Total(table, cleaned) > RandomListGenerator.MaxValues)
            throw new ArgumentException(string.Format(CultureInfo.InvariantCulture, "The list would hold {0} values; at most {1} are built.",
                RandomListGenerator.Total(table, cleaned), RandomListGenerator.MaxValues));
        foreach (var (value, count) in table) log(string.Format(CultureInfo.InvariantCulture, "number {0}:  count {1}", value, count));
        foreach (var r in cleaned)
            for (long i = r.from; i <= r.to; i++)
                log(string.Format(CultureInfo.InvariantCulture, "number {0}: {1} count  {2}.___.{3})", i, r.eachCount, r.from, r.to));
        output = RandomListGenerator.BuildString(table, cleaned, useSeed ? seed : null, separator);
        log(string.Format(CultureInfo.InvariantCulture, "Generated {0} items:\n{1}", CountTotal(table, cleaned), output));
        return output;
    }

    /// <summary>The values of the list before the shuffle, from the cleaned settings.</summary>
    public List<int> Unshuffled()
    {
        var (table, cleaned) = Cleaned();
        return RandomListGenerator.BuildList(table, cleaned);
    }

    private (List<ValueCount> Table, List<RangeSpec> Ranges) Cleaned() =>
        (Merge(singles), ranges.Select(static r => new RangeSpec(Math.Min(r.from, r.to), Math.Max(r.from, r.to), Math.Max(0, r.eachCount))).ToList());

    private static List<ValueCount> Merge(IEnumerable<ValueCount> values)
    {
        var table = new List<ValueCount>();
        foreach (var (value, count) in values)
        {
            var at = table.FindIndex(t => t.value == value);
            var add = Math.Max(0, count);
            if (at < 0) table.Add(new ValueCount(value, add));
            else table[at] = table[at] with { count = table[at].count + add };
        }
        return table;
    }
}
