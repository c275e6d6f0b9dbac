using Palisade.Foundation;
using Palisade.Scenes;
using Palisade.Engine.Raylib;

return GameShell.Run(args, static () => new WindowHost(AppInfo.Title), WindowHost.DisplayAvailable, Console.Out, Console.Error);
