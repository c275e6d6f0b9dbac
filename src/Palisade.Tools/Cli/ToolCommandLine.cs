using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;
using Palisade.Foundation;

namespace Palisade.Tools.Cli;

/// <summary>The tools as System.CommandLine commands: one subcommand per tool, each with its options and the common ones.</summary>
internal static class ToolCommandLine
{
    public static RootCommand Build(IReadOnlyList<ITool> tools, Func<ITool, ParseResult, int> run)
    {
        var root = new RootCommand("The designers' tools over the game's data files.");
        foreach (var tool in tools)
        {
            var command = new Command(tool.Name, tool.Summary);
            foreach (var option in ToolRunner.WithCommonOptions(tool).Build()) command.Add(option);
            command.SetAction(parsed => run(tool, parsed));
            root.Add(command);
        }
        foreach (var option in root.Options)
        {
            if (option is HelpOption { Action: HelpAction help } helpOption) helpOption.Action = new HelpWithExitCodes(help);
            else if (option is VersionOption versionOption) versionOption.Action = new GameVersion();
        }
        return root;
    }

    /// <summary>The generated help, closed by what the exit codes mean.</summary>
    private sealed class HelpWithExitCodes(HelpAction help) : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            help.Invoke(parseResult);
            parseResult.InvocationConfiguration.Output.WriteLine(ToolRunner.ExitCodes);
            return ToolRunner.Done;
        }
    }

    /// <summary>The game's version: the tools ship with the game they edit.</summary>
    private sealed class GameVersion : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            parseResult.InvocationConfiguration.Output.WriteLine(AppInfo.Version);
            return ToolRunner.Done;
        }
    }
}
