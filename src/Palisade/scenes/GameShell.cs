using Palisade.Engine;
using Palisade.Engine.Hosting;
using Palisade.Engine.Input;
using Palisade.Engine.Logging;
using Palisade.Engine.Storage;
using Palisade.Foundation;

namespace Palisade.Scenes;

/// <summary>
/// The desktop shell's run, from the command line to the exit code (see <see cref="ExitCodes"/>):
/// bad options and input scripts, a missing display and an unusable data folder each end in one clear
/// line before any window opens.
/// </summary>
public static class GameShell
{
    /// <param name="windowHost">makes the window host; asked only when a window is wanted and a display exists</param>
    /// <param name="displayAvailable">whether a window can be opened</param>
    /// <param name="log">where the game's log goes; the console when null</param>
    /// <param name="openWebPage">opens a web page in the system browser; used only with a window</param>
    public static int Run(IReadOnlyList<string> args, Func<IHost> windowHost, Func<bool> displayAvailable, TextWriter output, TextWriter error, ILog? log = null, Action<string>? openWebPage = null)
    {
        LaunchOptions options;
        InputScript? script;
        try
        {
            options = LaunchOptions.Parse(args);
            if (options.Help)
            {
                output.WriteLine(LaunchOptions.Usage);
                return ExitCodes.Clean;
            }
            script = ReadInput(options.InputFile);
        }
        catch (FormatException e)
        {
            error.WriteLine(e.Message);
            error.WriteLine(LaunchOptions.Usage);
            return ExitCodes.BadOptions;
        }
        if (!options.Headless && !displayAvailable())
        {
            error.WriteLine("No display found (DISPLAY and WAYLAND_DISPLAY are unset). Run under a desktop session or xvfb-run, or pass --headless.");
            return ExitCodes.NoDisplay;
        }
        // A frame-time run never touches the player's profile.
        var folder = new DataFolder(options.DataDirectory ?? (options.BenchFrames is null ? DataFolder.DefaultPath() : Directory.CreateTempSubdirectory("palisade-bench").FullName));
        if (!folder.CheckUsable(out var problem))
        {
            error.WriteLine($"Palisade cannot keep its data in {folder.Path}: {problem}. Choose another folder with --data-dir or {DataFolder.OverrideVariable}.");
            return ExitCodes.DataFolderUnusable;
        }
        try
        {
            var gameOptions = new GameOptions
            {
                Storage = folder,
                Log = log,
                Seed = options.Seed,
                Debug = options.Debug,
                RemoteConfigOverrides = options.RemoteConfig,
                OpenWebPage = options.Headless ? null : openWebPage,
                BenchFrames = options.BenchFrames,
            };
            var hostOptions = new HostOptions { Frames = options.Frames, ScreenshotPath = options.ScreenshotPath, Input = script, BenchFrames = options.BenchFrames };
            IHost host = options.Headless ? new HeadlessHost() : windowHost();
            World world;
            if (options.Headless) world = PalisadeGame.Start(gameOptions);
            else
            {
                // The window opens while the game is made on another thread; the frames all run here.
                var making = Task.Run(() => PalisadeGame.Start(gameOptions));
                host.Open(hostOptions);
                world = making.GetAwaiter().GetResult();
            }
            return host.Run(world, hostOptions);
        }
        catch (Exception e)
        {
            error.WriteLine("Palisade stopped on an unexpected error:");
            error.WriteLine(e);
            return ExitCodes.UnhandledError;
        }
    }

    /// <exception cref="FormatException">The file is missing, no regular file of a few MB, or a line is not a valid input event.</exception>
    private static InputScript? ReadInput(string? file)
    {
        if (file is null) return null;
        string text;
        try
        {
            // A pipe would hold the start for ever and a device never end; a replay is some kilobytes.
            text = RegularFiles.ReadText(file, DataFolder.MaxReadBytes, file);
        }
        catch (Exception e) when (StorageErrors.IsStorageError(e))
        {
            throw new FormatException($"Input file {file} cannot be read: {StorageErrors.Cause(e)}.");
        }
        try
        {
            return InputScript.Parse(text);
        }
        catch (FormatException e)
        {
            throw new FormatException($"Input file {file}: {e.Message}");
        }
    }
}
