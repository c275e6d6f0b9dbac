/*
 * Gives the tool tests their way to run a command line and their scratch folders, without starting
 * a process.
 */
using Palisade.Tools.Cli;

namespace Palisade.Tools.Tests;

/// <summary>Runs the command line in-process and keeps what it printed.</summary>
internal sealed record ToolRun(int Code, string Out, string Err)
{
    /// <summary>
    /// Each call has its own pair of writers, so results and diagnostics can be checked apart and
    /// runs do not mix.
    /// </summary>
    public static ToolRun Of(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = ToolRunner.Run(args, output, error);
        return new ToolRun(code, output.ToString(), error.ToString());
    }

    public static string NewDir()
    {
        // The GUID gives each call its own folder, so tests running in parallel cannot meet in
        // one.
        var dir = Path.Combine(Path.GetTempPath(), "palisade-tools-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>A copy of the shipped data folder the test may change.</summary>
    public static string DataCopy()
    {
        var root = Path.Combine(NewDir(), "data");
        foreach (var file in Directory.GetFiles(GameDataLoader.DefaultRoot, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(root, Path.GetRelativePath(GameDataLoader.DefaultRoot, file));
            // File.Copy does not create folders, so the subfolder must exist first. Only files are
            // walked, so an empty folder is not carried over.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return root;
    }
}
