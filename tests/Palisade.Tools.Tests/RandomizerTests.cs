/*
 * Checks the seeded shuffles and list building in the Randomizers namespace.
 * CustomRandomizer.Shuffle is run on its fixed list, RandomListConfig.Generate on lists a user
 * configures, and RandomListGenerator is called directly for the stricter rules beneath the
 * config. Tests pass in the Random or the seed and collect log lines through a callback, so
 * results repeat and messages can be compared word for word.
 */
using Palisade.Tools.Randomizers;

namespace Palisade.Tools.Tests;

public class RandomizerTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(99)]
    public void The_fixed_list_keeps_its_values_puts_the_specials_at_their_places_and_spaces_the_rest(int seed)
    {
        var log = new List<string>();
        var randomizer = new CustomRandomizer();
        var result = randomizer.Shuffle(new Random(seed), log.Add);

        Assert.Equal(312, result.Count);
        // Grouping and sorting the result gives (value, count) pairs in ascending order, so this
        // also needs FixedList to be ascending, with no repeated value and no zero count.
        Assert.Equal(CustomRandomizer.FixedList.Select(v => (v.value, v.count)),
            result.GroupBy(v => v).OrderBy(g => g.Key).Select(g => (g.Key, g.Count())));
        // The ten places run 20, 25, 30 up to 65. Values 14 and 101 must fill these and appear
        // nowhere else, so their counts add up to ten.
        var specialPlaces = Enumerable.Range(0, 10).Select(i => 20 + 5 * i).ToList();
        Assert.All(specialPlaces, i => Assert.Contains(result[i], new[] { 14, 101 }));
        Assert.All(Enumerable.Range(0, 312).Except(specialPlaces), i => Assert.DoesNotContain(result[i], new[] { 14, 101 }));
        Assert.Equal(string.Join(",", result), randomizer.output);
        Assert.Equal($"✅ خروجی (312 عدد): {randomizer.output}", Assert.Single(log));

        // Without the specials, a value repeats one of the four before it only where no other value was left to take.
        var spaced = result.Where((_, i) => !specialPlaces.Contains(i)).ToList();
        // Starts at 4 because the check needs four predecessors.
        for (var i = 4; i < spaced.Count; i++)
        {
            if (!spaced.Skip(i - 4).Take(4).Contains(spaced[i])) continue;
            var recent = spaced.Skip(i - 4).Take(4).ToHashSet();
            // A repeat at i is accepted only if what remains from i onward consists of those same
            // recent values; one later value outside the set means it could have been placed here
            // instead.
            Assert.All(spaced.Skip(i), later => Assert.Contains(later, recent));
        }
    }

    [Fact]
    public void The_same_seed_gives_the_same_shuffle()
    {
        Assert.Equal(new CustomRandomizer().Shuffle(new Random(5), _ => { }), new CustomRandomizer().Shuffle(new Random(5), _ => { }));
        var config = new RandomListConfig { useSeed = true, seed = 8, ranges = [new RangeSpec(0, 50, 2)] };
        Assert.Equal(config.Generate(_ => { }), config.Generate(_ => { }));
        Assert.NotEqual(config.Generate(_ => { }), new RandomListConfig { useSeed = true, seed = 9, ranges = config.ranges }.Generate(_ => { }));
    }

    [Fact]
    public void The_list_config_merges_values_clamps_counts_turns_ranges_round_and_reports()
    {
        // The two entries for 5 merge to 2 + 1 = 3, the count -3 for 7 becomes 0 but is still
        // logged, and the range 3 to 1 is read as 1 to 3 with two each. That makes 3 + 0 + 6 = 9
        // items.
        var log = new List<string>();
        var config = new RandomListConfig
        {
            singles = [new(5, 2), new(5, 1), new(7, -3)],
            ranges = [new(3, 1, 2)],
            useSeed = true,
        };
        var output = config.Generate(log.Add);

        Assert.Equal(["number 5:  count 3", "number 7:  count 0",
            "number 1: 2 count  1.___.3)", "number 2: 2 count  1.___.3)", "number 3: 2 count  1.___.3)"], log.Take(5));
        Assert.Equal($"Generated 9 items:\n{output}", log[5]);
        // Sorted before comparing, because Generate shuffles and only the contents are fixed here.
        Assert.Equal([1, 1, 2, 2, 3, 3, 5, 5, 5], output.Trim('[', ']').Split(", ").Select(int.Parse).Order());

        var empty = new List<string>();
        Assert.Equal("[]", new RandomListConfig().Generate(empty.Add));
        Assert.Equal("Generated 0 items:\n[]", empty[^1]);
    }

    [Theory]
    [InlineData(-1, 0, 1, 1, "Count for value 4 is negative.")]
    [InlineData(1, 5, 2, 1, "Range [5,2] is invalid (from > to).")]
    [InlineData(1, 2, 5, -1, "eachCount for range [2,5] is negative.")]
    [InlineData(1, 0, 999_999, 2, "The list would hold 2000001 values; at most 1000000 are built.")]
    public void The_generator_refuses_what_the_config_would_have_cleaned(int count, int from, int to, int each, string message)
    {
        // BuildList throws where Generate would repair the input. In the last case 1 single plus
        // 1,000,000 range values twice gives 2,000,001, which is over the limit of 1,000,000.
        var e = Assert.Throws<ArgumentException>(() => RandomListGenerator.BuildList([new(4, count)], [new(from, to, each)]));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void Build_list_puts_values_first_then_each_range_and_counts_are_logged_ascending()
    {
        // Unshuffled order is part of the contract: singles as given (9, 9, 4), then the range
        // with its repeats side by side (1, 1, 2, 2).
        var list = RandomListGenerator.BuildList([new(9, 2), new(4, 1)], [new(1, 2, 2)]);
        Assert.Equal([9, 9, 4, 1, 1, 2, 2], list);
        Assert.Equal(["Value 1: Count 2", "Value 2: Count 2", "Value 4: Count 1", "Value 9: Count 2"], RandomListGenerator.LogCounts(list));
        Assert.Equal("[]", RandomListGenerator.BuildString(null, null, 1, ", "));
    }
}
