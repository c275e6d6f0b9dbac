/*
 * Runs the desktop shell in-process with command-line arguments and checks its exit code, its
 * error text and what it leaves on disk. Small helpers build the awkward inputs: a plain file
 * where a folder is expected, scripts with bad lines, and paths that are pipes, devices or
 * oversized files. The refusal table feeds these to one theory, while the remaining tests follow a
 * headless run that finishes and one that stops at a profile it cannot decrypt. Some rows rely on
 * mkfifo, /dev and /proc, so they need a Linux system.
 */
using Palisade.Engine.Logging;
using Palisade.Engine.Storage;
using Palisade.Tests.Foundation;

namespace Palisade.Tests.Scenes;

/// <summary>The desktop shell's own run: options, input scripts, the data folder and the exit codes.</summary>
public class GameShellTests
{
    /// <summary>
    /// The window factory throws, so a run that gets as far as opening a window cannot pass
    /// unnoticed. The display flag is what the shell is told when it asks for a display; it is
    /// false by default, which is how the row without --headless gets its NoDisplay code.
    /// </summary>
    private static (int Code, string Out, string Error) Run(string[] args, bool display = false, ILog? log = null)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = GameShell.Run(args, static () => throw new InvalidOperationException("no window in tests"), () => display, output, error, log ?? new MemoryLog());
        return (code, output.ToString(), error.ToString());
    }

    private static string InputFile(string text)
    {
        var dir = TestGame.NewDataDir();
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "input.jsonl");
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Serves in two ways: as a data folder that is really a file, and as the parent of "inside", a
    /// folder that cannot be made because its parent is a file.
    /// </summary>
    private static string AFile()
    {
        var dir = TestGame.NewDataDir();
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "plain"), "");
        return Path.Combine(dir, "plain");
    }

    /// <summary>
    /// Puts something other than a readable script at a path named like one. A pipe nobody writes
    /// to would block a plain open, and /dev/zero never ends, so the shell has to refuse them
    /// before reading. The big file is one byte over the limit, made by setting its length rather
    /// than by writing the data.
    /// </summary>
    private static string Special(string kind)
    {
        var path = Path.Combine(AFile() + "-dir", "input.jsonl");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (kind)
        {
            case "pipe": using (var p = System.Diagnostics.Process.Start("mkfifo", path)) p.WaitForExit(); break;
            case "device": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "big": using (var f = File.Create(path)) f.SetLength(DataFolder.MaxReadBytes + 1); break;
        }
        return path;
    }

    public static TheoryData<string[], int, string> Refusals => new()
    {
        { ["--data-dir", ""], ExitCodes.BadOptions, "--data-dir expects a folder" },
        { ["--data-dir", AFile()], ExitCodes.BadOptions, "is a file, not a folder" },
        { ["--headless", "--input", "/no/such/input.jsonl"], ExitCodes.BadOptions, "Input file /no/such/input.jsonl cannot be read" },
        { ["--headless", "--input", ""], ExitCodes.BadOptions, "--input expects a file, got an empty text" },
        { ["--headless", "--input", Special("pipe")], ExitCodes.BadOptions, "is a device, pipe or socket, not a regular file" },
        { ["--headless", "--input", Special("device")], ExitCodes.BadOptions, "is a device, pipe or socket, not a regular file" },
        { ["--headless", "--input", Special("folder")], ExitCodes.BadOptions, "is a folder, not a file" },
        { ["--headless", "--input", Special("big")], ExitCodes.BadOptions, "is larger than 4 MB" },
        { ["--headless", "--input", InputFile("{\"frame\":1,\"down\":true}\n{\"frame\":2,\"key\":\"Jump\",\"down\":true}\n")], ExitCodes.BadOptions, "line 2: unknown key 'Jump'" },
        { ["--headless", "--input", InputFile("// a replay\n\n{\"frame\":3,\"pointer\":[1,2],\"down\":\"soon\"}\n")], ExitCodes.BadOptions, "line 3:" },
        { ["--frames", "5"], ExitCodes.NoDisplay, "No display found" },
        { ["--headless", "--data-dir", "/proc/palisade"], ExitCodes.DataFolderUnusable, "Palisade cannot keep its data in /proc/palisade: the folder cannot be made" },
        { ["--headless", "--data-dir", Path.Combine(AFile(), "inside")], ExitCodes.DataFolderUnusable, "the folder cannot be made" },
        { ["--headless", "--data-dir", "/proc"], ExitCodes.DataFolderUnusable, "Palisade cannot keep its data in /proc: nothing can be written in it" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task What_cannot_run_ends_before_the_game_starts_with_a_clear_line_and_its_code(string[] args, int code, string said)
    {
        // A start that hangs (on a pipe, say) fails here instead of stopping the suite.
        var (exit, _, error) = await Task.Run(() => Run(args)).WaitAsync(TimeSpan.FromSeconds(60));
        Assert.Equal(code, exit);
        Assert.Contains(said, error);
        // Lines of a .NET stack trace begin this way, so the user must get a message and not an
        // exception dump.
        Assert.DoesNotContain("   at ", error);
    }

    [Fact]
    public void A_headless_run_ends_cleanly_after_its_frames()
    {
        var dir = TestGame.NewDataDir();
        var (exit, _, error) = Run(["--headless", "--frames", "30", "--data-dir", dir, "--seed", "1"]);
        Assert.Equal((ExitCodes.Clean, ""), (exit, error));
        // The leading slash has to go: Path.Combine drops the first part when the second is
        // rooted, and the check would then look outside the data folder.
        Assert.True(File.Exists(Path.Combine(dir, AppData.ProfileFile.TrimStart('/'))));
    }

    [Fact]
    public void A_profile_that_does_not_open_with_the_key_in_use_ends_the_run_with_its_code_and_touches_nothing()
    {
        var w = new ProfileWorld();
        w.WriteProfile(AppData.ProfileFile, new UserInventury { playerName = "Keeper", characterId = ContentIds.Hero }, ProfileWorld.OtherKeys);
        // Sorted by path, because Directory.GetFiles promises no order and the two readings are
        // compared position by position. A file added or removed changes the length and fails the
        // comparison as well.
        var before = Directory.GetFiles(w.Dir).Order().Select(File.ReadAllText).ToArray();
        var log = new MemoryLog();

        var (exit, _, _) = Run(["--headless", "--frames", "600", "--data-dir", w.Dir], log: log);

        Assert.Equal(ExitCodes.ProfileKeyMismatch, exit);
        Assert.Equal(before, Directory.GetFiles(w.Dir).Order().Select(File.ReadAllText));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("cannot be decrypted with the key from the key file " + w.PathOf(ProfileKeys.KeyFile)));
    }
}
