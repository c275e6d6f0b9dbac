using Palisade.Engine;
using Palisade.Foundation;
using Palisade.Services;

namespace Palisade.Scenes;

/// <summary>Creates the game's world: registers the three scenes and opens the first one.</summary>
public static class PalisadeGame
{
    public static World CreateWorld(GameOptions options)
    {
        var world = new World(new WorldOptions
        {
            DataDirectory = options.DataDirectory,
            Storage = options.Storage,
            Seed = options.Seed,
            Debug = options.Debug,
            Log = options.Log,
            Clock = options.Clock,
        });
        AppWiring.Connect(world);
        HandleRemoteConfigDebug.LoadStartOverrides(options.RemoteConfigOverrides, world.Storage);
        WebPage.UseOpener(options.OpenWebPage);
        world.Scenes.Register(SceneNames.Splash, SplashScene.Build);
        world.Scenes.Register(SceneNames.Menu, MenuScene.Build);
        world.Scenes.Register(SceneNames.GamePlay, GamePlayScene.Build);
        // The developer tools exist only in a --debug run, which opens on the debug start.
        if (options.Debug) world.Scenes.Register(DebugStartScene.Name, DebugStartScene.Build);
        return world;
    }

    public static World Start(GameOptions options)
    {
        var world = CreateWorld(options);
        // While the splash is made, the window opens and the services start a tenth of a second apart,
        // the game's code is compiled and the battle's pictures are painted on background tasks.
        CodeWarmUp.Start();
        ArtWarmUp.Battle(world);
        world.Start(options.Debug ? DebugStartScene.Name : SceneNames.Splash);
        if (options.BenchFrames is { } frames) CrowdBattle.Attach(world, CrowdStage.Load()).QuitAfter = frames;
        return world;
    }
}
