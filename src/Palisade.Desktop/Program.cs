using Palisade.Foundation;
using Palisade.Scenes;
using Palisade.Engine.Hosting;
using Palisade.Engine.Input;
using Palisade.Engine.Raylib;

LaunchOptions options;
try
{
    options = LaunchOptions.Parse(args);
}
catch (FormatException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(LaunchOptions.Usage);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(LaunchOptions.Usage);
    return 0;
}
if (!options.Headless && !WindowHost.DisplayAvailable())
{
    Console.Error.WriteLine("No display found (DISPLAY and WAYLAND_DISPLAY are unset). Run under a desktop session or xvfb-run, or pass --headless.");
    return 3;
}

try
{
    InputScript? script = null;
    if (options.InputFile is { } file)
    {
        if (!File.Exists(file))
        {
            Console.Error.WriteLine($"Input file not found: {file}");
            return 2;
        }
        script = InputScript.Parse(File.ReadAllText(file));
    }
    var world = PalisadeGame.Start(new GameOptions
    {
        DataDirectory = options.DataDirectory,
        Seed = options.Seed,
        Debug = options.Debug,
        RemoteConfigOverrides = options.RemoteConfig,
        OpenWebPage = options.Headless ? null : SystemBrowser.Open,
    });
    var hostOptions = new HostOptions { Frames = options.Frames, ScreenshotPath = options.ScreenshotPath, Input = script };
    IHost host = options.Headless ? new HeadlessHost() : new WindowHost(AppInfo.Title);
    return host.Run(world, hostOptions);
}
catch (Exception e)
{
    Console.Error.WriteLine("Palisade stopped on an unexpected error:");
    Console.Error.WriteLine(e);
    return 1;
}

/// <summary>The desktop's own browser, asked through the shell (the address is the game's own constant).</summary>
internal static class SystemBrowser
{
    public static void Open(string url) =>
        System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo(url) { UseShellExecute = true })?.Dispose();
}
