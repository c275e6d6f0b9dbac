using System.CommandLine;
using System.CommandLine.Invocation;
using System.Text;
using Palisade.Engine;
using Palisade.Engine.Storage;
using Palisade.Foundation;

namespace Palisade.Tools.Cli;

/// <summary>
/// The command line: the first word names the tool, the rest are its options, parsed by
/// System.CommandLine (generated help per tool, suggestions for a mistyped option, --version). Exit
/// codes: 0 done, 1 the work failed (missing or broken data, an output that cannot be written), 2 bad
/// arguments, with the usage on the error output.
/// </summary>
public static class ToolRunner
{
    public const int Done = 0, Failed = 1, BadArguments = 2;
    public const string DataOption = "--data", OutOption = "--out", SeedOption = "--seed", HelpOption = "--help";
    public const string ExitCodes = "Exit codes: 0 done, 1 the work failed (missing or broken data, output not written), 2 bad arguments.";

    public static IReadOnlyList<ITool> Tools { get; } = ToolCatalogue.All;

    // Values are taken as typed: an '@' starts no response file.
    private static readonly ParserConfiguration Parsing = new() { ResponseFileTokenReplacer = null };

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        var root = ToolCommandLine.Build(Tools, (tool, parsed) => RunTool(tool, parsed, output, error));
        var parsed = root.Parse(args, Parsing);
        if (parsed.Errors.Count == 0) return parsed.Invoke(new InvocationConfiguration { Output = output, Error = error });
        var who = parsed.CommandResult.Command is RootCommand ? "" : parsed.CommandResult.Command.Name + ": ";
        foreach (var e in parsed.Errors) error.WriteLine(who + e.Message);
        // The parser's own error action adds the suggestions and the usage; both go to the error output.
        parsed.Invoke(new InvocationConfiguration { Output = error, Error = TextWriter.Null });
        return BadArguments;
    }

    private static int RunTool(ITool tool, ParseResult parsed, TextWriter output, TextWriter error)
    {
        var log = new ToolLog(error);
        try
        {
            var args = new ToolArgs(parsed, WithCommonOptions(tool));
            var dataRoot = Path.GetFullPath(args.Text(DataOption, GameDataLoader.DefaultRoot));
            if (!Directory.Exists(dataRoot)) throw new ToolArgumentException($"{DataOption} '{dataRoot}' is not a folder");
            var outFile = args.Text(OutOption);
            var buffer = outFile is null ? output : new StringWriter();
            var world = new World(new WorldOptions { Log = log, Seed = args.OptionalInt(SeedOption) });
            var code = tool.Run(new ToolContext(args, buffer, log, world, dataRoot));
            if (code == Done && outFile is not null) WriteOut(outFile, buffer.ToString()!);
            return code;
        }
        catch (ToolArgumentException e)
        {
            error.WriteLine($"{tool.Name}: {e.Message}");
            error.WriteLine(Usage(tool));
            return BadArguments;
        }
        catch (ToolFailedException e)
        {
            error.WriteLine($"{tool.Name}: {e.Message}");
            return Failed;
        }
    }

    /// <exception cref="ToolFailedException">The file cannot be written; nothing of it is left half done.</exception>
    private static void WriteOut(string path, string text)
    {
        var full = Path.GetFullPath(path);
        try
        {
            AtomicFile.Write(full, new UTF8Encoding(false).GetBytes(text));
        }
        catch (Exception e) when (StorageErrors.IsStorageError(e))
        {
            throw new ToolFailedException($"cannot write {full}: {StorageErrors.Cause(e, full)}");
        }
    }

    private static readonly ToolOptions Common = new ToolOptions()
        .Value(DataOption, "the data folder to read (default: the shipped data next to the tools)")
        .Value(OutOption, "write the result to this file instead of the standard output");

    /// <summary>The tool's own options and the two every tool takes.</summary>
    internal static ToolOptions WithCommonOptions(ITool tool) => tool.Options.And(Common);

    /// <summary>The generated help of the whole command line: every tool with its summary.</summary>
    public static string Overview() => Help([]);

    /// <summary>The generated help of one tool: its options.</summary>
    public static string Usage(ITool tool) => Help([tool.Name]);

    private static string Help(string[] command)
    {
        var text = new StringWriter();
        ToolCommandLine.Build(Tools, static (_, _) => Done).Parse([.. command, HelpOption], Parsing)
            .Invoke(new InvocationConfiguration { Output = text, Error = text });
        return text.ToString().TrimEnd();
    }
}
