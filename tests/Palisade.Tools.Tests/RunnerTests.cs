/*
 * Drives the command line through ToolRun.Of and checks exit codes and what lands on the two
 * output streams. Results belong on standard output, while warnings, errors and refusals belong on
 * error output. Done, BadArguments and Failed separate success, a wrong command line and a failure
 * while reading or writing files. Tests that change files work in a fresh folder or on a copy of
 * the shipped data.
 */
using Palisade.Tools.Cli;

namespace Palisade.Tools.Tests;

/// <summary>The command line as a designer meets it: the overview, every tool on the shipped data, and refusals.</summary>
public class RunnerTests
{
    [Fact]
    public void Help_lists_every_tool_and_each_tool_explains_its_options()
    {
        var help = ToolRun.Of("--help");
        Assert.Equal(ToolRunner.Done, help.Code);
        // The surrounding spaces make the name match as a whole column of the list, so a tool
        // whose name merely begins another's would not pass by accident.
        Assert.All(ToolRunner.Tools, t => Assert.Contains("  " + t.Name + " ", help.Out));
        foreach (var tool in ToolRunner.Tools)
        {
            var usage = ToolRun.Of(tool.Name, "--help");
            Assert.Equal(ToolRunner.Done, usage.Code);
            // Usage is compared with the tool's own option list, so an option added there must
            // also show up in its help.
            Assert.All(tool.Options.All, o => Assert.Contains(o.Name, usage.Out));
        }
    }

    /// <summary>Each tool on its defaults (plus what it cannot do without) ends, succeeds and reports no error.</summary>
    [Theory]
    [InlineData("wave-editor")]
    [InlineData("wave-editor", "--pick", "slime_4,bat_5", "--level", "stage_02", "--submit")]
    [InlineData("shuffle")]
    [InlineData("random-list", "--value", "1:3", "--range", "5:9:2")]
    [InlineData("item-variants", "--item", "Helmet_1", "--rarity", "COMMON:1:10:4", "--value", "COMMON:0.01")]
    [InlineData("item-generator", "--runs", "4")]
    [InlineData("item-settings")]
    [InlineData("fix-values")]
    [InlineData("item-counter")]
    [InlineData("fill-chests")]
    [InlineData("reward-tables")]
    [InlineData("grid-layout", "--keys", "Space A E", "--dir", "")]
    [InlineData("square-spawner")]
    [InlineData("image-switcher")]
    [InlineData("sfx-player", "--all", "--wav", "")]
    public void Every_tool_runs_on_the_shipped_data(string tool, params string[] args)
    {
        var dir = ToolRun.NewDir();
        // An argument of length zero is replaced by the fresh folder, since attribute arguments
        // must be constants and cannot hold a path made at run time. This keeps what grid-layout
        // and sfx-player write out of the working directory.
        var run = ToolRun.Of([tool, .. args.Select(a => a.Length == 0 ? dir : a)]);
        Assert.True(run.Code == ToolRunner.Done, run.Err);
        Assert.NotEmpty(run.Out);
        Assert.DoesNotContain("[error]", run.Err);
        // Checked in both directions: grid-layout must give this warning and the other tools must
        // not. A 5 × 5 grid holds at most two 2 × 2 obstacles along each side, so four in total,
        // and the fifth cannot fit. The run still counts as done.
        Assert.Equal(tool == "grid-layout", run.Err.Contains("[warn] Only 4 of 5 obstacles"));
    }

    [Theory]
    [InlineData("Unrecognized command or argument 'nope'", "nope")]
    [InlineData("shuffle: Unrecognized command or argument '--colour'", "shuffle", "--colour")]
    [InlineData("--seed expects a whole number, got 'x'", "shuffle", "--seed", "x")]
    [InlineData("Required argument missing for option: '--seed'", "shuffle", "--seed")]
    [InlineData("Option '--separator' expects a single argument but 2 were provided", "shuffle", "--separator", ";", "--separator", ",")]
    [InlineData("random-list: Unrecognized command or argument 'true'", "random-list", "--value", "1:2", "--counts", "true")]
    [InlineData("Required command was not provided", new string[0])]
    [InlineData("--width must lie in 1..200, got 0", "grid-layout", "--width", "0")]
    [InlineData("--keys: 'W' is not a key of this tool", "grid-layout", "--keys", "Space W")]
    [InlineData("--range expects FROM:TO:EACH, got '1:2'", "random-list", "--range", "1:2")]
    [InlineData("The list would hold 2000000 values", "random-list", "--value", "1:2000000")]
    [InlineData("--item is required", "item-variants", "--rarity", "COMMON:1:3:1")]
    [InlineData("no item has the id 'Hat'", "item-variants", "--item", "Hat", "--rarity", "COMMON:1:3:1")]
    [InlineData("--rarity: unknown value 'SHINY'", "item-variants", "--item", "Helmet_1", "--rarity", "SHINY:1:3:1")]
    [InlineData("--runs must lie in 1..4, got 9", "item-generator", "--runs", "9")]
    [InlineData("no mini-wave 'dragon_1'", "wave-editor", "--pick", "dragon_1")]
    [InlineData("--submit needs at least one --pick", "wave-editor", "--submit")]
    [InlineData("--level: no level '../stage_01'", "wave-editor", "--level", "../stage_01")]
    [InlineData("is not a folder", "shuffle", "--data", "/nonexistent/palisade")]
    public void Bad_arguments_are_refused_with_a_message_and_exit_code_2(string said, params string[] args)
    {
        // The expected text is only a fragment of the message, so wording around it may change.
        // Standard output must stay empty, so that a caller piping the result never receives part
        // of a refusal. The cases cover the parser's own refusals as well as the tools' checks on
        // ranges, formats and ids.
        var run = ToolRun.Of(args);
        Assert.Equal(ToolRunner.BadArguments, run.Code);
        Assert.Contains(said, run.Err);
        Assert.Empty(run.Out);
    }

    [Fact]
    public void A_mistyped_option_or_tool_is_answered_with_the_near_names_and_the_usage_on_the_error_output()
    {
        var option = ToolRun.Of("random-list", "--seperator", ";");
        Assert.Equal(ToolRunner.BadArguments, option.Code);
        // Line endings are normalised because the suggestion is printed on its own line and the
        // newline differs between platforms.
        Assert.Contains("'--seperator' was not matched. Did you mean one of the following?\n--separator", option.Err.ReplaceLineEndings("\n"));
        Assert.Contains("random-list [options]", option.Err);
        Assert.Contains(ToolRunner.ExitCodes, option.Err);
        Assert.Empty(option.Out);

        // A mistyped tool name takes the same route as a mistyped option: a near match is
        // suggested and the exit code is BadArguments.
        var tool = ToolRun.Of("shufle");
        Assert.Equal(ToolRunner.BadArguments, tool.Code);
        Assert.Contains("Did you mean one of the following?\nshuffle", tool.Err.ReplaceLineEndings("\n"));
    }

    [Fact]
    public void Version_prints_the_game_version_alone()
    {
        var run = ToolRun.Of("--version");
        Assert.Equal(ToolRunner.Done, run.Code);
        // Trim removes the closing newline; equality rather than Contains proves that no banner or
        // label is printed with the version.
        Assert.Equal(AppInfo.Version, run.Out.Trim());
    }

    [Fact]
    public void Out_writes_the_result_only_once_the_tool_succeeded_and_a_write_failure_is_exit_code_1()
    {
        var dir = ToolRun.NewDir();
        var file = Path.Combine(dir, "list.txt");
        // Two equal values make the expected text independent of the shuffle. With --out the
        // result goes to the file and standard output stays empty.
        var run = ToolRun.Of("random-list", "--value", "4:2", "--out", file);
        Assert.Equal(ToolRunner.Done, run.Code);
        Assert.Empty(run.Out);
        Assert.Equal("[4, 4]\n", File.ReadAllText(file));

        // Here the value is refused before a result exists, so the file must keep the text of the
        // earlier run.
        Assert.Equal(ToolRunner.BadArguments, ToolRun.Of("random-list", "--value", "x", "--out", file).Code);
        Assert.Equal("[4, 4]\n", File.ReadAllText(file));

        // Passing a folder as the target makes the write itself fail, which is Failed rather than
        // BadArguments because the arguments were well formed.
        var blocked = ToolRun.Of("random-list", "--value", "4:2", "--out", dir);
        Assert.Equal(ToolRunner.Failed, blocked.Code);
        Assert.Contains("cannot write " + dir, blocked.Err);
        // Only list.txt may be in the folder: the failed write must leave no partial or temporary
        // file behind.
        Assert.Single(Directory.GetFiles(dir));
    }

    [Fact]
    public void A_broken_data_file_ends_the_run_with_exit_code_1_and_names_the_file()
    {
        var data = ToolRun.DataCopy();
        // The arguments are valid and only the content is broken, so the expected code is Failed.
        // The message must give the path relative to the data folder, with a forward slash.
        File.WriteAllText(Path.Combine(data, "tools/item_settings.json"), "{ not json");
        var run = ToolRun.Of("item-settings", "--data", data);
        Assert.Equal(ToolRunner.Failed, run.Code);
        Assert.Contains("tools/item_settings.json is not valid JSON", run.Err);
    }
}
