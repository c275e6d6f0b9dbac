/*
 * Puts two list randomizers behind command-line tools. Each Run copies the parsed options into the
 * public fields of a new CustomRandomizer or RandomListConfig, lets it compute its output field,
 * then writes that field to context.Out. Logs and counts go through context.Info instead, so the
 * list stays apart from them.
 */
using Palisade.Tools.Cli;

namespace Palisade.Tools.Randomizers;

/// <summary>"shuffle": the fixed list of 312 numbers under the spacing rules.</summary>
public sealed class ShuffleTool : ITool
{
    public string Name => "shuffle";
    public string Summary => "shuffle the fixed 312-number list under the spacing rules (specials at 20, 25, … 65)";

    public ToolOptions Options { get; } = new ToolOptions()
        .Value("--separator", "text between the numbers (default \",\")")
        .Value(ToolRunner.SeedOption, "seed the order (default: a fresh order each run)");

    public int Run(ToolContext context)
    {
        var randomizer = new CustomRandomizer { separator = context.Args.Text("--separator", ",") };
        // Has to run before the write below, because it is what fills randomizer.output.
        randomizer.Shuffle(context.Random(), context.Info);
        context.Out.WriteLine(randomizer.output);
        return ToolRunner.Done;
    }
}

/// <summary>"random-list": counted values and ranges, shuffled, as "[a, b, c]".</summary>
public sealed class RandomListTool : ITool
{
    public string Name => "random-list";
    public string Summary => "build a shuffled list from counted values and ranges, e.g. --value 5:2 --range 1:3:2";

    public ToolOptions Options { get; } = new ToolOptions()
        .Value("--value", "VALUE:COUNT, a value and how many times it goes in (repeatable)", repeats: true)
        .Value("--range", "FROM:TO:EACH, every number of the range EACH times (repeatable)", repeats: true)
        .Value("--separator", "text between the numbers (default \", \")")
        .Value(ToolRunner.SeedOption, "seed the order, so the same settings give the same list")
        .Flag("--counts", "also log how many times each value occurs");

    public int Run(ToolContext context)
    {
        var args = context.Args;
        var config = new RandomListConfig { separator = args.Text("--separator", ", ") };
        foreach (var text in args.All("--value"))
        {
            // "5:2" gives value 5, count 2. The config merges repeats, so adding "5:1" makes three
            // 5s.
            var p = ToolArgs.Parts("--value", text, 2, "VALUE:COUNT");
            config.singles.Add(new ValueCount(ToolArgs.ParseInt("--value", p[0]), ToolArgs.ParseInt("--value", p[1])));
        }
        foreach (var text in args.All("--range"))
        {
            // A reversed range passes too: the config reads "3:1:2" as "1:3:2", which gives 1, 1,
            // 2, 2, 3, 3 before the shuffle.
            var p = ToolArgs.Parts("--range", text, 3, "FROM:TO:EACH");
            config.ranges.Add(new RangeSpec(ToolArgs.ParseInt("--range", p[0]), ToolArgs.ParseInt("--range", p[1]), ToolArgs.ParseInt("--range", p[2])));
        }
        // Without a seed useSeed stays false and the config's preset seed is ignored, so the order
        // differs from run to run.
        if (context.Seed is { } seed)
        {
            config.useSeed = true;
            config.seed = seed;
        }
        try
        {
            config.Generate(context.Info);
        }
        catch (ArgumentException e)
        {
            // Generate refuses a list above MaxValues; rethrown as the exception type used for bad
            // options, since the settings caused it.
            throw new ToolArgumentException(e.Message);
        }
        context.Out.WriteLine(config.output);
        // Rebuilds the list from the same cleaned settings; order does not affect counts, and a
        // value with count 0 gets no line.
        if (args.Has("--counts"))
            foreach (var line in RandomListGenerator.LogCounts(config.Unshuffled())) context.Info(line);
        return ToolRunner.Done;
    }
}
