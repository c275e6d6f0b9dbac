using Palisade.Foundation;
using Palisade.Scenes;
using Palisade.Engine.Raylib;

return GameShell.Run(args, static () => new WindowHost(AppInfo.Title), WindowHost.DisplayAvailable, Console.Out, Console.Error, openWebPage: SystemBrowser.Open);

/// <summary>The desktop's own browser, asked through the shell (the address is the game's own constant).</summary>
internal static class SystemBrowser
{
    public static void Open(string url) =>
        System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo(url) { UseShellExecute = true })?.Dispose();
}
