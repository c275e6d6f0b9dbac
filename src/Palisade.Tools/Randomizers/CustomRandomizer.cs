using System.Globalization;

namespace Palisade.Tools.Randomizers;

/// <summary>
/// Shuffles the fixed list of 312 numbers so that no value repeats any of the four before it where that
/// can be helped, then puts the ten special values (eight 101s, two 14s) at indexes 20, 25, …, 65.
/// </summary>
public sealed class CustomRandomizer
{
    public const int Spacing = 4;
    public const int FirstSpecialIndex = 20, SpecialStep = 5;

    /// <summary>The fixed list by value and count.</summary>
    public static readonly IReadOnlyList<ValueCount> FixedList =
    [
        new(0, 44), new(1, 44), new(2, 44), new(3, 44), new(4, 44),
        new(5, 8), new(6, 8), new(7, 8), new(8, 8), new(9, 8), new(10, 8), new(11, 8), new(12, 8), new(13, 8),
        new(14, 2), new(100, 10), new(101, 8),
    ];

    public string separator = ",";
    public string output = "";

    /// <summary>The shuffled 312 values; <see cref="output"/> holds them joined by the separator.</summary>
    public List<int> Shuffle(Random random, Action<string> log)
    {
        var all = RandomListGenerator.BuildList(FixedList, null);
        var specials = all.Where(static v => v == 101).Concat(all.Where(static v => v == 14)).ToList();
        var rest = all.Where(static v => v is not (101 or 14)).ToList();
        var result = Spaced(RandomOrder(rest, random));
        var position = FirstSpecialIndex;
        foreach (var special in RandomOrder(specials, random))
        {
            result.Insert(Math.Min(position, result.Count), special);
            position += SpecialStep;
        }
        output = string.Join(separator, result);
        log(string.Format(CultureInfo.InvariantCulture, "✅ خروجی ({0} عدد): {1}", result.Count, output));
        return result;
    }

    /// <summary>Each value gets a random key; the list is sorted by key.</summary>
    private static List<int> RandomOrder(List<int> values, Random random) =>
        values.Select(v => (Key: random.NextDouble(), Value: v)).OrderBy(static p => p.Key).Select(static p => p.Value).ToList();

    /// <summary>Takes the first remaining value unlike each of the last four placed, or the first when none is.</summary>
    private static List<int> Spaced(List<int> remaining)
    {
        var result = new List<int>(remaining.Count);
        while (remaining.Count > 0)
        {
            var pick = 0;
            if (result.Count >= Spacing)
            {
                var found = remaining.FindIndex(v => !RecentlyPlaced(result, v));
                if (found >= 0) pick = found;
            }
            result.Add(remaining[pick]);
            remaining.RemoveAt(pick);
        }
        return result;
    }

    private static bool RecentlyPlaced(List<int> result, int value)
    {
        for (var i = result.Count - Spacing; i < result.Count; i++)
            if (result[i] == value) return true;
        return false;
    }
}
