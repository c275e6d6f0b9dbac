namespace Palisade.Tools.Cli;

/// <summary>One designer tool of the command line.</summary>
public interface ITool
{
    /// <summary>The command-line name, e.g. "wave-editor".</summary>
    string Name { get; }
    string Summary { get; }
    /// <summary>The options beyond the common ones (--data, --out, --seed, --help).</summary>
    ToolOptions Options { get; }
    /// <returns>The exit code: 0 when the work was done.</returns>
    int Run(ToolContext context);
}
