using System.Text;
using Palisade.Engine;
using Palisade.Engine.Storage;
using Palisade.Foundation;

namespace Palisade.Tools.Cli;

/// <summary>
/// The command line: the first word names the tool, the rest are its options. Exit codes: 0 done,
/// 1 the work failed (missing or broken data, an output that cannot be written), 2 bad arguments.
/// </summary>
public static class ToolRunner
{
    public const int Done = 0, Failed = 1, BadArguments = 2;
    public const string DataOption = "--data", OutOption = "--out", SeedOption = "--seed", HelpOption = "--help";
    public const string Program = "dotnet run --project src/Palisade.Tools --";

    public static IReadOnlyList<ITool> Tools { get; } = ToolCatalogue.All;

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        if (args.Count == 0 || args[0] is HelpOption or "-h")
        {
            (args.Count == 0 ? error : output).WriteLine(Overview());
            return args.Count == 0 ? BadArguments : Done;
        }
        var tool = Tools.FirstOrDefault(t => t.Name == args[0]);
        if (tool is null)
        {
            error.WriteLine($"Unknown tool '{args[0]}'.");
            error.WriteLine(Overview());
            return BadArguments;
        }
        var rest = args.Skip(1).ToList();
        if (rest.Contains(HelpOption) || rest.Contains("-h"))
        {
            output.WriteLine(Usage(tool));
            return Done;
        }
        return RunTool(tool, rest, output, error);
    }

    private static int RunTool(ITool tool, List<string> args, TextWriter output, TextWriter error)
    {
        var log = new ToolLog(error);
        try
        {
            var parsed = WithCommonOptions(tool).Parse(args);
            var dataRoot = Path.GetFullPath(parsed.Text(DataOption, GameDataLoader.DefaultRoot));
            if (!Directory.Exists(dataRoot)) throw new ToolArgumentException($"{DataOption} '{dataRoot}' is not a folder");
            var outFile = parsed.Text(OutOption);
            var buffer = outFile is null ? output : new StringWriter();
            var world = new World(new WorldOptions { Log = log, Seed = parsed.OptionalInt(SeedOption) });
            var code = tool.Run(new ToolContext(parsed, buffer, log, world, dataRoot));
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

    private static ToolOptions WithCommonOptions(ITool tool) => tool.Options
        .Value(DataOption, "the data folder to read (default: the shipped data next to the tools)")
        .Value(OutOption, "write the result to this file instead of the standard output");

    public static string Overview()
    {
        var text = new StringBuilder();
        text.AppendLine($"Usage: {Program} <tool> [options]   ({Program} <tool> --help for its options)");
        text.AppendLine();
        text.AppendLine("Tools:");
        var width = Tools.Max(t => t.Name.Length) + 2;
        foreach (var t in Tools) text.AppendLine("  " + t.Name.PadRight(width) + t.Summary);
        text.AppendLine();
        text.Append("Exit codes: 0 done, 1 the work failed (missing or broken data, output not written), 2 bad arguments.");
        return text.ToString();
    }

    public static string Usage(ITool tool)
    {
        var text = new StringBuilder();
        text.AppendLine($"Usage: {Program} {tool.Name} [options]");
        text.AppendLine("  " + tool.Summary);
        text.AppendLine();
        var options = WithCommonOptions(tool).All.ToList();
        var width = options.Max(o => o.Name.Length) + 2;
        foreach (var (name, help) in options) text.AppendLine("  " + name.PadRight(width) + help);
        text.Append("  " + HelpOption.PadRight(width) + "show this text");
        return text.ToString();
    }
}
